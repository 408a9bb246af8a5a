/*
 * Lays out the same widgets on windows of several sizes and compares their screen rectangles, hit
 * tests and painting with values worked out from one scale. That scale is the smaller of width /
 * 480 and height / 800, for example 0.9 on 1280 × 720. Layout also prepares a page on a second
 * canvas but leaves that canvas inactive, so a test has to activate it before checking the page.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

/// <summary>
/// The reference layout on windows of other shapes: scaled the same both ways, corner anchors in the window's
/// corners, a centred box at the centre, a design-width page in a centred column, and presses landing on
/// what is drawn.
/// </summary>
public class WindowShapeTests
{
    sealed class Layout
    {
        public readonly UiFixture F;
        public readonly GameObject Page;

        public Layout(int width, int height)
        {
            F = new UiFixture(width, height);
            var pause = F.Widget("Pause", new Vector2(40, -40), new Vector2(52, 52), anchor: new Vector2(0, 1));
            pause.AddComponent<Image>();
            pause.AddComponent<Button>();
            var item = F.Widget("Item", new Vector2(60, 150), new Vector2(100, 100), anchor: Vector2.Zero);
            item.AddComponent<Image>();
            item.AddComponent<Button>();
            var box = F.Widget("Box", Vector2.Zero, new Vector2(400, 300));
            box.AddComponent<Image>();
            box.AddComponent<Button>();

            var pageCanvas = F.World.CreateObject("PageCanvas");
            pageCanvas.AddComponent(new Canvas { SortOrder = 1, Fit = CanvasFit.DesignWidth });
            Page = new GameObject("Page", pageCanvas.Transform);
            Page.AddComponent<UiRect>().Stretch();
            Page.AddComponent<Image>();
            Page.AddComponent<Button>();
            // Kept off at first because the page sorts above the other canvas and would take the
            // presses meant for Pause, Item and Box wherever it covers them.
            pageCanvas.SetActive(false);
        }

        public UiBounds Rect(string name) => UiDriver.Find<UiRect>(F.World, name).ScreenRect;
    }

    [Theory]
    [InlineData(480, 800)]
    [InlineData(540, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2160, 3840)]
    [InlineData(800, 480)]
    public void The_layout_keeps_its_shapes_and_anchors_and_presses_land_on_what_is_drawn(int width, int height)
    {
        var l = new Layout(width, height);
        float s = MathF.Min(width / 480f, height / 800f);

        var pause = l.Rect("Pause");
        Assert.Equal(pause.Width, pause.Height, 3);
        Assert.Equal(52 * s, pause.Width, 3);
        // The centre is 40 from the corner and half the size is 26, which leaves 14 to the
        // window's edge.
        Assert.Equal(14 * s, pause.X, 3);
        Assert.Equal(height - 14 * s, pause.Top, 3);

        var item = l.Rect("Item");
        Assert.Equal(10 * s, item.X, 3);
        Assert.Equal(100 * s, item.Y, 3);

        var box = l.Rect("Box");
        Assert.Equal(new Vector2(width / 2f, height / 2f), box.Center);
        Assert.Equal(400 / 300f, box.Width / box.Height, 4);

        foreach (var (name, rect) in new[] { ("Pause", pause), ("Item", item), ("Box", box) })
        {
            // Tap throws if the press cannot reach the widget. The two probes then bracket the
            // rectangle: one pixel inside its lower corner hits it, one pixel past its upper
            // corner does not.
            l.F.Host.Tap(name);
            Assert.Equal(name, l.F.Ui.HitTest(rect.Min + new Vector2(1, 1))?.Name);
            Assert.NotEqual(name, l.F.Ui.HitTest(rect.Max + new Vector2(1, 1))?.Name);
        }

        // A page laid out for the reference width: a centred column, the window's own widgets beside it.
        l.Page.Transform.Parent!.GameObject.SetActive(true);
        var page = l.Rect("Page");
        // On 1280 × 720 the column is 480 × 0.9 = 432 wide; on 2160 × 3840 it is 480 × 4.5 = 2160,
        // the whole window.
        Assert.Equal(MathF.Min(width, 480 * s), page.Width, 2);
        Assert.Equal(height, page.Height, 2);
        Assert.Equal(width / 2f, page.Center.X, 2);
        Assert.Equal("Page", l.F.Ui.HitTest(page.Min + new Vector2(1, 1))?.Name);
        // Where the column leaves room at the sides, Pause lies outside it and must still take
        // presses: on 1280 × 720 its centre is at x = 36 and the page starts at 424.
        if (page.Width < width - 2) Assert.Equal("Pause", l.F.Ui.HitTest(pause.Center)?.Name);
    }

    [Theory]
    // A 432-wide column (480 at 0.9) in the middle of 1280.
    [InlineData(1280, 720, "rect:(0, 0, 424 × 720)|rect:(856, 0, 424 × 720)")]
    [InlineData(540, 900, "")]
    [InlineData(2160, 3840, "")]
    public void A_design_width_page_paints_its_sides_only_where_the_window_is_wider(int width, int height, string sides)
    {
        var l = new Layout(width, height);
        var canvas = l.Page.Transform.Parent!.GameObject;
        canvas.GetComponent<Canvas>()!.Sides = Color.Black;
        canvas.SetActive(true);
        var painter = new HitTestTests.RecordingPainter();
        l.F.Ui.Paint(painter);
        // In the two tall cases the column already fills the width, so no strip is expected.
        Assert.Equal(sides, string.Join("|", painter.Drawn.Where(d => d.StartsWith("rect:"))));
        // Under the page's own widgets.
        if (sides.Length > 0) Assert.True(painter.Drawn.FindIndex(d => d.StartsWith("rect:")) < painter.Drawn.IndexOf("Page"));
    }
}
