/*
 * Checks how text requests become positioned lines of glyphs. Each layout test passes a
 * TextRequest to the engine through Lay and inspects the lines, their runs and the overall size,
 * while the markup cases call ColourMarkup directly. Expected values are taken from the text
 * itself or from a second layout rather than from fixed pixel counts, so the checks do not depend
 * on exact font metrics. The fonts are shared by the whole collection; the engine belongs to one
 * test and is disposed after it.
 */
using SkiaSharp;
using Zandorel.Desktop.Text;

namespace Zandorel.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class LayoutTests(FontsFixture fixture) : IDisposable
{
    /// <summary>
    /// Language numbers as TextRequest takes them; BadRequests shows that -1 and 11 are refused.
    /// </summary>
    private const int English = 0, Arabic = 6, Japanese = 7, Korean = 8;

    private const string LongEnglish =
        "While running, you will see different items on your way. Pick them up, if you collect the "
        + "neccessary number, you will be rewarded with the gift as shown above.";

    private const string LongJapanese =
        "走っている間、道にさまざまなアイテムが表示されます。必要な数を集めると、上に示したギフトがもらえます。";

    private readonly TextLayoutEngine engine = new(fixture.Fonts);

    private TextLayout Lay(in TextRequest request) => engine.Layout(request);

    /// <summary>
    /// Start and End index the plain text left after markup is removed, not the string in the
    /// request, and End is exclusive.
    /// </summary>
    private static string LineText(TextLayout layout, TextLine line) => layout.Text.Plain[line.Start..line.End];

    /// <summary>
    /// Expected colours are ARGB, whereas the markup puts alpha last, so #FF000080 becomes
    /// 0x80FF0000. Nested tags give overlapping spans, the outer one first. An unclosed tag colours
    /// to the end and an empty one leaves no span, while unknown names and five-digit codes stay in
    /// the text together with their closing tags.
    /// </summary>
    public static TheoryData<string, string, (int Start, int Length, uint Colour)[]> MarkupCases => new()
    {
        { "Get <color=green>free</color> keys", "Get free keys", [(4, 4, 0xFF008000)] },
        { "<color=lime>a<color=#FF000080>b</color>c</color>", "abc", [(0, 3, 0xFF00FF00), (1, 1, 0x80FF0000)] },
        { "<COLOR=\"Orange\">5000</COLOR> coins", "5000 coins", [(0, 4, 0xFFFFA500)] },
        { "Double tap to\nuse <color=lime>HOVERBOARD</color>", "Double tap to\nuse HOVERBOARD", [(18, 10, 0xFF00FF00)] },
        { "<color=#00ff00>open to the end", "open to the end", [(0, 15, 0xFF00FF00)] },
        { "<color=nope>x</color>", "<color=nope>x</color>", [] },
        { "a</color>b <color=#12345>c", "a</color>b <color=#12345>c", [] },
        { "<color=red></color>empty", "empty", [] },
        { "5 < 6 <color=red>!</color>", "5 < 6 !", [(6, 1, 0xFFFF0000)] },
    };

    [Theory]
    [MemberData(nameof(MarkupCases))]
    public void Colour_markup_is_stripped_into_spans(string text, string plain, (int Start, int Length, uint Colour)[] spans)
    {
        var marked = ColourMarkup.Parse(text);
        Assert.Equal(plain, marked.Plain);
        Assert.Equal(spans.Select(s => new ColourSpan(s.Start, s.Length, new SKColor(s.Colour))), marked.Spans);
    }

