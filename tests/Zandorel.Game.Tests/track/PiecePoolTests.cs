/*
 * Checks how track pieces are built into a pool and how a single piece is put back into its
 * starting state. The pool test steps a bare world and watches progress rise by one instance per
 * step. The other tests instantiate a piece from Template, call GetStart so that the piece
 * collects its objects, disturb it or change a setting, and then look at what Restart restores.
 * GetStart has to come first, since Restart works on what it gathered.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

public class PiecePoolTests
{
    readonly BareSession s;

    readonly World world;

    public PiecePoolTests()
    {
        world = new World(new PlatformServices { Random = new SeededRandom(3) });
        s = new BareSession(world);
        s.Modules.gameGuide = "NO";
    }

    /// <summary>
    /// Shown items go under Displays at (0, 1, i) and hidden objects under Insteads at (1, 0, i).
    /// The index in z gives each object its own place, so a test can tell whether it returned to
    /// the right one.
    /// </summary>
    static TerrainInformation Template(string code, int shown = 0, int hidden = 0)
    {
        var root = new GameObject("Piece" + code);
        var info = root.AddComponent(new TerrainInformation { codeTerrain = code, lengthTerrain = 10f });
        var displays = new GameObject("Displays", root.Transform);
        var insteads = new GameObject("Insteads", root.Transform);
        info.containDisplays = displays;
        info.containInsteads = insteads;
        info.coinDisplays = new GameObject("Coins", root.Transform);
        info.coinInsteads = new GameObject("CoinInsteads", root.Transform);
        for (int i = 0; i < shown; i++)
        {
            var coin = new GameObject("Item" + i, displays.Transform);
            coin.Transform.LocalPosition = new Vector3(0, 1, i);
            coin.AddComponent(new ItemInformation { typeItem = TypeItems.key });
        }
        for (int i = 0; i < hidden; i++) new GameObject("Other" + i, insteads.Transform).Transform.LocalPosition = new Vector3(1, 0, i);
        return info;
    }

    [Fact]
    public void The_pool_builds_one_instance_per_physics_step()
    {
        var root = world.CreateObject("Pool");
        var pool = root.AddComponent(new CreatePoolTerrains
        {
            listTypeTerrain = [Template("A"), Template("B")],
            listSceneTerrain = [new(["A", "B", "A"]), new(["B", "B"])],
        });
        pool.CallStart();
        // The total is known as soon as CallStart returns, 3 codes plus 2, while nothing is built
        // yet and progress is 0.
        Assert.Equal(5, pool.totalObject);
        Assert.Equal(0f, pool.GetPercent());
        world.Step(0.02f);
        world.Step(0.02f);
        // Two steps have built two of five instances, hence 0.4.
        Assert.Equal(0.4f, pool.GetPercent(), 5);
        // Three instances are left but five steps run, which shows that runTime stops at 5 and
        // nothing is built beyond the total.
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        Assert.Equal(1f, pool.GetPercent());
        Assert.Equal(5, pool.runTime);
        Assert.Equal([3, 2], pool.listUseTerrain.Select(u => u.listTerrain.Count));
        Assert.Equal(["A", "B", "A"], pool.listUseTerrain[0].listTerrain.Select(t => t!.codeTerrain));
        Assert.All(pool.listUseTerrain.SelectMany(u => u.listTerrain), t => Assert.False(t!.GameObject.ActiveSelf));
        // B appears in both scenes and twice in the second, yet each place has its own instance:
        // five children for two templates.
        Assert.Equal(5, root.Transform.ChildCount);
    }

    [Fact]
    public void A_spread_reset_of_25_hidden_and_12_shown_objects_ends_in_the_fourth_frame()
    {
        s.Modules.statusGame = StatusGame.play;
        var piece = world.Instantiate(Template("A", shown: 12, hidden: 25).GameObject).GetComponent<TerrainInformation>()!;
        piece.GetStart();
        Assert.Equal(12, piece.listDisplays.Count);
        Assert.Equal(25, piece.listInsteads.Count);
        // Both lists are disturbed first, the hidden objects by a lift of 5 and the shown ones by
        // being switched off, so the reset has something to undo.
        foreach (var o in piece.listInsteads) o.Transform.Translate(new Vector3(0, 5, 0));
        foreach (var o in piece.listDisplays) o.SetActive(false);
        piece.Restart(true);
        // The flag is checked before each step, so it must still be set going into the fourth
        // frame and be cleared by it. A reset that finishes sooner or later fails.
        for (int frame = 1; frame <= 4; frame++)
        {
            Assert.True(piece.startReset);
            world.Step(1f / 60f);
        }
        Assert.False(piece.startReset);
        Assert.All(piece.listInsteads, o => Assert.False(o.ActiveSelf));
        Assert.All(piece.listDisplays, o => Assert.True(o.ActiveSelf));
        // Index 3 is back at its template position (1, 0, 3), without the lift of 5.
        Assert.Equal(new Vector3(1, 0, 3), piece.listInsteads[3].Transform.LocalPosition);
    }

    [Fact]
    public void An_immediate_reset_restores_positions_and_runs_each_decision()
    {
        s.Modules.statusGame = StatusGame.play;
        var piece = world.Instantiate(Template("A", shown: 3, hidden: 2).GameObject).GetComponent<TerrainInformation>()!;
        piece.GetStart();
        piece.Transform.Position = new Vector3(0, 0, 100);
        piece.listDisplays[1].Transform.Translate(new Vector3(0, 0, -40));
        piece.Restart(false);
        Assert.False(piece.startReset);
        // Item 1 sits at local (0, 1, 1), so with the piece at z 100 it belongs at world z 101.
        // The restored position is therefore relative to the piece, wherever the piece has moved
        // since GetStart.
        Assert.Equal(new Vector3(0, 1, 101), piece.listDisplays[1].Transform.Position);
        Assert.All(piece.listDisplays, o => Assert.True(o.GetComponent<ItemInformation>()!.startNow));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Roadside_decoration_follows_the_effects_level(int reducedEffect, bool shown)
    {
        var template = Template("A");
        template.objectTwoSide = new GameObject("TwoSide", template.Transform);
        var piece = world.Instantiate(template.GameObject).GetComponent<TerrainInformation>()!;
        piece.GetStart();
        // Set after GetStart, so at level 2 the decoration can only disappear if Restart itself
        // reads the level.
        s.Modules.reducedEffect = reducedEffect;
        piece.Restart(false);
        Assert.Equal(shown, piece.objectTwoSide!.ActiveSelf);
    }

    [Fact]
    public void Track_objects_in_the_child_list_are_shown_themselves_others_through_their_children()
    {
        var template = Template("A");
        var barrier = new GameObject("Barrier", template.Transform);
        barrier.AddComponent(new BarrierController());
        var holder = new GameObject("Holder", template.Transform);
        var a = new GameObject("CoinA", holder.Transform);
        a.AddComponent(new ItemInformation());
        // Barrier carries a track component and is listed itself. Holder carries none, so its
        // child CoinA is listed in its place.
        template.listObjectChilds = [barrier, holder];
        var piece = world.Instantiate(template.GameObject).GetComponent<TerrainInformation>()!;
        piece.GetStart();
        Assert.Equal(["Barrier", "CoinA"], piece.listDisplays.Select(o => o.Name));
    }
}
