/*
 * Checks that the UI driver, which taps widgets by name, refuses a tap that could not reach its
 * widget and says why. The first test breaks one working button in a different way per case, then
 * compares the message, the click count and IsShown. The second looks widgets up with Find, which
 * also returns hidden ones and has separate messages for a missing object and a missing component.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class UiDriverTests
{
    /// <summary>
    /// The flag is the expected IsShown: false when the widget is absent, inactive or without an
    /// enabled canvas, true when it counts as shown but a press at its centre would not reach it.
    /// Being shown therefore does not mean being tappable.
    /// </summary>
    [Theory]
    [InlineData("missing", false, "No widget named 'Target' in the scene.")]
    [InlineData("inactive", false, "Widget 'Target' is hidden: it is inactive.")]
    [InlineData("inactive parent", false, "Widget 'Target' is hidden: its parent 'Dialog' is inactive.")]
    [InlineData("disabled canvas", false, "Widget 'Target' is hidden: its canvas 'Canvas' is disabled.")]
    [InlineData("no canvas", false, "Widget 'Target' is hidden: it is not under a canvas.")]
    [InlineData("covered", true, "Widget 'Target' is covered by 'Curtain' at (240, 400).")]
    [InlineData("off screen", true, "Widget 'Target' is off screen: its rectangle is (740, 350, 100 × 100) on a 480 × 800 window.")]
    [InlineData("no raycast target", true, "Widget 'Target' takes no pointer at its centre (240, 400): nothing there is a raycast target.")]
    public void A_tap_that_could_not_reach_the_widget_fails_with_the_reason(string how, bool shown, string message)
    {
        var f = new UiFixture();
        var dialog = f.Widget("Dialog", Vector2.Zero, new Vector2(480, 800));
        var target = f.Button("Target", Vector2.Zero, new Vector2(100, 100), dialog);
        int clicks = 0;
        target.Clicked += _ => clicks++;
        switch (how)
        {
            case "missing": target.GameObject.Name = "Other"; break;
            case "inactive": target.GameObject.SetActive(false); break;
            case "inactive parent": dialog.SetActive(false); break;
            case "disabled canvas": f.Canvas.GetComponent<Canvas>()!.Enabled = false; break;
            case "no canvas": dialog.Transform.SetParent(f.World.CreateObject("Loose").Transform, false); break;
            // The curtain joins the canvas after the dialog, so it lies in front and takes the
            // press.
            case "covered": f.Panel("Curtain", Vector2.Zero, new Vector2(480, 800)); break;
            // The centre moves to 240 + 550 = 790, so the left edge is at 790 − 50 = 740, past the
            // window's width of 480.
            case "off screen": target.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(550, 0); break;
            case "no raycast target": target.GetComponent<Image>()!.RaycastTarget = false; break;
        }

        var error = Assert.Throws<InvalidOperationException>(() => f.Host.Tap("Target"));
        Assert.Equal(message, error.Message);
        Assert.Equal(0, clicks);
        Assert.Equal(shown, UiDriver.IsShown(f.World, "Target"));
    }

    [Fact]
    public void Find_reaches_hidden_widgets_and_names_what_is_missing()
    {
        var f = new UiFixture();
        var label = f.Widget("Note", Vector2.Zero, new Vector2(100, 20)).AddComponent<Text>();
        label.GameObject.SetActive(false);
        Assert.Same(label, UiDriver.Find<Text>(f.World, "Note"));
        Assert.False(UiDriver.IsShown(f.World, "Note"));
        Assert.Equal("'Note' has no Button.", Assert.Throws<InvalidOperationException>(() => UiDriver.Find<Button>(f.World, "Note")).Message);
        Assert.Equal("No object named 'Nothing' in the scene.", Assert.Throws<InvalidOperationException>(() => UiDriver.Find<Text>(f.World, "Nothing")).Message);
    }
}