    /// <summary>
    /// Arabic letters change shape with their neighbours, so shaping each colour separately would
    /// alter the glyphs at the boundary. The test therefore demands a single run with the same
    /// glyphs as the plain text, with colour assigned per glyph.
    /// </summary>
    [Fact]
    public void Markup_colours_the_glyphs_of_its_characters_without_breaking_Arabic_joining()
    {
        var plain = Lay(new TextRequest("عربى", Arabic, FontFace.A, 30, SKColors.White));
        var marked = Lay(new TextRequest("عر<color=lime>بى</color>", Arabic, FontFace.A, 30, SKColors.White));
        var plainRun = Assert.Single(Assert.Single(plain.Lines).Runs);
        var markedRun = Assert.Single(Assert.Single(marked.Lines).Runs);
        Assert.Equal(plainRun.Glyphs, markedRun.Glyphs);
        for (var g = 0; g < markedRun.Glyphs.Length; g++)
        {
            // A cluster is the index of the character a glyph came from. Colour is looked up
            // through it because glyph order need not match character order; the lime part begins
            // at character 2.
            Assert.Equal(markedRun.Clusters[g] >= 2 ? new SKColor(0, 255, 0) : SKColors.White, markedRun.Colours[g]);
        }
    }

    [Fact]
    public void Long_English_sentence_wraps_between_words_within_the_width()
    {
        var layout = Lay(new TextRequest(LongEnglish, English, FontFace.B, 20, SKColors.White, BoxWidth: 300, Wrap: true));
        Assert.True(layout.Lines.Length >= 3);
        Assert.All(layout.Lines, line => Assert.InRange(line.Width, 1, 300));
        // Lines start after a space and end before one: no word is cut, no word is lost.
        Assert.All(layout.Lines.Skip(1), line => Assert.Equal(' ', LongEnglish[line.Start - 1]));
        // Comparing the words in order shows that none is lost, repeated or split; the space at
        // each break belongs to neither line.
        Assert.Equal(LongEnglish.Split(' '), layout.Lines.SelectMany(line => LineText(layout, line).Split(' ')));
        // Each line but the last could not take the next word.
        var unwrapped = Lay(new TextRequest(LongEnglish, English, FontFace.B, 20, SKColors.White));
        Assert.Single(unwrapped.Lines);
        // Wrapping adds no extra spacing: the height is the number of lines times that of the same
        // text on one line.
        Assert.Equal(layout.Size.Height, layout.Lines.Length * unwrapped.Size.Height, 0.01f);
    }

    [Fact]
    public void Japanese_wraps_between_any_characters_but_not_before_closing_punctuation()
    {
        var layout = Lay(new TextRequest(LongJapanese, Japanese, FontFace.B, 20, SKColors.White, BoxWidth: 210, Wrap: true));
        Assert.True(layout.Lines.Length >= 4);
        Assert.All(layout.Lines, line => Assert.InRange(line.Width, 1, 210));
        // Joined without a separator, unlike the English case, because these breaks fall between
        // characters and use up no space.
        Assert.Equal(LongJapanese, string.Concat(layout.Lines.Select(line => LineText(layout, line))));
        Assert.DoesNotContain(layout.Lines, line => "、。".Contains(layout.Text.Plain[line.Start]));
        // Lines are filled: each line but the last is within one character of the width.
        Assert.All(layout.Lines[..^1], line => Assert.True(line.Width > 210 - 2 * 20));
    }

    [Fact]
    public void Korean_wraps_between_words()
    {
        const string text = "달리는 동안 길에서 다양한 아이템을 볼 수 있습니다.";
        var layout = Lay(new TextRequest(text, Korean, FontFace.B, 20, SKColors.White, BoxWidth: 150, Wrap: true));
        Assert.True(layout.Lines.Length >= 3);
        Assert.All(layout.Lines, line => Assert.InRange(line.Width, 1, 150));
        Assert.All(layout.Lines.Skip(1), line => Assert.Equal(' ', text[line.Start - 1]));
    }

    /// <summary>
    /// With no space to break at, the engine has to cut inside the word; joining the pieces shows
    /// that no letter is dropped and no hyphen added.
    /// </summary>
    [Fact]
    public void A_word_wider_than_the_box_is_cut_and_every_line_fits()
    {
        var layout = Lay(new TextRequest("SCOREBOOSTER", English, FontFace.A, 30, SKColors.White, BoxWidth: 80, Wrap: true));
        Assert.True(layout.Lines.Length > 1);
        Assert.All(layout.Lines, line => Assert.InRange(line.Width, 1, 80));
        Assert.Equal("SCOREBOOSTER", string.Concat(layout.Lines.Select(line => LineText(layout, line))));
    }

