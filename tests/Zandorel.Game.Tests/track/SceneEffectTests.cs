/*
 * Checks the moving effects around the track in small worlds that are stepped by hand: world
 * bending, speed lines, fence lights, the sky, sinking platforms and the hero's shadow. Pure
 * calculations are called directly, while components are attached to bare objects and watched over
 * many steps of 0.02 seconds. Each test gets a newly built seeded world, so no state carries over.
 * The last class boots the whole game instead, because it goes through the settings buttons.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

public class SceneEffectTests
{
    readonly BareSession s;

    readonly World world;

    public SceneEffectTests()
    {
        world = new World(new PlatformServices { Random = new SeededRandom(5) });
        s = new BareSession(world);
    }

    /// <summary>
    /// Row one moves freely, 0.5 + 0.05 = 0.55. Row two would reach 0.73, so it is held at 0.7 and
    /// stops; row three mirrors it at the lower bound. Row four starts at rest: the value stays at
    /// 0.1 for this call, but the parameter is running afterwards.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.05f, true, 0.55f, true)]
    [InlineData(0.68f, 0.05f, true, 0.7f, false)]
    [InlineData(-0.68f, -0.05f, true, -0.7f, false)]
    [InlineData(0.1f, 0.05f, false, 0.1f, true)]
    public void A_bend_parameter_stops_exactly_at_its_bound_and_draws_a_new_rate(float value, float rate, bool running, float expected, bool runningAfter)
    {
        bool run = running;
        float r = rate;
        var next = CurvedController.Drift(value, -0.7f, 0.7f, new Vector2(-0.01f, 0.01f), 0.78f, ref run, ref r, new SeededRandom(1));
        Assert.Equal(expected, next, 5);
        Assert.Equal(runningAfter, run);
    }

    [Fact]
    public void While_running_the_world_bends_within_its_bounds()
    {
        s.Modules.statusGame = StatusGame.play;
        s.Modules.speedGame = 1f;
        var go = world.CreateObject("Curved");
        var c = go.AddComponent(new CurvedController { maxXBend = 0.3f, minXBend = -0.3f });
        // 2000 steps are 40 seconds of play, and the bounds are checked after each step, so a
        // brief overshoot is caught too.
        for (int i = 0; i < 2000; i++)
        {
            world.Step(0.02f);
            Assert.InRange(world.Render.Bend.BendX, -0.3f, 0.3f);
        }
        // A bend that never left 0 would also pass the range check, so this proves that it moved.
        Assert.NotEqual(0f, world.Render.Bend.BendX);
        _ = c;
    }

    /// <summary>
    /// The portrait rows fit -110 - 25 * (1 - w / h): 480 by 800 gives 1 - 0.6 = 0.4, so -120, and
    /// 720 by 1280 gives 0.4375, so -120.9375. Square and landscape screens both stay at -110.
    /// </summary>
    [Theory]
    [InlineData(480, 800, -120f)]
    [InlineData(720, 1280, -120.9375f)]
    [InlineData(800, 800, -110f)]
    [InlineData(1280, 720, -110f)]
    public void Speed_lines_tilt_by_the_screen_shape(int w, int h, float angle) =>
        Assert.Equal(angle, RotateParticleSpeed.Angle(w, h, 15f), 2);

    /// <summary>
    /// The lists hold changes only, so the red at the start is not in them. With yellow the order
    /// is green, yellow, red and round again; without it the light alternates between green and
    /// red.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "green", "yellow", "red", "green" })]
    [InlineData(false, new[] { "green", "red", "green", "red" })]
    public void Fence_lights_cycle_red_green_yellow(bool withYellow, string[] expected)
    {
        var red = new Material { Name = "red" };
        var green = new Material { Name = "green" };
        var yellow = new Material { Name = "yellow" };
        var go = world.CreateObject("Light");
        var mesh = go.AddComponent(new MeshRenderer());
        go.AddComponent(new ChangeLightFence { lightRed = red, lightGreen = green, lightYellow = withYellow ? yellow : null });
        world.Step(0.02f);
        Assert.Equal("red", mesh.Material.Name);
        var seen = new List<string>();
        string last = "red";
        // Limits the wait to 3000 steps, 60 seconds of world time, so a light that is stuck fails
        // the comparison instead of hanging the test.
        for (int i = 0; i < 60 * 50 && seen.Count < 4; i++)
        {
            world.Step(0.02f);
            // Only a change of material is noted, so the result does not depend on how long each
            // colour lasts.
            if (mesh.Material.Name != last) { last = mesh.Material.Name; seen.Add(last); }
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_sky_turns_with_the_clock_except_at_the_lowest_effects_level()
    {
        world.CreateObject("Sky").AddComponent(new RotateSkyBox { speed = 2f });
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        // 50 steps of 0.02 are one second, which at speed 2 gives a rotation of 2. The second
        // round at effects level 2 must add nothing to it.
        Assert.Equal(2f, world.Render.SkyRotation, 2);
        s.Modules.reducedEffect = 2;
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        Assert.Equal(2f, world.Render.SkyRotation, 2);
    }
}

public class SinkingPlatformAndShadowTests
{
    readonly BareSession s;
    readonly World world;

    public SinkingPlatformAndShadowTests()
    {
        // The layers are defined before any object is made, since the hero and the ground are put
        // on them.
        GameLayers.Define();
        world = new World(new PlatformServices { Random = new SeededRandom(5) });
        s = new BareSession(world);
    }

    /// <summary>
    /// The rigid body lets the hero fall onto what is below. The box is 2 high, so his lowest point
    /// is 1 under the given position.
    /// </summary>
    GameObject Hero(Vector3 at)
    {
        var hero = world.CreateObject("Hero");
        hero.Layer = GameLayers.Hero;
        hero.Transform.Position = at;
        hero.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1) });
        hero.AddComponent(new Rigidbody());
        return hero;
    }

    [Fact]
    public void A_platform_dips_once_comes_back_and_then_drops_away()
    {
        var holder = world.CreateObject("Sinking");
        var plate = world.CreateObject("Plate", holder.Transform);
        // Puts the top of the 1 high plate at y 0. The hero starts with his feet at 0.5 and falls
        // that half unit to make the touch.
        plate.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        plate.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 10) });
        var sink = plate.AddComponent(new BonusRoadDown { parentTran = holder });
        var hero = Hero(new Vector3(0, 1.5f, 0));
        Assert.True(new HeadlessHost(world, 0.02f).RunUntil(() => sink.statusRun, 2f));
        Assert.True(sink.startRunStart);
        while (sink.startRunStart) world.Step(0.02f);
        // The loop ends when the downward part is over, so this is the lowest point of the dip. It
        // is the holder that moves, with the plate as its child.
        Assert.Equal(-3.2f, holder.Transform.Position.Y, 3);
        // 0.4 seconds are enough to rise back to 0, and the trap must not have been set off by the
        // dip.
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.Equal(0f, holder.Transform.Position.Y, 3);
        Assert.False(sink.GetStatusTrap());
        // A second touch on this pass does nothing; after the random wait the platform collapses.
        hero.Transform.Position = new Vector3(0, 3f, 0);
        Assert.True(new HeadlessHost(world, 0.02f).RunUntil(() => sink.GetStatusTrap(), 1f));
        // The hero was lifted and has had time to fall again, yet no new dip has begun: the
        // collapse replaces it.
        Assert.False(sink.startRunStart);
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        Assert.True(holder.Transform.Position.Y < -60f);
        // Shown again (its piece laid on a later bonus road), it is back in its place and starts afresh.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal(0f, holder.Transform.Position.Y, 3);
        Assert.False(sink.statusRun);
        Assert.False(sink.GetStatusTrap());
    }

    [Fact]
    public void The_shadow_hides_without_ground_and_shows_again_without_moving_that_frame()
    {
        var page = world.CreateObject("MainPage");
        s.Modules.containMainGame = page;
        var ground = world.CreateObject("Ground");
        ground.Layer = GameLayers.Terrain;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The ground reaches from x -5 to 5 with its top at 0. A hero at x 20 therefore has
        // nothing under him, while at x 1 he does.
        ground.AddComponent(new BoxCollider { Size = new Vector3(10, 1, 10) });
        var hero = world.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0, 2, 0);
        var shadow = hero.AddComponent(new ShadowFixed
        {
            fakeShadow = new GameObject("Blob"),
            colliderAllow = LayerMask.GetMask(GameLayers.TerrainName),
        });
        world.Step(0.02f);
        Assert.NotNull(shadow.shadowShow);
        // The shadow lies 0.1 above the surface found, not at the hero's own height of 2.
        Assert.Equal(new Vector3(0, 0.1f, 0), shadow.shadowShow!.Transform.Position);
        hero.Transform.Position = new Vector3(20, 2, 0);
        world.Step(0.02f);
        Assert.False(shadow.shadowShow.ActiveSelf);
        hero.Transform.Position = new Vector3(1, 2, 0);
        world.Step(0.02f);
        Assert.True(shadow.shadowShow.ActiveSelf);
        // In the frame that shows it again the shadow keeps its old x of 0; only the next step
        // moves it to the hero's x of 1.
        Assert.Equal(new Vector3(0, 0.1f, 0), shadow.shadowShow.Transform.Position);
        world.Step(0.02f);
        Assert.Equal(new Vector3(1, 0.1f, 0), shadow.shadowShow.Transform.Position);
    }
}

public class WorldBendSettingTests
{
    [Fact]
    public void Switching_world_bending_in_the_settings_flattens_and_bends_the_world_at_once()
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(2) });
        var host = new HeadlessHost(world);
        // The opening curtain has to be gone before the menu buttons are tapped.
        host.RunUntil(() => !UiDriver.IsShown(world, "CurtainOpen"), 5f);
        Assert.True(world.Render.Bend.Enabled);
        host.Tap("ButtonSetting");
        // Gives the settings page time to open before a button on it is tapped.
        host.RunSeconds(0.5f);
        host.Tap("ButtonCurvedWorld");
        Assert.Equal(0, Modules.Of(world).curvedWorld);
        // The setting changes with the tap itself, but the renderer takes it over in the next
        // frame, so a frame must pass before Bend.Enabled is read.
        host.Frame();
        Assert.False(world.Render.Bend.Enabled);
        host.Tap("ButtonCurvedWorld");
        host.Frame();
        Assert.True(world.Render.Bend.Enabled);
    }
}
