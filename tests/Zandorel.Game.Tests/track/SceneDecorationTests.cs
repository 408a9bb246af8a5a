/*
 * Boots the real game content and checks small scenery and screen effects in the place where they
 * are used. Most tests find an object in the booted world, let the headless host run until its
 * behaviour shows, and compare transforms, states or pixels. The gate test uses a runner stage
 * instead and moves the gate towards the hero by hand. Random waits are bounded by time limits,
 * and seeded worlds keep those runs repeatable.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Game.Tests.runner;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

/// <summary>The small behaviours of the shipped scenes, found where the content places them and seen at work.</summary>
public class SceneDecorationTests
{
    readonly BareSession s = new();

    /// <summary>
    /// Walks down from the root objects and includes inactive ones, so callers must filter on
    /// ActiveInHierarchy themselves when they want what is on show.
    /// </summary>
    static IEnumerable<T> All<T>(World world) where T : Component =>
        world.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));

    [Fact]
    public void The_police_car_behind_the_menu_flashes_its_lights_now_and_then()
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(4) });
        var host = new HeadlessHost(world);
        host.Frame();
        // Single also asserts that exactly one such car is active; none or two would throw.
        var car = All<CallAniRandom>(world).Single(c => c.GameObject.ActiveInHierarchy);
        var animator = car.myAnimator!;
        Assert.True(host.RunUntil(() => animator.IsInState(PoliceCar.SirenState), 8f), "the lights never flashed");
        var red = car.GameObject.FindChild("BarRed")!.Transform.LocalScale;
        var blue = car.GameObject.FindChild("BarBlue")!.Transform.LocalScale;
        // The flashing is read from the scale of the two bars, which must differ while the siren
        // state runs.
        Assert.NotEqual(red, blue);
        Assert.True(host.RunUntil(() => animator.IsInState(PoliceCar.QuietState), 2f));
    }

    [Fact]
    public void Passing_the_gate_lets_off_pooled_sparks_from_its_lintel_under_its_turning_star()
    {
        var s = new RunnerStage();
        var pool = s.Modules.poolTerrains!.GetComponent<CreatePoolTerrains>()!;
        var gate = pool.listUseTerrain[TrackContent.SceneCity].listTerrain.First(t => t!.GameObject.FindChild("Star") != null)!;
        // A pooled piece is inactive, so the test does what laying it would need: place it,
        // activate it, then reset it at once so that its items are ready.
        gate.Transform.Position = new Vector3(0f, 0f, 30f);
        gate.GameObject.SetActive(true);
        gate.Restart(false);
        var star = gate.GameObject.FindChild("Star")!;
        Assert.NotNull(star.GetComponent<RotateQuads>());
        float before = star.Transform.LocalEulerAngles.Z;
        s.Host.RunSeconds(0.25f);
        Assert.NotEqual(before, star.Transform.LocalEulerAngles.Z);

        // The sparks come from the effect pools, at the lintel, and are free again once done.
        var effects = s.Modules.HighItems!.listParGate;
        var marker = gate.GameObject.GetComponentsInChildren<ItemInformation>(true).First(i => i.typeItem == TypeItems.nextGate);
        PlayParticle? sparks = null;
        int frames = 0;
        // At 25 units per second the 30 units to the hero take 1.2 seconds. The frame limit ends
        // the loop if no spark ever plays, and the assertion after it then fails.
        while (sparks == null && frames++ < 120)
        {
            gate.Transform.Position += new Vector3(0f, 0f, -25f * s.Host.FrameSeconds);
            s.Host.Frame();
            sparks = effects.FirstOrDefault(p => p.IsPlay());
        }
        Assert.NotNull(sparks);
        // The spark offset is local to the marker, so it is converted to world space after the
        // gate has moved. Comparing with the position before the loop would miss by the distance
        // travelled.
        Assert.True(Vector3.Distance(marker.Transform.TransformPoint(TrackPieces.GateSparksAt), sparks!.Transform.Position) < 1f);
        Assert.True(s.Host.RunUntil(() => !sparks.IsPlay(), 3f), "the sparks went on");
    }

    [Fact]
    public void The_flight_speed_lines_tilt_to_the_shape_of_the_screen()
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(1) });
        var game = Modules.Of(world);
        // The tall screen is set before the first frame, because the expected angle depends on
        // width and height.
        var host = new HeadlessHost(world, 1f / 60f, 720, 1280);
        host.Frame();
        var lines = game.parSpeedFly!.GetComponent<RotateParticleSpeed>();
        Assert.NotNull(lines);
        Assert.Equal(-120.9375f, NormalisedYaw(game.parSpeedFly.Transform.LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// Brings an angle from the 0 to 360 range into the signed form the expectation uses: 239.0625
    /// becomes -120.9375.
    /// </summary>
    static float NormalisedYaw(float a) => a > 180f ? a - 360f : a;

    [Fact]
    public void The_results_page_wallet_bar_shades_from_dark_at_the_bottom_to_its_colour_at_the_top()
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(1) });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world);
        host.Frame();
        game.SwitchPage(null, game.containAchievement!);
        host.Frame();
        var bar = UiDriver.Find<Image>(world, "WalletBar");
        var gradient = bar.GetComponent<Gradient>()!;
        var picture = bar.Picture!;
        // Row 0 is the bottom row of the picture. One colour channel is compared at each end, and
        // the last check rules out a picture of one flat colour.
        Assert.Equal(gradient.StartColor.R8, picture.GetPixel(0, 0).R8);
        Assert.Equal(gradient.EndColor.B8, picture.GetPixel(0, picture.Height - 1).B8);
        Assert.NotEqual(picture.GetPixel(0, 0), picture.GetPixel(0, picture.Height - 1));
    }
}
