using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

/// <summary>What the follow camera shows of the hero on the real track.</summary>
public class CameraViewTests
{
    readonly BareSession s = new();

    /// <summary>The world boxes of the visible parts of a model (every part is a unit shape scaled into place).</summary>
    static List<(Vector3 min, Vector3 max)> PartBoxes(GameObject root)
    {
        var boxes = new List<(Vector3, Vector3)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsVisible) continue;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = r.Transform.TransformPoint(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
            boxes.Add((min, max));
        }
        return boxes;
    }

    static bool Crosses(Vector3 a, Vector3 b, (Vector3 min, Vector3 max) box)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-6f)
            {
                if (a[i] < box.min[i] || a[i] > box.max[i]) return false;
                continue;
            }
            float u0 = (box.min[i] - a[i]) / d[i], u1 = (box.max[i] - a[i]) / d[i];
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>The share of the hero's visible parts that the chaser stands in front of, seen from the camera.</summary>
    static float ChaserCover(Vector3 camera, GameObject hero, GameObject chaser)
    {
        // Parts below the ground under his feet (a roll sinks the model a little) are hidden by the ground.
        var parts = PartBoxes(hero).FindAll(b => b.max.Y > hero.Transform.Position.Y);
        var blockers = PartBoxes(chaser);
        if (parts.Count == 0 || blockers.Count == 0) return 0f;
        int hidden = 0;
        foreach (var (min, max) in parts)
        {
            var centre = (min + max) / 2f;
            foreach (var b in blockers)
                if (Crosses(camera, centre, b)) { hidden++; break; }
        }
        return hidden / (float)parts.Count;
    }

    static readonly GameKey[] Keys = [GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.Hoverboard];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    public void In_random_play_the_camera_keeps_the_hero_in_view(int seed)
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(seed) });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world);
        host.Frames(3);
        game.gameGuide = "NO";
        game.Hold(WalletItem.Hoverboards, 100);
        host.RunUntil(() => !UiDriver.IsShown(world, "CurtainOpen"), 5f);
        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => game.statusGame == StatusGame.play, 10f));
        var camera = game.cameraController!;
        var hero = game.mainCharacter!;
        var chaser = game.enemyController!.GameObject;
        var random = new System.Random(seed);
        var near = new List<Collider>();
        int crashFrames = 0;
        for (int frame = 0; frame < 60 * 90 && crashFrames < 120; frame++)
        {
            if (game.statusGame == StatusGame.play && random.Next(15) == 0) host.Input.PressKey(Keys[random.Next(Keys.Length)]);
            host.Frame();
            var at = camera.Transform.Position;
            string where = $"frame {frame}: camera at {at}, hero at {hero.Transform.Position}, {game.statusGame}";

            near.Clear();
            world.Physics.OverlapSphere(at, 0.1f, near, 1 << GameLayers.Terrain);
            Assert.True(near.All(c => c.IsTrigger), $"{where}: inside {string.Join(", ", near.Select(c => c.GameObject.Name))}");
            // The gate's look-at point draws the camera back a little, never far behind.
            Assert.True(at.Z > -20f, $"{where}: the camera fell far behind");

            bool crashed = game.statusGame == StatusGame.over;
            if (crashed) crashFrames++;
            // Early in the run the chaser runs near behind the hero; at a crash it comes up to him. (A jump
            // it copies a moment later may cross the view for an instant.)
            bool running = hero.Transform.Position.Y < 0.5f && chaser.Transform.Position.Y < 0.5f;
            if ((frame < 60 * 5 && running) || crashed)
                Assert.True(ChaserCover(at, hero, chaser) <= 0.25f, $"{where}: the chaser at {chaser.Transform.Position} stands in front of the hero");
        }
    }

    [Fact]
    public void A_bonus_road_left_by_a_fall_keeps_the_camera_on_the_road_and_opens_the_normal_scene_behind_the_hero()
    {
        var s = new RunnerStage(seed: 5, realTrack: true);
        s.World.Find("TestGround")!.SetActive(false);
        s.Hero.RunFunctionItem(TypeItems.roadBonus, 0f, false);
        Assert.True(s.Host.RunUntil(() => s.Modules.statusGame == StatusGame.play && s.Modules.useBonus, 20f));
        s.Host.RunSeconds(1f);
        // Off the side of the road.
        s.Hero.MoveLeft(false);
        s.Hero.Transform.Position = new Vector3(-12f, s.HeroPosition.Y, 0f);
        var flash = s.Modules.panelBGEffectBonus!;
        float lowest = float.MaxValue;
        Assert.True(s.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, s.Camera.Transform.Position.Y);
            Assert.Equal(0f, s.HeroPosition.Z);
            return !s.Modules.useBonus;
        }, 10f), "the bonus road did not end");
        Assert.True(lowest > 4f, $"the camera went down to {lowest} after the hero");
        // When the flash opens on the normal scene the camera is in its place behind the hero.
        Assert.True(s.Host.RunUntil(() => flash.Transform.LocalScale.X < 0.9f, 3f));
        var expected = s.HeroPosition + s.Camera.deltaPoint;
        Assert.True(Vector3.Distance(expected, s.Camera.Transform.Position) < 2f, $"camera at {s.Camera.Transform.Position}, its place {expected}");
    }
}
