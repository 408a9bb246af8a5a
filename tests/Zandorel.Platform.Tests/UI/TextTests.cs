using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class TextTests
{
    static string Runs(string text, bool rich = true)
    {
        var parts = new List<string>();
        foreach (var run in TextMarkup.Runs(text, Color.White, rich))
            parts.Add($"{text.Substring(run.Start, run.Length)}@{run.Color.R8:x2}{run.Color.G8:x2}{run.Color.B8:x2}");
        return string.Join("|", parts);
    }

    [Theory]
    [InlineData("plain", "plain@ffffff")]
    [InlineData("Click <color=green>HOVERBOARD</color>.", "Click @ffffff|HOVERBOARD@008000|.@ffffff")]
    [InlineData("<color=lime>Let's GO!</color>", "Let's GO!@00ff00")]
    [InlineData("a<color=orange>b<color=#102030>c</color>d</color>e", "a@ffffff|b@ffa500|c@102030|d@ffa500|e@ffffff")]
    [InlineData("<color=\"red\">x</color>", "x@ff0000")]
    [InlineData("1 < 2 </color> <color=nope>z", "1 < 2 </color> <color=nope>z@ffffff")]
    [InlineData("<color=green>open", "open@008000")]
    public void Colour_markup_splits_the_visible_text_into_coloured_runs(string text, string expected) => Assert.Equal(expected, Runs(text));

    [Fact]
    public void Without_rich_text_the_markup_is_plain_text() =>
        Assert.Equal("<color=green>x</color>@ffffff", Runs("<color=green>x</color>", rich: false));

    [Theory]
    [InlineData("HIGH SCORE", 20, float.PositiveInfinity, 110, 24)]            // 10 × 0.55 × 20
    [InlineData("<color=green>GO</color>", 20, float.PositiveInfinity, 22, 24)] // markup takes no room
    [InlineData("日本語", 20, float.PositiveInfinity, 60, 24)]                  // wide characters
    [InlineData("Swipe\nleft", 10, float.PositiveInfinity, 27.5, 24)]         // two lines
    [InlineData("aaaa bbbb cccc", 10, 40, 27.5, 36)]                           // wraps at spaces (the trailing one counted), three lines
    [InlineData("abcdefghij", 10, 30, 27.5, 24)]                               // a long word breaks inside
    public void The_approximate_measurer_counts_advances_lines_and_wraps(string text, float size, float maxWidth, float width, float height)
    {
        var s = ApproximateTextMeasurer.Instance.Measure(text, default, size, 1f, true, maxWidth);
        Assert.Equal(width, s.X, 3);
        Assert.Equal(height, s.Y, 3);
    }

    sealed class FixedWidth : ITextMeasurer
    {
        public Vector2 Measure(string text, UiFont font, float fontSize, float lineSpacing, bool richText, float maxWidth) =>
            new(text.Length * fontSize, fontSize);
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits_using_the_plugged_in_measurer()
    {
        var f = new UiFixture();
        var label = f.Widget("Label", Vector2.Zero, new Vector2(100, 40)).AddComponent<Text>();
        label.Value = "ABCDEFGH";
        label.FontSize = 30;
        label.Wrap = false;
        Assert.Equal(30, label.FittedFontSize());

        label.BestFit = true;
        f.Ui.TextMeasurer = new FixedWidth();
        Assert.Equal(12, label.FittedFontSize()); // 8 × 12 = 96 fits 100
        Assert.Equal(new Vector2(240, 30), label.Measure());
        label.MinFontSize = 14;
        Assert.Equal(14, label.FittedFontSize());
    }
}
