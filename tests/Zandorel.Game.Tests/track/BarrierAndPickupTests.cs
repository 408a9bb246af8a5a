/*
 * Checks when barriers, pickups, magnets and the train's horn act, in a bare world without the
 * full game stage. A test sets the game state on Modules, places objects along Z, calls CallStart
 * to arm them and then steps the world by 0.02 to let the per-step rules run. State goes in before
 * CallStart, because that call already decides whether a barrier or task item is shown. Distances
 * run along Z with the hero's place at 0, so negative values lie behind.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

public class BarrierAndPickupTests
{
    readonly BareSession s;

    readonly World world;

    public BarrierAndPickupTests()
    {
        // The fixed seed makes chance draws repeat from run to run.
        world = new World(new PlatformServices { Random = new SeededRandom(8) });
        s = new BareSession(world);
        // With "YES" barriers stay hidden, which would defeat the tests that expect one to show.
        s.Modules.gameGuide = "NO";
    }

    /// <summary>
    /// The position is the barrier's centre, so its near end is z minus half the length. The
    /// defaults give a standing barrier that chance never hides.
    /// </summary>
    BarrierController Barrier(float z, float length = 2f, float speed = 0f, int percentShow = 100, GameObject? other = null)
    {
        var go = world.CreateObject("Barrier");
        go.Transform.Position = new Vector3(0, 0, z);
        return go.AddComponent(new BarrierController { lengthBarrier = length, speedMove = speed, percentShow = percentShow, objectOther = other });
    }

    /// <summary>
    /// The parts are what gets hidden and revealed, while the item object itself stays active to
    /// watch its distance. Tests that read GetChild(0) need at least one part.
    /// </summary>
    ItemInformation Item(float z, TypeItems kind = TypeItems.coin, bool high = false, int parts = 1)
    {
        var go = world.CreateObject("Item");
        go.Transform.Position = new Vector3(0, 1, z);
        for (int i = 0; i < parts; i++) world.CreateObject("Part" + i, go.Transform);
        return go.AddComponent(new ItemInformation { typeItem = kind, heightItem = high });
    }

    /// <summary>
    /// In the menu a barrier at 31.5 has its near end at 30.5 and shows. In play there is no clear
    /// stretch: one at 10 shows, and so does one in the bonus effect once useBonus is set. The over
    /// and stop states hide barriers even at 80.
    /// </summary>
    [Theory]
    [InlineData(StatusGame.play, false, 10f, true)]
    [InlineData(StatusGame.menu, false, 31f, false)]
    [InlineData(StatusGame.menu, false, 31.5f, true)]
    [InlineData(StatusGame.start, false, 31f, false)]
    [InlineData(StatusGame.bonusEffect, false, 31f, false)]
    [InlineData(StatusGame.bonusEffect, true, 10f, true)]
    [InlineData(StatusGame.flyScene, false, 40f, true)]
    [InlineData(StatusGame.over, false, 80f, false)]
    [InlineData(StatusGame.stop, false, 80f, false)]
    public void A_barrier_appears_by_state_and_keeps_the_start_clear(StatusGame status, bool useBonus, float z, bool shown)
    {
        s.Modules.statusGame = status;
        s.Modules.useBonus = useBonus;
        // A 2-long barrier at 31 has its near end at 30: still inside the clear stretch.
        var b = Barrier(z);
        b.CallStart();
        Assert.Equal(shown, b.GameObject.ActiveSelf);
        Assert.Equal(shown, b.startNow);
    }

    /// <summary>
    /// The limit lies between the two rows: length 3 still gives way, 3.5 stays. At 50 in play
    /// nothing else would hide either.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.5f, true)]
    public void Short_barriers_give_way_to_a_jetpack_flight(float length, bool shown)
    {
        s.Modules.statusGame = StatusGame.play;
        s.Modules.useRocket = true;
        var b = Barrier(50f, length);
        b.CallStart();
        Assert.Equal(shown, b.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_barrier_never_shown_always_shows_its_alternative()
    {
        s.Modules.statusGame = StatusGame.play;
        var holder = world.CreateObject("Coins");
        holder.Transform.Position = new Vector3(0, 0, 60);
        var coin = world.CreateObject("Coin", holder.Transform);
        world.CreateObject("Face", coin.Transform);
        var info = coin.AddComponent(new ItemInformation());
        holder.SetActive(false);
        var b = Barrier(60f, percentShow: 0, other: holder);
        // The outcome is a matter of chance, so one round would prove little. Both objects are put
        // back to the opposite state before each round, so that CallStart has to switch them
        // itself.
        for (int i = 0; i < 20; i++)
        {
            b.GameObject.SetActive(true);
            holder.SetActive(false);
            b.CallStart();
            Assert.False(b.GameObject.ActiveSelf);
            Assert.True(holder.ActiveSelf);
            // Starting the barrier also starts the items beneath its alternative; without that the
            // coins would be active but never revealed.
            Assert.True(info.startNow);
        }
    }

    [Fact]
    public void The_tutorial_has_no_barriers()
    {
        s.Modules.gameGuide = "YES";
        s.Modules.statusGame = StatusGame.play;
        var b = Barrier(50f);
        b.CallStart();
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_moving_train_starts_once_its_near_end_is_within_a_hundred()
    {
        s.Modules.statusGame = StatusGame.play;
        s.Modules.speedGame = 1f;
        // The near end is 105 − 5 = 100, just inside the limit. One step at speedGame 1 moves the
        // train by its whole speedMove, to 104.9.
        var b = Barrier(105f, length: 10f, speed: -0.1f);
        b.CallStart();
        world.Step(0.02f);
        Assert.Equal(104.9f, b.Transform.Position.Z, 3);
        // Near end 100.2: not yet.
        var far = Barrier(110.2f, length: 10f, speed: -0.1f);
        far.CallStart();
        world.Step(0.02f);
        // Placing it by hand discards whatever the step before did, so only the next step is
        // measured: 105.2 − 5 is still over 100.
        far.Transform.Position = new Vector3(0, 0, 105.2f);
        world.Step(0.02f);
        Assert.Equal(105.2f, far.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_standing_barrier_stays_put_and_hides_once_well_behind()
    {
        s.Modules.statusGame = StatusGame.play;
        // The far end must be 10 behind the hero: a 10-long barrier hides once its centre reaches −15.
        var b = Barrier(-14.9f, length: 10f);
        b.CallStart();
        world.Step(0.02f);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Equal(-14.9f, b.Transform.Position.Z, 4);
        b.Transform.Position = new Vector3(0, 0, -15f);
        world.Step(0.02f);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void Coins_are_revealed_within_fifty_and_never_once_passed()
    {
        s.Modules.statusGame = StatusGame.play;
        // Fifty itself counts as within reach, and 50.5 does not.
        var near = Item(50f);
        var far = Item(50.5f);
        var passed = Item(-1f);
        foreach (var i in new[] { near, far, passed }) i.CallStart();
        // CallStart hides the parts whatever the distance; revealing is left to the world's steps.
        Assert.All(new[] { near, far, passed }, i => Assert.False(i.Transform.GetChild(0).GameObject.ActiveSelf));
        world.Step(0.02f);
        Assert.True(near.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(far.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(passed.Transform.GetChild(0).GameObject.ActiveSelf);
        // The flag stays set while a coin still waits to be revealed, so a later step can show it.
        Assert.True(far.checkShowItems);
    }

    [Fact]
    public void Ground_coins_stay_hidden_in_a_flight_and_high_coins_only_show_in_one()
    {
        s.Modules.statusGame = StatusGame.play;
        var ground = Item(20f);
        var high = Item(20f, high: true);
        ground.CallStart();
        high.CallStart();
        world.Step(0.02f);
        Assert.False(high.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(ground.Transform.GetChild(0).GameObject.ActiveSelf);
        s.Modules.useRocket = true;
        var groundInFlight = Item(20f);
        // Arms the coin by hand instead of through CallStart, so that the step alone decides
        // whether its part shows.
        groundInFlight.startNow = true;
        groundInFlight.checkShowItems = true;
        groundInFlight.Transform.GetChild(0).GameObject.SetActive(false);
        world.Step(0.02f);
        // The high coin was started before the flight and skipped once, yet it is still waiting
        // and appears as soon as the flight is on.
        Assert.True(high.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(groundInFlight.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    /// <summary>
    /// An empty list means no task of that kind is under way. A key depends on neither list and
    /// shows with both empty.
    /// </summary>
    [Theory]
    [InlineData(TypeItems.missions, "", "", false)]
    [InlineData(TypeItems.missions, "1;2;3", "", true)]
    [InlineData(TypeItems.challenge, "", "", false)]
    [InlineData(TypeItems.key, "", "", true)]
    public void Task_items_show_only_while_a_task_is_in_progress(TypeItems kind, string missions, string challenges, bool shown)
    {
        s.Modules.statusGame = StatusGame.play;
        s.Modules.dataMissionsUse = missions;
        s.Modules.dataChallengeUse = challenges;
        var item = Item(40f, kind);
        item.CallStart();
        Assert.Equal(shown, item.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pickup_hides_ten_behind_and_its_model_spins_meanwhile()
    {
        s.Modules.statusGame = StatusGame.play;
        var item = Item(5f, TypeItems.key);
        item.meshShow = item.Transform.GetChild(0).GameObject;
        item.CallStart();
        world.Step(0.02f);
        // The model turns one degree in a 0.02 step.
        Assert.Equal(1f, item.meshShow.Transform.LocalEulerAngles.Y, 2);
        item.Transform.Position = new Vector3(0, 1, -10f);
        world.Step(0.02f);
        Assert.False(item.GameObject.ActiveSelf);
        // Clears the turn left from the last use, so the item starts again unrotated.
        item.ResetItem();
        Assert.Equal(Quaternion.Identity, item.meshShow.Transform.LocalRotation);
    }

    /// <summary>
    /// The coin comes first, the point it is measured against second, at height 1. Half a unit
    /// aside and one below is still taken; five aside, two above, or still ahead at z 2 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(0.5f, 0f, -1f, true)]
    [InlineData(5f, 0f, -1f, false)]
    [InlineData(0f, 0f, 2f, false)]
    [InlineData(0f, 3f, -1f, false)]
    public void Sneaker_and_hoverboard_magnets_take_only_coins_passed_in_the_lane(float x, float y, float z, bool taken) =>
        Assert.Equal(taken, MagnetController.PassedInLane(new Vector3(x, y, z), new Vector3(0f, 1f, 0f)));

    [Fact]
    public void A_pulled_coin_counts_one_and_goes_back_to_its_piece()
    {
        s.Modules.statusGame = StatusGame.play;
        var piece = world.CreateObject("Piece");
        var coin = world.CreateObject("Coin", piece.Transform);
        coin.Transform.Position = new Vector3(0, 1, 0.5f);
        world.CreateObject("Face", coin.Transform);
        coin.AddComponent(new BoxCollider { IsTrigger = true });
        var info = coin.AddComponent(new ItemInformation());
        // The pull component starts disabled and the coin is a candidate all the same.
        var pull = coin.AddComponent(new MoveToMagnet { Enabled = false });
        Assert.True(MagnetController.IsCandidate(coin));
        var magnet = world.CreateObject("Magnet");
        magnet.Transform.Position = new Vector3(0, 1, 0);
        var field = magnet.AddComponent(new MagnetController());
        // The field scans ten times a second.
        for (int i = 0; i < 6; i++) world.Step(0.02f);
        Assert.True(info.IsPulled);
        // A coin being pulled stops being a candidate, so a later scan cannot claim it again.
        Assert.False(MagnetController.IsCandidate(coin));
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.Equal(1, s.Modules.coinPlayer);
        Assert.False(coin.ActiveSelf);
        // The coin ends up hidden under its own piece with its collider on and the pull over,
        // ready for the piece to be used again.
        Assert.Same(piece.Transform, coin.Transform.Parent);
        Assert.True(coin.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(pull.IsPulling);
        _ = field;
    }
}

/// <summary>
/// The lights stand for the horn here: they come on when it sounds. statusPlay only records that
/// the decision was made, so it turns true for a hero in another lane too.
/// </summary>
public class HornTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, false)]
    public void The_horn_is_considered_once_per_pass_for_a_hero_in_the_trains_lane(float heroX, bool sounds)
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(8) });
        var s = new BareSession(world);
        s.Modules.gameGuide = "NO";
        s.Modules.statusGame = StatusGame.play;
        var hero = world.CreateObject("Hero");
        hero.Transform.Position = new Vector3(heroX, 0, 0);
        // The hero's X is compared with the train's lane through this reference, so it must be set
        // before the world steps.
        s.Modules.mainCharacter = hero;
        var train = world.CreateObject("Train");
        train.Transform.Position = new Vector3(0, 2.5f, 72f);
        var lights = world.CreateObject("Lights", train.Transform);
        var b = train.AddComponent(new BarrierController { lengthBarrier = 20f, speedMove = -0.5f, listLights = lights });
        b.CallStart();
        Assert.False(lights.ActiveSelf);
        // After four steps the train is still too far off to decide; within the next three it
        // comes near enough.
        for (int i = 0; i < 4; i++) world.Step(0.02f);
        Assert.False(b.statusPlay);
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        Assert.True(b.statusPlay);
        Assert.Equal(sounds, lights.ActiveSelf);
        // Moving into the lane later changes nothing on this pass.
        hero.Transform.Position = new Vector3(0, 0, 0);
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.Equal(sounds, lights.ActiveSelf);
    }
}
