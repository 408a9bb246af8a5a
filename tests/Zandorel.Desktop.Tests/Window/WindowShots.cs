using Raylib_cs;
using Zandorel.Desktop.Interface;
using Zandorel.Desktop.Rendering;
using Zandorel.Platform;
using FontSet = Zandorel.Desktop.Text.FontSet;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// A headlessly driven world drawn by the window's own renderer and painter (portrait by default), saved under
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

    /// <summary>
    /// Draws the interface, over the 3D scene when <paramref name="withScene"/>, at <paramref name="width"/> ×
    /// <paramref name="height"/> (the world's screen takes that size) and saves it as <paramref name="name"/>.png.
    /// It draws off screen, so the size may exceed the display's.
    /// </summary>
    public static byte[] Shoot(DisplayFixture display, World world, string name, bool withScene, int width = Width, int height = Height) => GlThread.On(display).Run(() =>
    {
        pictures ??= new TextureCache();
        painter ??= new UiPainter(Text(), pictures);
        if (withScene) scene ??= new SceneRenderer(pictures);
        world.Ui.TextMeasurer = Text();
        world.Screen.Resize(width, height);
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        if (withScene) scene!.Draw(world, width, height);
        else Raylib.ClearBackground(new Raylib_cs.Color(90, 160, 220, 255));
        painter.Paint(world);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // A texture's rows run from the bottom; blending leaves its alpha below one where a translucent widget is.
        Raylib.ImageFlipVertical(ref image);
        byte[] rgba;
        unsafe
        {
            var pixels = new Span<byte>(image.Data, width * height * 4);
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            rgba = pixels.ToArray();
        }
        Directory.CreateDirectory(Folder);
        Raylib.ExportImage(image, Path.Combine(Folder, name + ".png"));
        Raylib.UnloadImage(image);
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
