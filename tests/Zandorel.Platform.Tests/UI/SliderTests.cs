/*
 * Checks how a slider turns pointer positions and assigned values into its value, its handle's
 * anchors and its change notifications. Build makes a 200-wide track at screen scale 2 and records
 * each notification, so the tests can compare the exact sequence as well as the final value.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class SliderTests
{
    static (UiFixture f, Slider slider, List<float> changes) Build(bool wholeNumbers, float max)
    {
        var f = new UiFixture(960, 1600);
        var go = f.Widget("Sensitivity", Vector2.Zero, new Vector2(200, 20)); // reference x 140..340, twice as large on screen
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.WholeNumbers = wholeNumbers;
        slider.Max = max;
        var handle = f.Widget("Handle", Vector2.Zero, new Vector2(20, 30), go);
        handle.AddComponent<Image>();
        slider.HandleRect = handle.GetComponent<UiRect>();
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        return (f, slider, changes);
    }

    [Fact]
    public void A_drag_moves_the_value_with_the_pointer_in_whole_numbers()
    {
        var (f, slider, changes) = Build(wholeNumbers: true, max: 100);
        f.Host.Drag("Sensitivity", new Vector2(40, 0)); // from the centre (50) to 70, over six frames
        // The 40 pixels are a fifth of the track, so each frame adds 20 / 6: 53.33 rounds to 53
        // and 56.67 to 57. The leading 50 comes from the press itself.
        Assert.Equal([50f, 53f, 57f, 60f, 63f, 67f, 70f], changes);
        Assert.Equal(0.7f, slider.HandleRect!.AnchorMin.X, 5);

        f.Host.Drag("Handle", new Vector2(500, 0));
        Assert.Equal(100f, slider.Value);
        Assert.Equal(1f, slider.HandleRect.AnchorMax.X);

        changes.Clear();
        slider.SetValueWithoutNotify(10);
        slider.Value = 10;
        slider.Value = 250;
        // Assigning the current value 10 raises nothing, and 250 is cut to the maximum before it
        // is reported.
        Assert.Equal([100f], changes);
    }

    [Fact]
    public void A_tap_sets_a_fraction_and_a_disabled_slider_stays_put()
    {
        var (f, slider, changes) = Build(wholeNumbers: false, max: 1);
        f.Host.TapScreen(f.Screen(260, 400));
        // (260 − 140) / 200 = 0.6.
        Assert.Equal(0.6f, slider.Value, 5);

        slider.Interactable = false;
        f.Host.TapScreen(f.Screen(150, 400));
        Assert.Single(changes);
    }
}
