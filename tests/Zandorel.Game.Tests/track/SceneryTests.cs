/*
 * Checks which track pieces are laid and in what order: substitutes within a scene, switches
 * between normal and bonus scenes, and the scenery restored behind the menu. The substitute tests
 * use a small pool with one lettered sequence and advance the driver by hand. The others boot the
 * real track and let the driver lay pieces as the game runs. Throughout, the driver's
 * listShowTerrain holds the visible pieces, oldest first, and runCodeTerrain keeps the position in
 * the scene's sequence. A pooled piece is one object, so it must never be in that list twice.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

public class SubstituteTests
{
    /// <summary>A driver over one scene "A B C D E F G H" where A may be replaced by "S" pieces.</summary>
    static (World world, TerrainController driver, List<TerrainInformation?> instances) Fixture(int percentRan, string sequence)
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(11) });
        var game = new BareSession(world);
        game.Modules.gameGuide = "NO";
        var templates = new List<TerrainInformation>();
        foreach (var code in new[] { "A", "B", "C", "D", "E", "F", "G", "H", "S" })
        {
            var root = new GameObject("Piece" + code);
            var info = root.AddComponent(new TerrainInformation { codeTerrain = code, lengthTerrain = 10f });
            info.coinDisplays = new GameObject("Coins", root.Transform);
            info.coinInsteads = new GameObject("CoinInsteads", root.Transform);
            // Only A can be replaced, and only by S, so a piece laid with any other code must come
            // from its own place in the sequence.
            if (code == "A") { info.percentRan = percentRan; info.listTerrainRan = ["S"]; }
            templates.Add(info);
        }
        var poolObject = world.CreateObject("Pool");
        var pool = poolObject.AddComponent(new CreatePoolTerrains
        {
            listTypeTerrain = templates,
            listSceneTerrain = [new(sequence.Split(' ').ToList())],
        });
        // Builds the instances at once, so they are there before the driver is reset and no steps
        // are needed.
        pool.BuildAll();
        game.Modules.poolTerrains = poolObject;
        var driver = world.CreateObject("Driver").AddComponent(new TerrainController { listIndexScenesNormal = [0], poolTerrains = pool });
        // The list has one instance per sequence position, in order. Index i is thus the piece
        // that belongs to the i-th code, which the tests rely on to tell two S pieces apart.
        return (world, driver, pool.listUseTerrain[0].listTerrain);
    }

    /// <summary>
    /// Does by hand what happens when a piece has passed: the oldest one is hidden and leaves the
    /// list, then the next is laid. Hiding comes first, as a substitute is taken from hidden
    /// instances.
    /// </summary>
    static void Advance(TerrainController driver)
    {
        driver.listShowTerrain[0].GameObject.SetActive(false);
        driver.listShowTerrain.RemoveAt(0);
        driver.AddNewTerrain(true);
    }

    [Fact]
    public void A_piece_with_no_chance_is_never_replaced()
    {
        var (_, driver, instances) = Fixture(0, "A B S C D E S G");
        driver.ResetTerrain();
        for (int i = 0; i < 40; i++)
        {
            Advance(driver);
            // Every piece laid is the sequence's own instance for its position.
            Assert.Same(instances[(driver.runCodeTerrain + 7) % 8], driver.listShowTerrain[^1]);
        }
    }

    [Fact]
    public void A_sure_substitute_takes_a_hidden_instance_outside_the_coming_window()
    {
        // S at position 2 is inside the window when A comes up first; the one at position 6 is outside.
        var (_, driver, instances) = Fixture(100, "A B S C D E S G");
        driver.ResetTerrain();
        Assert.Same(instances[6], driver.listShowTerrain[0]);
        // The S at position 2 was left alone by the substitute, so it can still be laid when its
        // own turn comes two places later.
        Assert.Same(instances[2], driver.listShowTerrain[2]);
        // Next time round, A's turn comes at position 0 again with S at 2 hidden and 6 hidden once passed.
        for (int i = 0; i < 200; i++)
        {
            Advance(driver);
            // A piece taken as a substitute while still visible, or due soon and then laid again,
            // would appear twice here. The distinct count would then be smaller than the list.
            Assert.Equal(driver.listShowTerrain.Count, driver.listShowTerrain.Distinct().Count());
        }
    }

    [Fact]
    public void At_the_end_of_the_sequence_the_window_wraps_so_no_piece_is_taken_twice()
    {
        // A is the last code; the pieces after it are the first ones of the sequence, which a substitute must not take.
        var (_, driver, instances) = Fixture(100, "S B C D E F G A");
        driver.ResetTerrain();
        for (int i = 0; i < 100; i++)
        {
            Advance(driver);
            Assert.Equal(driver.listShowTerrain.Count, driver.listShowTerrain.Distinct().Count());
        }
        // With the only S inside the wrapped window, A is always its own piece.
        Assert.DoesNotContain(instances[0], driver.listShowTerrain.Where(p => p.codeTerrain == "A"));
    }
}

public class SceneSwitchTests
{
    [Fact]
    public void A_bonus_road_runs_backwards_then_turns_and_ends_after_its_last_piece()
    {
        var game = new BootedTrack(seed: 4);
        game.Play();
        // Scene and speed are noted now because SetBonusScene replaces the one and sets the other
        // to 0. Both are expected back later.
        var normal = game.Driver.indexScenesNow;
        float speed = game.Modules.speedGame;
        game.Driver.SetBonusScene();
        Assert.Equal(-1, game.Driver.runFront);
        Assert.Equal(5, game.Driver.listShowTerrain.Count);
        Assert.Contains(game.Driver.indexScenesNow, TrackContent.BonusScenes);
        Assert.Equal(0f, game.Modules.speedGame);
        Assert.False(game.Modules.panelFakeCity!.ActiveSelf);
        game.AssertContiguous();
        // The first piece of the bonus road starts exactly at the hero's end of the track, z 0,
        // and the others join on without gaps.
        Assert.Equal(0f, game.Driver.listShowTerrain[0].Transform.Position.Z);

        game.Modules.useBonus = true;
        // The flag and the effect state together let the backward run proceed. The turn is awaited
        // through runFront, which goes from -1 to 1.
        game.Modules.statusGame = StatusGame.bonusEffect;
        Assert.True(game.Host.RunUntil(() => game.Driver.runFront == 1, 30f));
        Assert.True(game.Modules.startBonusRoad);
        // The speed from before the bonus road is back by the time the road turns.
        Assert.Equal(speed, game.Modules.speedGame);
        game.AssertContiguous();
        var sequence = game.Pool.listSceneTerrain[game.Driver.indexScenesNow].listTerrain;
        // After the turn the pieces run in sequence order ahead.
        for (int i = 1; i < game.Driver.listShowTerrain.Count; i++)
            Assert.True(game.Driver.listShowTerrain[i].Transform.Position.Z > game.Driver.listShowTerrain[i - 1].Transform.Position.Z);

        // In the play state the road runs out: pieces pass and no new ones are laid after the last
        // code. runCodeTerrain then equals the sequence length instead of wrapping to 0.
        game.Modules.statusGame = StatusGame.play;
        Assert.True(game.Host.RunUntil(() => game.Driver.listShowTerrain.Count == 0, 60f));
        Assert.Equal(sequence.Count, game.Driver.runCodeTerrain);

        game.Modules.useBonus = false;
        // After a bonus road -1 brings back the normal scene that was left. Without one, the same
        // argument draws a different scene, as the random scene test shows.
        game.Driver.SetNewScene(-1);
        Assert.Equal(normal, game.Driver.indexScenesNow);
        Assert.Equal(4, game.Driver.listShowTerrain.Count);
        Assert.True(game.Modules.panelFakeCity.ActiveSelf);
    }

    [Fact]
    public void The_bonus_ramp_climbs_in_fourteen_steps_to_ten_and_a_half()
    {
        var game = new BootedTrack();
        game.Modules.speedGame = 0f;
        game.Driver.UpdateSpeedBack();
        // Starts at 1 because the direct call above is the first step. Each pass of the loop then
        // waits 0.25 seconds for one repeat, and 10.5 over 14 steps is 0.75 a step.
        int steps = 1;
        // The method schedules itself again until the target speed is reached, so a pending invoke
        // means the ramp is not over.
        while (game.Driver.IsInvoking(nameof(TerrainController.UpdateSpeedBack)))
        {
            game.Host.RunSeconds(0.25f);
            steps++;
            Assert.True(steps < 30);
        }
        Assert.Equal(10.5f, game.Modules.speedGame, 3);
        Assert.Equal(14, steps);
    }

    [Fact]
    public void A_random_normal_scene_differs_from_the_one_in_use()
    {
        var game = new BootedTrack(seed: 9);
        // The track is not run in between, so each draw is compared directly with the scene it
        // replaces. Repeating it 20 times makes a lucky pass unlikely.
        for (int i = 0; i < 20; i++)
        {
            int before = game.Driver.indexScenesNow;
            game.Driver.SetNewScene(-1);
            Assert.NotEqual(before, game.Driver.indexScenesNow);
            Assert.Contains(game.Driver.indexScenesNow, TrackContent.NormalScenes);
        }
    }

    [Fact]
    public void With_a_single_normal_scene_a_random_draw_takes_it()
    {
        var game = new BootedTrack();
        // With one entry in the list, a draw that insisted on another scene would find no
        // candidate once the city is in use. It has to accept the same scene.
        game.Driver.listIndexScenesNormal = [TrackContent.SceneCity];
        game.Driver.SetNewScene(-1);
        Assert.Equal(TrackContent.SceneCity, game.Driver.indexScenesNow);
        Assert.Equal(4, game.Driver.listShowTerrain.Count);
    }
}

public class MenuSceneryTests
{
    static List<string> Codes(TerrainController d) => d.listShowTerrain.Select(p => p.codeTerrain).ToList();

    [Fact]
    public void The_menu_shows_the_scenery_where_the_last_run_left_it()
    {
        var game = new BootedTrack(seed: 21);
        game.Play();
        game.Modules.speedGame = 1.5f;
        game.Host.RunSeconds(25f);
        // Run on until the oldest piece may start the menu.
        Assert.True(game.Host.RunUntil(() =>
        {
            var l = game.Driver.listShowTerrain;
            // Both oldest pieces must be able to start the menu, so that the saved scenery begins
            // with the first visible piece and can be compared with the whole list.
            return l[0].supportMenu && l[1].supportMenu;
        }, 120f));
        var codes = Codes(game.Driver);
        var scene = game.Driver.indexScenesNow;
        float z = game.Driver.listShowTerrain[0].Transform.Position.Z;
        // Stores the scene, the visible codes joined by semicolons and the z of the oldest piece.
        // That is enough to rebuild the same view, substitutes included.
        game.Modules.UpdateIndexRunTerrain();
        Assert.Equal(scene, game.Modules.indexTypeTerrain);
        Assert.Equal(string.Join(";", codes), game.Modules.listCodeTerrain);
        Assert.Equal(z, game.Modules.pointRunTerrain);

        game.Modules.statusGame = StatusGame.menu;
        // Moves to another scene first, so the old one can only come back from the saved values
        // when ResetTerrain runs in the menu state.
        game.Driver.SetNewScene((scene + 1) % 3);
        game.Driver.ResetTerrain();
        Assert.Equal(scene, game.Driver.indexScenesNow);
        Assert.Equal(codes, Codes(game.Driver));
        Assert.Equal(z, game.Driver.listShowTerrain[0].Transform.Position.Z, 3);
        Assert.Equal("", game.Driver.listCodeTerrain);
    }

    [Fact]
    public void Nothing_is_saved_from_a_bonus_road()
    {
        var game = new BootedTrack();
        // Starts from 7 so that the 0 expected at the end is visibly a written value and not one
        // left over.
        game.Modules.indexRunTerrain = 7;
        game.Driver.SetBonusScene();
        game.Modules.UpdateIndexRunTerrain();
        Assert.Equal(Vector4.Zero, game.Driver.GetPointRunTerrain());
        // The zero result has position 0, which saves scene 0 at its start.
        Assert.Equal(0, game.Modules.indexRunTerrain);
    }

    /// <summary>
    /// The first four rows spoil one value each: the scene index, the position, the z and the piece
    /// codes. Each alone must make the reset drop the saved state as a whole.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0f, "")]
    [InlineData(1, 500, 0f, "")]
    [InlineData(1, 3, float.NaN, "")]
    [InlineData(1, 3, 0f, "Z99;D01")]
    [InlineData(3, 2, 0f, "")]
    public void A_saved_scenery_that_no_longer_fits_falls_back_to_the_start_of_scene_0(int scene, int position, float z, string codes)
    {
        var game = new BootedTrack();
        game.Modules.indexTypeTerrain = scene;
        game.Modules.indexRunTerrain = position;
        game.Modules.pointRunTerrain = z;
        game.Modules.listCodeTerrain = codes;
        game.Driver.ResetTerrain();
        Assert.Equal(TrackContent.SceneCity, game.Driver.indexScenesNow);
        Assert.Equal(4, game.Driver.listShowTerrain.Count);
        // The fallback is a full fresh start: the first instance of scene 0 at z 0 with three more
        // behind it, and nothing taken from the rejected values.
        Assert.Same(game.Pool.listUseTerrain[0].listTerrain[0], game.Driver.listShowTerrain[0]);
        Assert.Equal(0f, game.Driver.listShowTerrain[0].Transform.Position.Z);
    }

    [Fact]
    public void The_first_piece_of_every_scene_can_start_the_menu()
    {
        var game = new BootedTrack();
        foreach (var use in game.Pool.listUseTerrain)
            Assert.True(use.listTerrain[0]!.supportMenu);
        // The pool finds the template for a piece by its code, so a code in a scene without a
        // matching template could not be built.
        foreach (var scene in game.Pool.listSceneTerrain)
            foreach (var code in scene.listTerrain)
                Assert.Contains(game.Pool.listTypeTerrain, t => t.codeTerrain == code);
    }
}

public class ContentTests
{
    [Fact]
    public void Every_substitute_a_piece_names_exists_in_its_scene_and_two_passes_of_a_scene_differ()
    {
        var game = new BootedTrack(seed: 13);
        var pool = game.Pool;
        for (int s = 0; s < pool.listSceneTerrain.Count; s++)
        {
            var codes = pool.listSceneTerrain[s].listTerrain;
            // Substitutes are borrowed from the instances of the same scene, so a name missing
            // from that scene's sequence could never be used.
            foreach (var piece in pool.listUseTerrain[s].listTerrain)
                foreach (var sub in piece!.listTerrainRan)
                    Assert.Contains(sub, codes);
        }
        // Lay two full passes of the first scene and compare what was shown.
        game.Play();
        var driver = game.Driver;
        int length = pool.listSceneTerrain[driver.indexScenesNow].listTerrain.Count;
        var passes = new List<string>[] { new(), new() };
        var last = driver.listShowTerrain[^1];
        int laid = 0;
        // The first length of pieces is only counted, then two passes are recorded. With a length
        // of 10, pieces 10 to 19 go to pass 0 and pieces 20 to 29 to pass 1.
        while (laid < 2 * length + length)
        {
            game.Host.Frame();
            // A new piece is noticed by the last entry becoming another object; frames in which
            // nothing was laid are skipped.
            if (driver.listShowTerrain[^1] == last) continue;
            last = driver.listShowTerrain[^1];
            if (laid >= length) passes[(laid - length) / length].Add(last.codeTerrain);
            laid++;
        }
        Assert.NotEqual(passes[0], passes[1]);
        int normal = 0;
        // A piece counts only if it has both a chance above 0 and at least one substitute to name,
        // since either alone never leads to a replacement.
        foreach (var s in TrackContent.NormalScenes) normal += pool.listUseTerrain[s].listTerrain.Count(p => p!.percentRan > 0 && p.listTerrainRan.Count > 0);
        Assert.True(normal >= 30, $"{normal} pieces with substitutes");
    }

    [Fact]
    public void Saving_with_no_piece_that_can_start_the_menu_saves_nothing()
    {
        var game = new BootedTrack();
        game.Play();
        game.Host.RunSeconds(20f);
        // Clears the mark on the whole scene and not just on the visible pieces, so no piece the
        // driver may look at qualifies.
        foreach (var p in game.Pool.listUseTerrain[game.Driver.indexScenesNow].listTerrain) p!.supportMenu = false;
        // Marker values that a save would overwrite. Here nothing is written at all, unlike on a
        // bonus road, where position 0 is saved.
        game.Modules.indexRunTerrain = 5;
        game.Modules.listCodeTerrain = "kept";
        game.Modules.UpdateIndexRunTerrain();
        Assert.Equal(5, game.Modules.indexRunTerrain);
        Assert.Equal("kept", game.Modules.listCodeTerrain);
    }
}
