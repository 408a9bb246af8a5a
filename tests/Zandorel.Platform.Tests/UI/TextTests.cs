/*
 * Checks colour markup, text measuring, best-fit font sizes and number labels. The markup and
 * measurer tests call those parts directly, while the best-fit tests place a label in a box of
 * known size, because the fit depends on the box and on the measurer set on the UI system. Number
 * labels are compared with the equal string, both in their characters and in their fit.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Writes each run as its text, an @ and its colour in hex, joined by bars. A run's start and
    /// length index the string with its markup still in it, so the tags fall in the gaps between
    /// runs.
    /// </summary>
    static string Runs(string text, bool rich = true)
    {
        var parts = new List<string>();
        foreach (var run in TextMarkup.Runs(text, Color.White, rich))
            parts.Add($"{text.Substring(run.Start, run.Length)}@{run.Color.R8:x2}{run.Color.G8:x2}{run.Color.B8:x2}");
        return string.Join("|", parts);
    }

    /// <summary>
    /// A closing tag returns to the enclosing colour, and an unclosed one lasts to the end of the
    /// text. A closing tag with nothing open and an unknown colour name stay visible as ordinary
    /// characters.
    /// </summary>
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

    /// <summary>
    /// Gives every character the full font size as its width and ignores wrapping, so expected fits
    /// can be worked out by hand. Calls shows whether a label measured again or reused its earlier
    /// result.
    /// </summary>
    sealed class FixedWidth : ITextMeasurer
    {
        public int Calls;

        public Vector2 Measure(ReadOnlySpan<char> text, UiFont font, float fontSize, float lineSpacing, bool richText, float maxWidth)
        {
            Calls++;
            return new(text.Length * fontSize, fontSize);
        }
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
        // Measure reports the extent at the full font size of 30, not at the fitted one: 8 × 30 =
        // 240.
        Assert.Equal(new Vector2(240, 30), label.Measure());
        // The minimum wins over the box: 8 × 14 = 112 is wider than 100, yet the label does not go
        // below 14.
        label.MinFontSize = 14;
        Assert.Equal(14, label.FittedFontSize());
    }

    // Approximate measure: 0.55 × size per narrow character, a full size per wide one, lines of 1.2 × size.
    [Theory]
    [InlineData("CONFIDENTIALITY", 12)]       // two lines would fit at 20, but only by breaking the word
    [InlineData("PRIVACY POLICY", 20)]        // breaks between its words
    [InlineData("日本語の長い言葉です", 20)]   // a script without spaces may break anywhere: two lines fit as they are
    public void Best_fit_of_a_wrapped_label_shrinks_rather_than_break_inside_a_word(string value, int expected)
    {
        // The 15 letters of the first case need 15 × 0.55 × 12 = 99 on one line, and size 13 would
        // need 107.25. In the second, PRIVACY is 77 wide at 20, so two lines of 24 fit the height
        // of 60. The third has ten characters of 20, five to a line.
        var f = new UiFixture();
        var label = f.Widget("Label", Vector2.Zero, new Vector2(100, 60)).AddComponent<Text>();
        label.Value = value;
        label.FontSize = 20;
        label.MinFontSize = 8;
        label.BestFit = true;
        Assert.Equal(expected, label.FittedFontSize());
    }

    /// <summary>
    /// The digit count pads the digits alone, without the minus sign, and the prefix goes before
    /// that sign, as in x-0042. The smallest long is a case of its own because its magnitude is one
    /// more than a long can hold.
    /// </summary>
    [Theory]
    [InlineData(0L, 0, "", "0")]
    [InlineData(0L, 7, "", "0000000")]
    [InlineData(1234L, 7, "", "0001234")]
    [InlineData(12345678L, 7, "", "12345678")]
    [InlineData(9L, 1, "", "9")]
    [InlineData(10L, 0, "", "10")]
    [InlineData(-5L, 0, "", "-5")]
    [InlineData(-5L, 3, "", "-005")]
    [InlineData(3L, 0, "x", "x3")]
    [InlineData(250L, 0, "+", "+250")]
    [InlineData(-42L, 4, "x", "x-0042")]
    [InlineData(long.MaxValue, 0, "", "9223372036854775807")]
    [InlineData(long.MinValue, 0, "", "-9223372036854775808")]
    [InlineData(long.MinValue, 21, "", "-009223372036854775808")]
    [InlineData(1L, Text.MaxMinDigits, "", "00000000000000000000000000000001")]
    public void A_number_label_shows_its_digits_like_the_decimal_string(long number, int minDigits, string prefix, string expected)
    {
        var label = new Text();
        label.SetNumber(number, minDigits, prefix);
        Assert.Equal(expected, label.Chars.ToString());
        Assert.Equal(expected, label.Value);
        Assert.True(label.ShowsNumber);
        Assert.Equal(prefix, label.NumberPrefix);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(Text.MaxMinDigits + 1)]
    public void A_number_wants_a_digit_count_in_range(int minDigits) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Text().SetNumber(1, minDigits));

    [Fact]
    public void A_label_switches_between_numbers_and_ordinary_text()
    {
        var label = new Text { Value = "GO" };
        int v = label.TextVersion;
        label.Value = "GO";
        Assert.Equal(v, label.TextVersion);

        label.SetNumber(1234, 7);
        Assert.Equal("0001234", label.Value);
        // The left argument is read before the assignment in the right one, so this compares the
        // old version with the new and keeps the new for the next check.
        Assert.NotEqual(v, v = label.TextVersion);
        label.SetNumber(1234, 7);
        Assert.Equal(v, label.TextVersion);
        label.SetNumber(1235, 7);
        Assert.Equal("0001235", label.Chars.ToString());
        Assert.NotEqual(v, v = label.TextVersion);

        // The same characters as text are still a change: the label stops being a number.
        label.Value = "0001235";
        Assert.False(label.ShowsNumber);
        Assert.Equal("", label.NumberPrefix);
        Assert.NotEqual(v, v = label.TextVersion);

        label.Value = "PAUSED";
        Assert.Equal("PAUSED", label.Chars.ToString());
        label.SetNumber(3, numberPrefix: "x");
        Assert.Equal("x3", label.Value);
        label.SetNumber(3);
        Assert.Equal("3", label.Value);
        label.Value = null!;
        Assert.Equal("", label.Value);
        Assert.True(label.Chars.IsEmpty);
    }

    /// <summary>
    /// The copy must own its characters: if both labels shared one buffer, writing 007 into the
    /// copy would change the template's 042 too.
    /// </summary>
    [Fact]
    public void A_copied_number_label_has_its_own_digits()
    {
        var f = new UiFixture();
        var template = new GameObject("Counter");
        template.AddComponent<UiRect>();
        template.AddComponent<Text>().SetNumber(42, 3);
        var copy = f.World.Instantiate(template, f.Canvas.Transform).GetComponent<Text>()!;
        Assert.Equal("042", copy.Chars.ToString());
        copy.SetNumber(7, 3);
        Assert.Equal("007", copy.Value);
        Assert.Equal("042", template.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(1234L, 7, "", 30, false)]
    [InlineData(98765L, 0, "", 40, true)]
    [InlineData(12L, 0, "x", 26, false)]
    public void Best_fit_of_a_number_is_the_best_fit_of_the_same_string(long number, int minDigits, string prefix, int fontSize, bool wrap)
    {
        var f = new UiFixture();
        Text Label(string name)
        {
            var t = f.Widget(name, Vector2.Zero, new Vector2(70, 30)).AddComponent<Text>();
            t.FontSize = fontSize;
            t.BestFit = true;
            t.Wrap = wrap;
            return t;
        }
        var asNumber = Label("Number");
        asNumber.SetNumber(number, minDigits, prefix);
        var asString = Label("String");
        asString.Value = asNumber.Value;
        int fitted = asString.FittedFontSize();
        // Ensures the case really shrinks, so that the equal sizes below don't both just come from
        // the starting font size. For x12 the height decides, since 26 × 1.2 = 31.2 exceeds 30.
        Assert.True(fitted < fontSize);
        Assert.Equal(fitted, asNumber.FittedFontSize());
        Assert.Equal(asString.Measure(), asNumber.Measure());
    }

    [Fact]
    public void Best_fit_is_worked_out_again_only_when_the_text_or_the_box_changes()
    {
        var f = new UiFixture();
        var rect = f.Widget("Score", Vector2.Zero, new Vector2(100, 40));
        var label = rect.AddComponent<Text>();
        var measurer = new FixedWidth();
        f.Ui.TextMeasurer = measurer;
        label.FontSize = 30;
        label.BestFit = true;
        label.SetNumber(1234, 7);
        Assert.Equal(14, label.FittedFontSize()); // 7 × 14 = 98
        // The count is taken after the first fit, so any measuring by the next two fits, the
        // second after setting the same number again, would raise it.
        int calls = measurer.Calls;
        Assert.Equal(14, label.FittedFontSize());
        label.SetNumber(1234, 7);
        Assert.Equal(14, label.FittedFontSize());
        Assert.Equal(calls, measurer.Calls);

        label.SetNumber(12345678, 7);
        Assert.Equal(12, label.FittedFontSize()); // 8 digits
        label.Value = "ABCD";
        // Four characters fill the width of 100 exactly at 25, which still counts as fitting.
        Assert.Equal(25, label.FittedFontSize());
        rect.GetComponent<UiRect>()!.SizeDelta = new Vector2(60, 40);
        Assert.Equal(15, label.FittedFontSize());
        label.FontSize = 12;
        Assert.Equal(12, label.FittedFontSize());
        label.MinFontSize = 14;
        Assert.Equal(12, label.FittedFontSize()); // the minimum never exceeds the font size
    }
}
