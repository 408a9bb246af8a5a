/*
 * Draws small interface trees with the real UiPainter and checks single pixels of the frame read
 * back. Screen makes a world with a canvas, Widget hangs a rectangle into it, Paint renders on the
 * GL thread over black, and At reads a pixel by its fraction of width and height. Layout runs with
 * y up while the pixels run from the top row down, so a widget anchored at the bottom is looked
 * for at a large fy. The painter is static, is made on first use and serves all the tests.
 */
using System.Numerics;
using Raylib_cs;
using Zandorel.Desktop.Interface;
using Zandorel.Desktop.Rendering;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Platform;
using Color = Zandorel.Platform.Color;
using Image = Zandorel.Platform.Image;
using FontSet = Zandorel.Desktop.Text.FontSet;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Interface;

/// <summary>The interface drawn by the real painter into a real window, read back.</summary>
public sealed class UiPainterTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    const int W = GlThread.Width, H = GlThread.Height;

    static UiPainter? painter;

    /// <summary>
    /// The painter is built and used inside the GL thread's job, because its textures belong to
    /// that thread's context. The black background is what Black stands for in the checks.
    /// </summary>
    byte[] Paint(World world) => GlThread.On(display).Run(() =>
    {
        painter ??= new UiPainter(new TextTextures(new TextRasterizer(FontSet.LoadDefault())), new TextureCache());
        return WindowShots.PaintInterface(painter, world, new Raylib_cs.Color(0, 0, 0, 255));
    });

    /// <summary>
    /// Takes fractions from the top left corner, so (0.25, 0.75) lies in the bottom left quarter.
    /// They must stay below 1: an fx of 1 would land on the next row, and an fy of 1 past the end
    /// of the array.
    /// </summary>
    static (int R, int G, int B) At(byte[] rgba, double fx, double fy)
    {
        int i = ((int)(fy * H) * W + (int)(fx * W)) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    static (World world, GameObject canvas) Screen()
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        world.Screen.Resize(W, H);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (world, canvas);
    }

    /// <summary>A widget between two anchor points of its parent (stretched when they differ).</summary>
    static GameObject Widget(World world, GameObject parent, Vector2 min, Vector2 max, Vector2? size = null)
    {
        var go = world.CreateObject("widget", parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        // The pivot is the middle of the anchors, so a widget with equal anchors is centred on
        // that point. With differing anchors and no size, the zero SizeDelta makes it fill the
        // space between them exactly.
        r.Pivot = (min + max) / 2;
        r.SizeDelta = size ?? Vector2.Zero;
        return go;
    }

    static readonly (int, int, int) Red = (255, 0, 0), Black = (0, 0, 0);

    [Fact]
    public void A_panel_lands_where_its_reference_rectangle_says_with_y_up()
    {
        var (world, canvas) = Screen();
        // Bottom left quarter: anchored at the corner, half the reference size.
        var go = Widget(world, canvas, Vector2.Zero, Vector2.Zero, new Vector2(240, 400));
        go.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        go.AddComponent(new Image { Color = Color.Red });
        var px = Paint(world);
        // The panel sits at the bottom in the layout, which is fy 0.75 in the picture. The
        // quarters above it and to its right must stay background.
        Assert.Equal(Red, At(px, 0.25, 0.75));
        Assert.Equal(Black, At(px, 0.25, 0.25));
        Assert.Equal(Black, At(px, 0.75, 0.75));
    }

    /// <summary>
    /// The radial rows fix the direction as clockwise from the origin: a quarter from the top
    /// colours the top right, three quarters leave only the top left empty, and half from the
    /// bottom colours the left side.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, string> Fills => new()
    {
        // which quarters are coloured: top left, top right, bottom left, bottom right
        { FillMethod.Horizontal, FillOrigin.Left, 0.5f, "X.X." },
        { FillMethod.Horizontal, FillOrigin.Right, 0.5f, ".X.X" },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, "..XX" },
        { FillMethod.Radial360, FillOrigin.Top, 0.25f, ".X.." },
        { FillMethod.Radial360, FillOrigin.Top, 0.75f, ".XXX" },
        { FillMethod.Radial360, FillOrigin.Bottom, 0.5f, "X.X." },
        { FillMethod.Radial360, FillOrigin.Top, 1f, "XXXX" },
        { FillMethod.Radial360, FillOrigin.Top, 0f, "...." },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_show_the_filled_part(FillMethod fill, FillOrigin origin, float amount, string quarters)
    {
        var (world, canvas) = Screen();
        // Anchors from 0 to 1 stretch the image over the whole screen, so its quarters are the
        // quarters of the screen.
        Widget(world, canvas, Vector2.Zero, Vector2.One).AddComponent(new Image { Color = Color.Red, Fill = fill, FillOrigin = origin, FillAmount = amount });
        var px = Paint(world);
        // Samples the middle of each quarter, away from the edges of the fill, in the order of the
        // expected string. Only pure red counts as filled.
        var seen = string.Concat(new[] { (0.25, 0.25), (0.75, 0.25), (0.25, 0.75), (0.75, 0.75) }.Select(q => At(px, q.Item1, q.Item2) == Red ? "X" : "."));
        Assert.Equal(quarters, seen);
    }

    [Fact]
    public void A_turned_picture_turns_counter_clockwise_about_its_centre()
    {
        var (world, canvas) = Screen();
        // Quarters: red, green on top; blue, white below. A quarter turn counter-clockwise brings the top right to the top left.
        var picture = new Picture(8, 8);
        // Row 0 is the top of the picture, so y < 4 is the upper half.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                picture.SetPixel(x, y, (x < 4, y < 4) switch { (true, true) => Color.Red, (false, true) => Color.Green, (true, false) => Color.Blue, _ => Color.White });
        // A square keeps its outline in a quarter turn. On a 480 × 800 reference it spans about
        // 0.08 to 0.92 across and 0.25 to 0.75 down, so the four samples below lie inside it.
        var go = Widget(world, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(400, 400));
        go.AddComponent(new Image { Picture = picture });
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var px = Paint(world);
        // Top right goes to top left, bottom right to top right, top left to bottom left, and
        // bottom left to bottom right. A clockwise turn would show blue here.
        Assert.Equal((0, 255, 0), At(px, 0.3, 0.4));
        Assert.Equal((255, 255, 255), At(px, 0.7, 0.4));
        Assert.Equal(Red, At(px, 0.3, 0.6));
        Assert.Equal((0, 0, 255), At(px, 0.7, 0.6));
    }

    [Fact]
    public void Pictures_are_upright_and_masks_clip_their_children()
    {
        var (world, canvas) = Screen();
        // Four blocks of 4 × 4 pixels: red, green on top; blue, white below.
        var picture = new Picture(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                picture.SetPixel(x, y, (x < 4, y < 4) switch { (true, true) => Color.Red, (false, true) => Color.Green, (true, false) => Color.Blue, _ => Color.White });
        // A mask on the middle half of the screen; its child picture covers the whole screen.
        var mask = Widget(world, canvas, new Vector2(0.25f), new Vector2(0.75f));
        mask.AddComponent<RectMask>();
        // The anchors are fractions of the mask, which is half the screen: the left edge is 0.25 -
        // 0.5 × 0.5 = 0 and the right edge 0.25 + 1.5 × 0.5 = 1.
        Widget(world, mask, new Vector2(-0.5f), new Vector2(1.5f)).AddComponent(new Image { Picture = picture });
        var px = Paint(world);
        // The picture reaches these two points, so black here can only come from the clipping.
        Assert.Equal(Black, At(px, 0.1, 0.1));
        Assert.Equal(Black, At(px, 0.9, 0.9));
        // All four points lie inside the mask, one in each block. A flipped picture would swap red
        // with blue.
        Assert.Equal(Red, At(px, 0.3, 0.3));
        Assert.Equal((0, 255, 0), At(px, 0.7, 0.3));
        Assert.Equal((0, 0, 255), At(px, 0.3, 0.7));
        Assert.Equal((255, 255, 255), At(px, 0.7, 0.7));
    }

    [Fact]
    public void Labels_are_shaped_into_their_rectangle()
    {
        var (world, canvas) = Screen();
        // A label across the top quarter of the screen.
        var label = Widget(world, canvas, new Vector2(0, 0.75f), Vector2.One);
        // Latin, Arabic and Japanese in one string, so the label needs shaping and glyphs from
        // several scripts.
        label.AddComponent(new Zandorel.Platform.Text { Value = "Zandorel عربى 日本語", FontSize = 60, Color = Color.White, Font = new UiFont(FontFace.A, 6) });
        var px = Paint(world);
        int inside = 0, outside = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                // Text is white on black, so red alone tells ink from background. Pixels under
                // half brightness, such as faint glyph edges, are not counted.
                if (px[i] < 128) continue;
                if (y < H / 4) inside++; else outside++;
            }
        Assert.True(inside > 300, $"only {inside} text pixels in the label");
        // The label's box is the top quarter of the rows, so one bright pixel below H / 4 means
        // that text has left the box.
        Assert.Equal(0, outside);
    }
}
