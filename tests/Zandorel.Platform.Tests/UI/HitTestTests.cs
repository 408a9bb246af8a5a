/*
 * Checks where widgets lie on the screen, which one takes a tap and in what order they are
 * painted. UiFixture supplies the world, the canvas and the host; tests place widgets in reference
 * pixels and compare against screen pixels, with y growing upwards. Tapping and painting have to
 * agree: what is drawn last is hit first, and what is hidden or clipped takes no tap. The painting
 * test uses RecordingPainter to turn the draw calls into a list.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class HitTestTests
{
    /// <summary>On 960 × 900 a reference pixel is 1.125 screen pixels both ways, and the window is 853.33 reference pixels wide.</summary>
    static UiFixture WideWindow()
    {
        var f = new UiFixture(960, 900);
        var panel = f.Widget("Panel", Vector2.Zero, Vector2.Zero);
        // The reference height is 900 / 1.125 = 800, so the panel spans x 20 to 853.33 - 60 =
        // 793.33 and y 40 to 800 - 80 = 720. The children below are placed against these edges.
        panel.GetComponent<UiRect>()!.Stretch(left: 20, bottom: 40, right: 60, top: 80);
        panel.AddComponent<Image>();

        // Anchor and pivot are both the top right, so the offset of -10 puts the right edge at
        // 783.33 and the top at 710. Less the size, the left is 683.33 and the bottom 660, which
        // times 1.125 gives 768.75 and 742.5.
        var corner = f.Widget("Corner", new Vector2(-10, -10), new Vector2(100, 50), panel, anchor: Vector2.One, pivot: Vector2.One);
        corner.AddComponent<Image>();
        corner.AddComponent<Button>();

        var scaled = f.Widget("Scaled", new Vector2(30, 20), new Vector2(50, 40), panel, anchor: Vector2.Zero, pivot: Vector2.Zero);
        // The pivot is the bottom left, so doubling leaves that corner in place and grows the
        // widget right and up, to x 50..150 and y 60..140.
        scaled.Transform.LocalScale = new Vector3(2, 2, 1);
        scaled.AddComponent<Image>();

        var bar = f.Widget("Bar", Vector2.Zero, new Vector2(-100, 30), panel);
        var r = bar.GetComponent<UiRect>()!;
        // With the anchors apart in x, the width of -100 is added to the span between them: 773.33
        // - 100 = 673.33, or 757.5 on screen. In y the anchors coincide at the panel's middle,
        // 380, so 30 is the plain height.
        r.AnchorMin = new Vector2(0, 0.5f);
        r.AnchorMax = new Vector2(1, 0.5f);
        bar.AddComponent<Image>();
        return f;
    }

    [Theory]
    [InlineData("Panel", 22.5, 45, 870, 765)]           // reference 20..793.33 × 40..720
    [InlineData("Corner", 768.75, 742.5, 112.5, 56.25)] // top right of the panel, 10 in, at the window's right
    [InlineData("Scaled", 56.25, 67.5, 112.5, 90)]      // 50 × 40 at (50, 60), doubled about its pivot
    [InlineData("Bar", 78.75, 410.625, 757.5, 33.75)]   // stretched across less 100, centred
    public void Rectangles_follow_anchors_pivots_and_scale_on_a_wide_window(string name, float x, float y, float w, float h)
    {
        var f = WideWindow();
        var rect = UiDriver.Find<UiRect>(f.World, name).ScreenRect;
        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(w, rect.Width, 3);
        Assert.Equal(h, rect.Height, 3);
    }

    [Fact]
    public void Hit_test_on_a_wide_window_uses_the_drawn_rectangles()
    {
        var f = WideWindow();
        // The corner's left edge is at 768.75, so 770 is just inside it and 767 just outside,
        // where the panel behind answers.
        Assert.Equal("Corner", f.Ui.HitTest(new Vector2(770, 743))?.Name);
        Assert.Equal("Panel", f.Ui.HitTest(new Vector2(767, 743))?.Name);
        Assert.Equal("Scaled", f.Ui.HitTest(f.Screen(140, 130))?.Name); // outside its unscaled size, inside its scaled one
        // The panel starts at y 45 on screen, so this point lies below it, over nothing that takes
        // a hit.
        Assert.Null(f.Ui.HitTest(new Vector2(30, 30)));

        int clicks = 0;
        UiDriver.Find<Button>(f.World, "Corner").Clicked += _ => clicks++;
        // The tap goes through the whole input path, not just HitTest, and must reach the button
        // at its scaled place.
        f.Host.Tap("Corner");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_widget_takes_the_tap_and_a_covered_one_does_not()
    {
        var f = new UiFixture();
        var a = f.Button("A", Vector2.Zero, new Vector2(200, 100));     // x 140..340
        var b = f.Button("B", new Vector2(50, 0), new Vector2(200, 100)); // x 190..390, later sibling: on top
        int aClicks = 0, bClicks = 0;
        a.Clicked += _ => aClicks++;
        b.Clicked += _ => bClicks++;

        // x 300 lies in both buttons and only B may count it; x 160 lies in A alone.
        f.Host.TapScreen(f.Screen(300, 400));
        Assert.Equal((0, 1), (aClicks, bClicks));
        f.Host.TapScreen(f.Screen(160, 400));
        Assert.Equal((1, 1), (aClicks, bClicks));

        // A's centre, x 240, is under B. A tap by name throws there and names the cover, whereas
        // TapScreen clicks whatever is on top.
        var error = Assert.Throws<InvalidOperationException>(() => f.Host.Tap("A"));
        Assert.Contains("'A' is covered by 'B'", error.Message);

        // A canvas with a higher sort order lies over this one, though it comes first in the scene.
        var overlay = new GameObject("Overlay", f.Canvas.Transform).AddComponent<Canvas>();
        overlay.SortOrder = 5;
        overlay.Transform.SetSiblingIndex(0);
        f.Widget("Shade", Vector2.Zero, new Vector2(480, 800), overlay.GameObject).AddComponent<Image>();
        Assert.Contains("covered by 'Shade'", Assert.Throws<InvalidOperationException>(() => f.Host.Tap("B")).Message);
        // Below the main canvas's order the full-size shade no longer covers B, so the same tap
        // gets through.
        overlay.SortOrder = -1;
        f.Host.Tap("B");
        Assert.Equal(2, bClicks);
        // The order goes back above B before the canvas is disabled, so this click can only come
        // from the disabling.
        overlay.SortOrder = 5;
        overlay.Enabled = false;
        f.Host.Tap("B");
        Assert.Equal(3, bClicks);
    }

    [Theory]
    [InlineData("shown", "Front")]
    [InlineData("inactive parent", "Back")]
    [InlineData("disabled graphic", "Back")]
    [InlineData("not a raycast target", "Back")]
    [InlineData("disabled nested canvas", "Back")]
    [InlineData("clipped by a mask", "Back")]
    public void Hidden_widgets_let_the_tap_through_to_what_is_below(string how, string clicked)
    {
        var f = new UiFixture();
        // Back fills the screen and lies under the rest, so a tap that misses Front is still
        // recorded. Group has no graphic of its own and cannot take the tap itself.
        var back = f.Button("Back", Vector2.Zero, new Vector2(480, 800));
        var group = f.Widget("Group", Vector2.Zero, new Vector2(480, 800));
        var front = f.Button("Front", Vector2.Zero, new Vector2(100, 100), group);
        var log = new List<string>();
        back.Clicked += _ => log.Add("Back");
        front.Clicked += _ => log.Add("Front");

        // "shown" matches no case and leaves the scene alone. It proves that Front takes the tap
        // when nothing hides it, without which the other rows would mean little.
        switch (how)
        {
            case "inactive parent": group.SetActive(false); break;
            case "disabled graphic": front.GetComponent<Image>()!.Enabled = false; break;
            case "not a raycast target": front.GetComponent<Image>()!.RaycastTarget = false; break;
            case "disabled nested canvas":
                // The order of 1 would put the group's content above Back, so it is the disabled
                // canvas, not the sorting, that lets the tap through.
                var layer = group.AddComponent<Canvas>();
                layer.SortOrder = 1;
                layer.Enabled = false;
                break;
            case "clipped by a mask":
                // The group is a small window at the top; the button hangs outside it, at the centre.
                var r = group.GetComponent<UiRect>()!;
                // The group now covers x 190..290 and y 650..750. Moving the button down by 300
                // brings it back to (240, 400), right under the tap but outside the mask.
                r.SizeDelta = new Vector2(100, 100);
                r.AnchoredPosition = new Vector2(0, 300);
                front.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, -300);
                group.AddComponent<RectMask>();
                break;
        }

        f.Host.TapScreen(f.Screen(240, 400));
        Assert.Equal([clicked], log);
    }

    /// <summary>
    /// Notes the draw calls in the order they come, as short strings that a test can compare in one
    /// go. Clips are kept for images only, by name, so two images with the same name would leave
    /// just the later clip.
    /// </summary>
    internal sealed class RecordingPainter : IUiPainter
    {
        public readonly List<string> Drawn = new();
        public readonly Dictionary<string, UiBounds> Clips = new();
        public void DrawImage(Image image, UiBounds screenRect, UiBounds clip) { Drawn.Add(image.Name); Clips[image.Name] = clip; }
        public void DrawText(Text text, UiBounds screenRect, UiBounds clip) => Drawn.Add(text.Name + ":" + text.Value);
        public void DrawCaret(InputField field, UiBounds textRect, UiBounds clip) => Drawn.Add("caret:" + field.CaretPosition);
        public void DrawRect(UiBounds screenRect, Color color) => Drawn.Add("rect:" + screenRect);
    }

    [Fact]
    public void Painting_goes_by_sort_order_then_depth_first_with_later_siblings_on_top()
    {
        var f = new UiFixture();
        // Top is created before the window but must be painted last, since its canvas has the
        // higher order.
        var high = f.World.CreateObject("High").AddComponent<Canvas>();
        high.SortOrder = 1;
        f.Panel("Top", Vector2.Zero, new Vector2(10, 10), high.GameObject);

        var window = f.Panel("Window", Vector2.Zero, new Vector2(100, 100));
        window.GameObject.AddComponent<RectMask>();
        // Inner is 300 wide, three times its masked parent, so its own rectangle and its clip
        // differ and the clip check below means something.
        f.Panel("Inner", Vector2.Zero, new Vector2(300, 10), window.GameObject);
        var label = f.Widget("Label", Vector2.Zero, new Vector2(50, 20), window.GameObject).AddComponent<Text>();
        label.Value = "hi";
        f.Panel("Gone", Vector2.Zero, new Vector2(10, 10), window.GameObject).GameObject.SetActive(false);
        f.Panel("After", Vector2.Zero, new Vector2(10, 10));

        var painter = new RecordingPainter();
        f.Ui.Paint(painter);
        Assert.Equal(["Window", "Inner", "Label:hi", "After", "Top"], painter.Drawn);
        // The clip is the masked window's area, 240 - 50 = 190 and 400 - 50 = 350. After has no
        // mask above it and gets the whole 480 x 800 screen.
        Assert.Equal(new UiBounds(190, 350, 100, 100), painter.Clips["Inner"]);
        Assert.Equal(new UiBounds(0, 0, 480, 800), painter.Clips["After"]);
    }
}
