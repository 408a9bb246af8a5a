/*
 * Checks that a camera other than the main one can be captured into a picture of a chosen size.
 * The scene puts red in front of the main camera and green above blue in front of the second, so
 * the colours tell at once which camera was used and whether the frame is upside down. The capture
 * runs on the window's GL thread, and the frame it returns is examined back on the test's thread.
 */
using System.Numerics;
using Zandorel.Desktop.Rendering;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Platform;
using Camera = Zandorel.Platform.Camera;
using Color = Zandorel.Platform.Color;
using Mesh = Zandorel.Platform.Mesh;
using Material = Zandorel.Platform.Material;

namespace Zandorel.Desktop.Tests.Rendering;

/// <summary>The live view's frames: the real renderer drawing what a second camera sees into a small picture.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CameraCaptureTests(DisplayFixture display)
{
    /// <summary>
    /// Builds the two views 100 units apart along x, so the red box lies far to the side of the
    /// filming camera. Fog and bend are off and the backgrounds black, which leaves the boxes as
    /// the only colour.
    /// </summary>
    static World Scene(out Camera side)
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        var r = world.Render;
        r.FogEnabled = false;
        r.SkyTop = r.SkyHorizon = Color.Black;
        r.Bend.BendX = r.Bend.BendY = r.Bend.BiasX = r.Bend.BiasY = 0f;
        // The main camera sees red; the one filming for the live view, off to the side, green above blue.
        world.CreateObject("main").AddComponent(new Camera { Background = Color.Black });
        Box(world, new Vector3(0f, 0f, 10f), new Vector3(20f, 20f, 1f), new Color(1f, 0f, 0f));
        var filming = world.CreateObject("render");
        filming.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        side = filming.AddComponent(new Camera { Depth = -1, Background = Color.Black });
        // Green spans y from 0 to 10 and blue from -10 to 0, so they meet at the height of the
        // camera, the middle row of the frame.
        Box(world, new Vector3(100f, 5f, 10f), new Vector3(40f, 10f, 1f), new Color(0f, 1f, 0f));
        Box(world, new Vector3(100f, -5f, 10f), new Vector3(40f, 10f, 1f), new Color(0f, 0f, 1f));
        return world;
    }

    /// <summary>
    /// Unlit, so the colour read back is the colour given here and not a shaded one.
    /// </summary>
    static void Box(World world, Vector3 at, Vector3 size, Color color)
    {
        var go = world.CreateObject("box");
        go.AddComponent(new MeshRenderer { Mesh = Mesh.Box, Material = new Material { Color = color, Unlit = true } });
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
    }

    [Fact]
    public void A_frame_shows_what_the_asked_camera_sees_the_right_way_up_at_the_asked_size()
    {
        var world = Scene(out var side);
        var frame = GlThread.On(display).Run(() =>
        {
            // Disposed in reverse order: the capture goes before the renderer it uses, and the
            // renderer before its textures.
            using var pictures = new TextureCache();
            using var renderer = new SceneRenderer(pictures);
            using var capture = new CameraCapture(renderer);
            return capture.Capture(world, side, 60, 80);
        });
        Assert.NotNull(frame);
        // Taller than wide, so swapped width and height would be noticed.
        Assert.Equal((60, 80), (frame!.Width, frame.Height));
        // Rows 10 and 70 of 80 lie well to either side of the colour boundary at row 40.
        var top = frame.GetPixel(30, 10);
        var bottom = frame.GetPixel(30, 70);
        Assert.True(top.G > 0.9f && top.R < 0.1f && top.B < 0.1f, $"the top of the frame is {top}, not green");
        Assert.True(bottom.B > 0.9f && bottom.R < 0.1f && bottom.G < 0.1f, $"the bottom of the frame is {bottom}, not blue");
        Assert.Equal(1f, top.A);
    }
}
