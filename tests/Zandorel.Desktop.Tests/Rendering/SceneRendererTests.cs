/*
 * Draws tiny scenes whose result can be worked out by hand and compares the pixels with that
 * result. Each test starts from Scene, places shapes with Add, and calls Render, which draws on
 * the window's GL thread and returns a Shot to sample by position, centroid or share of the
 * screen. The bend, fog and blending tests derive their expected values from formulas rather than
 * from stored pictures. Render shares one renderer between tests, while the upload test makes its
 * own because it counts meshes.
 */
using System.Numerics;
using Raylib_cs;
using Zandorel.Desktop.Rendering;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Platform;
using Camera = Zandorel.Platform.Camera;
using Color = Zandorel.Platform.Color;
using Mesh = Zandorel.Platform.Mesh;
using Material = Zandorel.Platform.Material;

namespace Zandorel.Desktop.Tests.Rendering;

/// <summary>The real renderer drawing small known scenes into a real window, read back pixel by pixel.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SceneRendererTests(DisplayFixture display)
{
    const int W = GlThread.Width, H = GlThread.Height;
    const float Fov = 60f;

    /// <summary>
    /// One frame's pixels, four bytes each, W × H of them with the top row first.
    /// </summary>
    sealed record Shot(byte[] Rgba)
    {
        /// <summary>
        /// Takes fractions of the width and height from the top left, so (0.5, 0.5) is the middle.
        /// Both must stay below 1: an fx of 1 would already land on the first pixel of the next
        /// row.
        /// </summary>
        public (int R, int G, int B) At(double fx, double fy)
        {
            int i = ((int)(fy * H) * W + (int)(fx * W)) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }

        /// <summary>
        /// The mean position of the pixels that pass the test, or null when none does. Half a pixel
        /// is added to measure from pixel centres: matches in columns 10 and 11 alone average to
        /// 11, the edge between them.
        /// </summary>
        public Vector2? Centroid(Func<int, int, int, bool> test)
        {
            double sx = 0, sy = 0;
            int n = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    int i = (y * W + x) * 4;
                    if (!test(Rgba[i], Rgba[i + 1], Rgba[i + 2])) continue;
                    sx += x + 0.5;
                    sy += y + 0.5;
                    n++;
                }
            return n == 0 ? null : new Vector2((float)(sx / n), (float)(sy / n));
        }

        /// <summary>
        /// The share of the screen that passes the test, from 0 to 1.
        /// </summary>
        public double Fraction(Func<int, int, int, bool> test)
        {
            int n = 0;
            for (int i = 0; i < Rgba.Length; i += 4) if (test(Rgba[i], Rgba[i + 1], Rgba[i + 2])) n++;
            return n / (double)(W * H);
        }
    }

    /// <summary>
    /// Made on the first Render, inside the GL thread, and then kept, so later tests reuse what it
    /// has already set up.
    /// </summary>
    static SceneRenderer? renderer;

    Shot Render(World world) => GlThread.On(display).Run(() =>
    {
        renderer ??= new SceneRenderer(new TextureCache());
        // Only opens the frame; ScreenPixels.EndFrame reads the pixels and closes it, so the two
        // must stay paired.
        Raylib.BeginDrawing();
        renderer.Draw(world, W, H);
        return new Shot(ScreenPixels.EndFrame());
    });

    /// <summary>A black world seen from the origin along +z, without fog or bend.</summary>
    static World Scene()
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        var r = world.Render;
        r.FogEnabled = false;
        r.SkyTop = r.SkyHorizon = Color.Black;
        // With both bends at zero a shape appears exactly where plain perspective puts it; tests
        // that want a bend set it themselves.
        r.Bend.BendX = r.Bend.BendY = r.Bend.BiasX = r.Bend.BiasY = 0f;
        world.CreateObject("camera").AddComponent(new Camera { FieldOfView = Fov, NearClip = 0.3f, FarClip = 300f, Background = Color.Black });
        return world;
    }

    /// <summary>
    /// Places one mesh in the world. The rotation is in degrees and defaults to none.
    /// </summary>
    static GameObject Add(World world, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var go = world.CreateObject(mesh.Name);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = euler;
        return go;
    }

    /// <summary>
    /// Without lighting, the colour on screen can be predicted from the material, fog and blending
    /// alone.
    /// </summary>
    static Material Unlit(Color c, bool transparent = false) => new() { Color = c, Unlit = true, Transparent = transparent };

    /// <summary>
    /// Allows 6 steps of 255 per channel, enough for rounding in blending while still telling the
    /// expected colours apart.
    /// </summary>
    static void AssertColour((int R, int G, int B) expected, (int R, int G, int B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6,
            $"colour {actual}, expected {expected}");

    static bool White(int r, int g, int b) => r > 200 && g > 200 && b > 200;

    public static TheoryData<float, float, float, float, float, float, float, bool> Bends => new()
    {
        // bend x, bend y, bias x, bias y, marker x, y, z, drawn as an instanced batch
        { 0f, 0f, 0f, 0f, 4f, -2f, 30f, false },
        { 2f, 0f, 10f, 0f, 0f, 0f, 60f, false },
        { 2f, 0f, 10f, 0f, 0f, 0f, 60f, true },
        { -3f, 1.5f, 0f, 20f, 1f, -1f, 70f, true },
        // A bias beyond the marker leaves that axis straight.
        { 1.5f, -2f, 80f, 0f, 0f, 1f, 60f, false },
    };

    /// <summary>
    /// Finds the marker on screen and compares its centre with two separate predictions, one from
    /// CameraMath and one from plain trigonometry. A mistake shared by the shader and CameraMath
    /// would still be caught by the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bends))]
    public void The_shader_bends_the_world_exactly_as_the_reference_formula(float bendX, float bendY, float biasX, float biasY, float x, float y, float z, bool batch)
    {
        var world = Scene();
        var bend = world.Render.Bend;
        (bend.BendX, bend.BendY, bend.BiasX, bend.BiasY) = (bendX, bendY, biasX, biasY);
        var white = Unlit(Color.White);
        var marker = new Vector3(x, y, z);
        Add(world, Mesh.Box, white, marker, new Vector3(1.2f));
        // Copies with the same look, far off to the side, make the marker part of an instanced draw.
        if (batch) for (int i = 1; i <= 2; i++) Add(world, Mesh.Box, white, marker + new Vector3(i * 400f, 0, 0), new Vector3(1.2f));

        var seen = Render(world).Centroid(White) ?? throw new Xunit.Sdk.XunitException("the marker was not drawn");

        var view = CameraMath.View(Vector3.Zero, Quaternion.Identity);
        var projection = CameraMath.Projection(Fov, W / (float)H, 0.3f, 300f);
        Assert.True(CameraMath.WorldToScreen(marker, view, projection, bend, W, H, out var expected));
        // The centroid is that of a whole box, not of a point, so a small distance is allowed.
        Assert.True(Vector2.Distance(seen, expected) < 1.5f, $"drawn at {seen}, the formula puts it at {expected}");

        // Independent of the matrices: a straight pinhole projection, then the bend's shift scaled the same way.
        float focal = H / 2f / MathF.Tan(Fov * MathF.PI / 360f);
        var shifted = new Vector3(WorldBendShift(bendX, biasX, z) + x, WorldBendShift(bendY, biasY, z) + y, z);
        // Screen y grows downward, hence the subtraction. The focal length is half the height over
        // the tangent of half the field of view, here 30°, which is about 0.866 × H.
        var pinhole = new Vector2(W / 2f + shifted.X / z * focal, H / 2f - shifted.Y / z * focal);
        Assert.True(Vector2.Distance(seen, pinhole) < 1.5f, $"drawn at {seen}, a pinhole camera puts it at {pinhole}");
        if (bendX != 0 || bendY != 0)
        {
            var flat = new Vector2(W / 2f + x / z * focal, H / 2f - y / z * focal);
            // Guards the test data: a bent case must move the marker by more than 10 pixels, or a
            // shader that ignores the bend could pass. Cases where both biases reach past the
            // marker are let through, as they are meant to stay straight.
            Assert.True(Vector2.Distance(pinhole, flat) > 10f || (biasX >= z && biasY >= z), "the case does not bend the marker enough to tell");
        }
    }

    /// <summary>
    /// The sideways shift grows with the square of the distance beyond the bias and is zero before
    /// it. With bend 2, bias 10 and distance 60 it is 2 × 50² / 1000 = 5 units; with bias 80 the
    /// distance is cut to 0 and nothing moves.
    /// </summary>
    static float WorldBendShift(float bend, float bias, float distance)
    {
        float d = MathF.Max(0f, distance - bias);
        return bend * d * d / 1000f;
    }

    public static TheoryData<string, bool> Facings => new()
    {
        { "facing the camera", true },
        { "turned away", false },
        { "mirrored, facing the camera", true },
        { "custom triangles turned away", true },
    };

    /// <summary>
    /// The shapes differ in how they come to face the camera, and only the share of white pixels is
    /// judged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Facings))]
    public void Only_faces_turned_away_are_culled(string setup, bool visible)
    {
        var world = Scene();
        var pos = new Vector3(0, 0, 4);
        switch (setup)
        {
            case "facing the camera": Add(world, Mesh.Quad, Unlit(Color.White), pos, new Vector3(2)); break;
            case "turned away": Add(world, Mesh.Quad, Unlit(Color.White), pos, new Vector3(2), new Vector3(0, 180, 0)); break;
            // A negative x scale reverses the winding of the triangles on screen, so culling by
            // winding alone would wrongly drop this quad.
            case "mirrored, facing the camera": Add(world, Mesh.Quad, Unlit(Color.White), pos, new Vector3(-2, 2, 2)); break;
            default:
                // Two triangles forming a 2 × 2 square. Turned by the same 180° as the hidden
                // Mesh.Quad above, this mesh given by its own vertices is still expected to show.
                var tris = new Mesh("pair", [new(-1, -1, 0), new(1, 1, 0), new(1, -1, 0), new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0)]);
                Add(world, tris, Unlit(Color.White), pos, Vector3.One, new Vector3(0, 180, 0));
                break;
        }
        // A quad 2 units high at distance 4 covers 2 / (2 × 4 × tan 30°), about 0.43 of the
        // screen's height, which puts a visible one well clear of the threshold for a hidden one.
        double lit = Render(world).Fraction(White);
        if (visible) Assert.True(lit > 0.1, $"{setup}: only {lit:P1} of the screen drawn");
        else Assert.True(lit < 0.001, $"{setup}: {lit:P1} of the screen drawn");
    }

    /// <summary>
    /// Fog runs from 30 to 60 and is green over a white quad. At 45 the mix is (45 - 30) / 30 =
    /// 0.5, so red and blue drop to 128 while green stays at 255 in both colours.
    /// </summary>
    public static TheoryData<float, int, int, int> FogCases => new()
    {
        { 20f, 255, 255, 255 },   // before the fog starts
        { 45f, 128, 255, 128 },   // half way
        { 100f, 0, 255, 0 },      // past its end
    };

    [Theory]
    [MemberData(nameof(FogCases))]
    public void Fog_blends_into_its_colour_between_start_and_end(float distance, int r, int g, int b)
    {
        var world = Scene();
        var render = world.Render;
        render.FogEnabled = true;
        (render.FogStart, render.FogEnd, render.FogColor) = (30f, 60f, Color.Green);
        // The quad grows with its distance, so it covers the same part of the screen in each case
        // and the centre pixel always lies on it.
        Add(world, Mesh.Quad, Unlit(Color.White), new Vector3(0, 0, distance), new Vector3(distance));
        AssertColour((r, g, b), Render(world).At(0.5, 0.5));
    }

    [Fact]
    public void Textures_show_the_picture_upright()
    {
        var world = Scene();
        // Four different corners, so a flip along either axis or a quarter turn puts a wrong
        // colour at one of the sampled points at least.
        var picture = new Picture(2, 2);
        picture.SetPixel(0, 0, Color.Red);
        picture.SetPixel(1, 0, Color.Green);
        picture.SetPixel(0, 1, Color.Blue);
        picture.SetPixel(1, 1, Color.White);
        // Exactly as wide as the view, so the texel centres fall at a quarter and three quarters of the screen.
        float distance = 1f / MathF.Tan(Fov * MathF.PI / 360f);
        Add(world, Mesh.Quad, new Material { Texture = picture, Unlit = true }, new Vector3(0, 0, distance), new Vector3(2));
        var shot = Render(world);
        // Sampled at texel centres, where smoothing between neighbours adds nothing of the other
        // colours.
        AssertColour((255, 0, 0), shot.At(0.25, 0.25));
        AssertColour((0, 255, 0), shot.At(0.75, 0.25));
        AssertColour((0, 0, 255), shot.At(0.25, 0.75));
        AssertColour((255, 255, 255), shot.At(0.75, 0.75));
    }

    [Fact]
    public void Transparent_surfaces_are_drawn_back_to_front()
    {
        var world = Scene();
        // Added near first, so drawing in scene order would put the far one on top.
        Add(world, Mesh.Quad, Unlit(new Color(1, 0, 0, 0.5f), transparent: true), new Vector3(0, 0, 3), new Vector3(4));
        // Twice as far and twice as large as the red one, so both cover the same area. Blended in
        // the wrong order the centre would come out as (64, 0, 128).
        Add(world, Mesh.Quad, Unlit(new Color(0, 0, 1, 0.5f), transparent: true), new Vector3(0, 0, 6), new Vector3(8));
        // Blue over black, then red over that: red 0.5, blue 0.25.
        AssertColour((128, 0, 64), Render(world).At(0.5, 0.5));
    }

    [Fact]
    public void The_sky_fills_what_the_scene_leaves_open_and_shows_through_transparent_surfaces()
    {
        var world = Scene();
        world.Render.SkyTop = world.Render.SkyHorizon = Color.Blue;
        // A solid square in the middle, and a half-transparent red one over the sky below the horizon.
        Add(world, Mesh.Quad, Unlit(Color.White), new Vector3(0, 0, 10), new Vector3(2));
        // The red quad spans -2.5 to -1.5 on both axes and the white one -1 to 1, so they do not
        // overlap and only sky lies behind the red.
        var red = new Vector3(-2f, -2f, 10);
        Add(world, Mesh.Quad, Unlit(new Color(1, 0, 0, 0.5f), transparent: true), red, new Vector3(1f));
        var shot = Render(world);
        AssertColour((255, 255, 255), shot.At(0.5, 0.5));
        // Below the horizon there are no clouds and, without fog, the sky is its own colour.
        AssertColour((0, 0, 255), shot.At(0.5, 0.95));
        var view = CameraMath.View(Vector3.Zero, Quaternion.Identity);
        var projection = CameraMath.Projection(Fov, W / (float)H, 0.3f, 300f);
        // The quad's pixel depends on the window's proportions, so it is computed with the same
        // camera values that Scene uses.
        Assert.True(CameraMath.WorldToScreen(red, view, projection, world.Render.Bend, W, H, out var pixel));
        // Half red over full blue leaves half of each. Sky painted after the transparent quad, or
        // left out behind it, would give another colour.
        AssertColour((128, 0, 128), shot.At(pixel.X / W, pixel.Y / H));
    }

    /// <summary>
    /// With almost no speed, no gravity and equal start and end values, the particles stay at the
    /// emitter and keep their size and colour, so the yellow pixels must centre on the middle of
    /// the screen.
    /// </summary>
    [Fact]
    public void Particles_are_drawn_as_billboards_in_their_colour()
    {
        var world = Scene();
        var emitter = world.CreateObject("sparks");
        emitter.Transform.LocalPosition = new Vector3(0, 0, 10);
        var sparks = emitter.AddComponent(new ParticleSystem
        {
            Burst = 40, SpeedMin = 0f, SpeedMax = 0.01f, SizeStart = 1.5f, SizeEnd = 1.5f, Gravity = Vector3.Zero,
            LifetimeMin = 5f, LifetimeMax = 5f, ColorStart = Color.Yellow, ColorEnd = Color.Yellow,
        });
        // No world frame runs between this and the drawing, so the burst has to exist as soon as
        // Play returns.
        sparks.Play();
        var seen = Render(world).Centroid((r, g, b) => r > 200 && g > 200 && b < 80);
        Assert.NotNull(seen);
        Assert.True(Vector2.Distance(seen.Value, new Vector2(W / 2f, H / 2f)) < 3f, $"particles centred at {seen}");
    }

    /// <summary>
    /// Compares the renderer's count of uploaded meshes after Prepare with the count after a real
    /// draw. Equal counts mean that Prepare had already uploaded each mesh the drawing needed.
    /// </summary>
    [Fact]
    public void A_prepared_scene_draws_without_uploading_a_mesh_however_its_shapes_are_scaled()
    {
        var world = Scene();
        // Bent, so that near shapes are cut finely.
        world.Render.Bend.BendY = -1f;
        var white = Unlit(Color.White);
        // Limbs of one model and of a larger one; a short box, two of its copies elsewhere, and a long one cut into
        // more cells along the track.
        Add(world, Mesh.Capsule, white, new Vector3(-2, 0, 12), new Vector3(0.5f, 1f, 0.5f));
        // Stretched and tilted differently from the first capsule, so the two share a mesh but not
        // a shape on screen.
        Add(world, Mesh.Capsule, white, new Vector3(2, 0, 12), new Vector3(0.5f, 2.5f, 0.5f), new Vector3(60, 0, 0));
        for (int i = 0; i < 3; i++) Add(world, Mesh.Box, white, new Vector3(i * 2 - 2, 2, 12), Vector3.One);
        Add(world, Mesh.Box, white, new Vector3(0, -2, 30), new Vector3(3f, 0.2f, 40f));
        var (prepared, drawn) = GlThread.On(display).Run(() =>
        {
            // A renderer of its own starts without uploads from other tests, which could otherwise
            // hide a mesh that Prepare missed.
            using var fresh = new SceneRenderer(new TextureCache());
            fresh.Prepare(world);
            int afterPrepare = fresh.UploadedMeshes;
            // Preparing again must upload nothing new; an extra mesh here would raise the final
            // count and fail the comparison.
            fresh.Prepare(world);
            Raylib.BeginDrawing();
            fresh.Draw(world, W, H);
            Raylib.EndDrawing();
            return (afterPrepare, fresh.UploadedMeshes);
        });
        // Rules out an empty success: if Prepare and Draw both uploaded nothing, the equality
        // below would hold as well.
        Assert.True(prepared > 4, $"{prepared} meshes prepared");
        Assert.Equal(prepared, drawn);
    }
}
