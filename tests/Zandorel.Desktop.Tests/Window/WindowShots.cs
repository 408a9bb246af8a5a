using Raylib_cs;
using Zandorel.Desktop.Interface;
using Zandorel.Desktop.Rendering;
using Zandorel.Platform;
using FontSet = Zandorel.Desktop.Text.FontSet;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// A headlessly driven world drawn by the window's own renderer and painter at a portrait size, saved under
/// TestResults/screenshots for a person to look at, and returned as RGBA bytes for checks.
/// </summary>
static class WindowShots
{
    public const int Width = 480, Height = 800;
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screenshots");

    static TextureCache? pictures;
    static TextTextures? text;
    static UiPainter? painter;
    static SceneRenderer? scene;

    /// <summary>The window's shaper, which a world must use as its measurer for best fit to match the drawing.</summary>
    public static ITextMeasurer Measurer(DisplayFixture display) => GlThread.On(display).Run<ITextMeasurer>(() => Text());

    static TextTextures Text() => text ??= new TextTextures(new TextRasterizer(FontSet.LoadDefault()));

    /// <summary>Draws the interface, over the 3D scene when <paramref name="withScene"/>, and saves it as <paramref name="name"/>.png.</summary>
    public static byte[] Shoot(DisplayFixture display, World world, string name, bool withScene) => GlThread.On(display).Run(() =>
    {
        Raylib.SetWindowSize(Width, Height);
        pictures ??= new TextureCache();
        painter ??= new UiPainter(Text(), pictures);
        if (withScene) scene ??= new SceneRenderer(pictures);
        world.Ui.TextMeasurer = Text();
        world.Screen.Resize(Width, Height);
        byte[] rgba = [];
        // Twice: the first frame after a resize may still be the old size.
        for (int pass = 0; pass < 2; pass++)
        {
            Raylib.BeginDrawing();
            if (withScene) scene!.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            else Raylib.ClearBackground(new Raylib_cs.Color(90, 160, 220, 255));
            painter.Paint(world);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            if (pass == 1)
            {
                Directory.CreateDirectory(Folder);
                Raylib.ExportImage(image, Path.Combine(Folder, name + ".png"));
                unsafe { rgba = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
            }
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        // The window is shared with the other drawing tests, which read it back at its own size.
        Raylib.SetWindowSize(GlThread.Width, GlThread.Height);
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        return rgba;
    });

    /// <summary>
    /// Paints a world's interface over <paramref name="background"/> on the shared window at its own size and
    /// reads the pixels back, rows from the top. Call on the window's thread.
    /// </summary>
    public static byte[] PaintInterface(UiPainter painter, World world, Raylib_cs.Color background)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        painter.Paint(world);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] rgba;
        unsafe { rgba = new Span<byte>(image.Data, GlThread.Width * GlThread.Height * 4).ToArray(); }
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return rgba;
    }

    /// <summary>How many different colours a sparse sample of the picture holds: a blank or one-colour frame has very few.</summary>
    public static int DistinctColours(byte[] rgba)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4 * 97) seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }
}