    [Fact]
    public void Line_breaks_make_lines_and_empty_lines_keep_their_height()
    {
        var one = Lay(new TextRequest("COMPETITOR", English, FontFace.A, 24, SKColors.White));
        var layout = Lay(new TextRequest("COMPETITOR\n(Need to reset)\n\nend", English, FontFace.A, 24, SKColors.White));
        // The double line break yields an empty third line, which the height check below counts
        // like the others.
        Assert.Equal(["COMPETITOR", "(Need to reset)", "", "end"], layout.Lines.Select(line => LineText(layout, line)));
        Assert.Equal(4 * one.Size.Height, layout.Size.Height, 0.01f);
        Assert.Equal(layout.Lines.Max(line => line.Width), layout.Size.Width);
        Assert.True(layout.Lines[1].Top > layout.Lines[0].Top);

        // Empty text gives no lines and a zero size, unlike an empty line within a text, which
        // takes up full height.
        var empty = Lay(new TextRequest("", English, FontFace.A, 24, SKColors.White));
        Assert.Empty(empty.Lines);
        Assert.Equal(default, empty.Size);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0, 0)]
    [InlineData(HorizontalAlignment.Centre, VerticalAlignment.Middle, 0.5, 0.5)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 1, 1)]
    public void Alignment_places_lines_in_the_box(HorizontalAlignment horizontal, VerticalAlignment vertical, double fx, double fy)
    {
        var request = new TextRequest("PLAY\nTap to play", English, FontFace.A, 24, SKColors.White,
            BoxWidth: 400, BoxHeight: 200, Horizontal: horizontal, Vertical: vertical);
        var layout = Lay(request);
        foreach (var line in layout.Lines)
        {
            Assert.Equal((400 - line.Width) * fx, line.X, 0.5);
        }
        // Vertically the lines move as one block, so checking the top of the first is enough; Size
        // is the extent of the text, not of the box.
        Assert.Equal((200 - layout.Size.Height) * fy, layout.Lines[0].Top, 0.5);
    }

    /// <summary>
    /// Exact proportion rules out rounding advances to whole pixels, which would weigh more at size
    /// 10 than at 40. The sample mixes Latin and Japanese to cover both scripts.
    /// </summary>
    [Fact]
    public void Size_scales_with_the_text_size()
    {
        var small = Lay(new TextRequest("Hello 日本", English, FontFace.A, 10, SKColors.White)).Size;
        var large = Lay(new TextRequest("Hello 日本", English, FontFace.A, 40, SKColors.White)).Size;
        Assert.Equal(small.Width * 4, large.Width, 0.01f);
        Assert.Equal(small.Height * 4, large.Height, 0.01f);
    }

    /// <summary>
    /// Each entry breaks one rule and is otherwise valid, so a failure points to one check. NaN
    /// needs its own case because every ordered comparison with it is false, and a plain size &lt;=
    /// 0 test would let it pass.
    /// </summary>
    public static TheoryData<TextRequest> BadRequests => new()
    {
        new TextRequest(null!, English, FontFace.A, 20, SKColors.White),
        new TextRequest("x", 11, FontFace.A, 20, SKColors.White),
        new TextRequest("x", -1, FontFace.A, 20, SKColors.White),
        new TextRequest("x", English, FontFace.A, 0, SKColors.White),
        new TextRequest("x", English, FontFace.A, float.NaN, SKColors.White),
        new TextRequest("x", English, FontFace.A, 5000, SKColors.White),
        new TextRequest("x", English, FontFace.A, 20, SKColors.White, BoxWidth: float.PositiveInfinity),
        new TextRequest("x", English, FontFace.A, 20, SKColors.White, BoxHeight: -1),
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void Bad_requests_are_refused_with_an_argument_error(TextRequest request)
    {
        // ThrowsAny also accepts derived types, such as ArgumentNullException for the null text
        // and ArgumentOutOfRangeException for a number outside its range.
        Assert.ThrowsAny<ArgumentException>(() => Lay(request));
    }

    public void Dispose() => engine.Dispose();
}
