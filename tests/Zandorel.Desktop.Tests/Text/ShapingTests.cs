/*
 * Checks how TextLayoutEngine turns a string into positioned glyph runs, and how Bidi assigns
 * direction levels. Layout tests pass text through Lay, then read the single resulting line with
 * Runs, or with Visual when left-to-right order across runs matters. Clusters tie each glyph back
 * to an index in the source string, so comparing them with X positions reveals the reordering.
 * Glyph 0 is the font's missing-glyph mark, and its absence shows that font fallback found a face
 * for each character. Bidi_levels skips the engine and calls Bidi's three steps directly.
 */
using SkiaSharp;
using Zandorel.Desktop.Text;

namespace Zandorel.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class ShapingTests(FontsFixture fixture) : IDisposable
{
    /// <summary>
    /// These numbers must agree with the rows of LanguageNames, since both are used as language
    /// indexes.
    /// </summary>
    private const int English = 0, Arabic = 6, Japanese = 7, Korean = 8, Vietnamese = 10;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own engine while the
    /// fonts are shared through the fixture.
    /// </summary>
    private readonly TextLayoutEngine engine = new(fixture.Fonts);

    public static TheoryData<int, string> LanguageNames => new()
    {
        { 0, "English" }, { 1, "Русский" }, { 2, "Français" }, { 3, "Deutsch" }, { 4, "Español" },
        { 5, "Português" }, { 6, "عربى" }, { 7, "日本語" }, { 8, "한국어" }, { 9, "中文" }, { 10, "Tiếng Việt" },
    };

    /// <summary>
    /// No box or wrap is set, so text without line breaks is expected to stay on one line, which
    /// Runs depends on.
    /// </summary>
    private TextLayout Lay(string text, int language, FontFace face = FontFace.B, float size = 32) =>
        engine.Layout(new TextRequest(text, language, face, size, SKColors.White));

    private static GlyphRun[] Runs(TextLayout layout) => Assert.Single(layout.Lines).Runs;

    // Glyphs of the whole line from left to right with their clusters.
    private static (ushort Glyph, int Cluster, float X)[] Visual(TextLayout layout) =>
        Runs(layout).SelectMany(run => run.Glyphs.Select((glyph, g) => (glyph, run.Clusters[g], run.Positions[g].X))).ToArray();

    [Fact]
    public void Arabic_word_runs_right_to_left_with_joined_letters()
    {
        var layout = Lay("عربى", Arabic);
        var run = Assert.Single(Runs(layout));
        Assert.True(run.RightToLeft);
        // Face B, the default of Lay, gives the Regular font here; face A gives Bold, as the
        // mixed-script test shows.
        Assert.Equal("NotoSansArabic-Regular", run.Font.Name);
        // The leftmost glyph is the last letter typed.
        Assert.Equal([3, 2, 1, 0], run.Clusters);
        Assert.True(run.Positions.Zip(run.Positions.Skip(1)).All(pair => pair.First.X < pair.Second.X));

        for (var letter = 0; letter < 4; letter++)
        {
            // Laid out alone, a letter takes its isolated form. A different glyph for the same
            // letter inside the word shows that joining took place.
            var isolated = Assert.Single(Assert.Single(Runs(Lay("عربى"[letter].ToString(), Arabic))).Glyphs);
            // Looks the glyph up by cluster because the run is in visual order: letter 0 sits at
            // index 3.
            var joined = run.Glyphs[Array.IndexOf(run.Clusters, letter)];
            Assert.NotEqual(isolated, joined);
        }
    }

    [Theory]
    [InlineData("عدد 123 نقطة", "123")]
    [InlineData("عدد ١٢٣ نقطة", "١٢٣")]
    [InlineData("السعر 1.50 دولار", "1.50")]
    public void Numbers_inside_Arabic_keep_their_order_and_the_words_around_them_swap(string text, string number)
    {
        var glyphs = Visual(Lay(text, Arabic));
        var numberStart = text.IndexOf(number, StringComparison.Ordinal);
        var digits = glyphs.Where(g => g.Cluster >= numberStart && g.Cluster < numberStart + number.Length).ToArray();
        // Glyphs come in left-to-right order, so ascending clusters mean the number still reads
        // forwards. In the first sample it starts at 4, giving 4, 5, 6.
        Assert.Equal(Enumerable.Range(numberStart, number.Length), digits.Select(g => g.Cluster));

        // First word on the right of the number, last word on its left.
        Assert.True(glyphs.Where(g => g.Cluster < numberStart - 1).Min(g => g.X) > digits.Max(g => g.X));
        // The strict bounds here and above leave out the spaces beside the number, clusters 3 and
        // 7 in the first sample.
        Assert.True(glyphs.Where(g => g.Cluster > numberStart + number.Length).Max(g => g.X) < digits.Min(g => g.X));
        Assert.DoesNotContain(glyphs, g => g.Glyph == 0);
    }

    [Fact]
    public void Latin_inside_Arabic_reads_left_to_right_between_the_Arabic_words()
    {
        const string text = "اضغط PLAY الآن";
        var layout = Lay(text, Arabic);
        var glyphs = Visual(layout);
        // The first word fills clusters 0 to 3 and PLAY 5 to 8; the spaces at 4 and 9 belong to
        // neither side.
        var latin = glyphs.Where(g => g.Cluster is >= 5 and < 9).ToArray();
        Assert.Equal([5, 6, 7, 8], latin.Select(g => g.Cluster));
        Assert.True(glyphs.Where(g => g.Cluster < 4).Min(g => g.X) > latin.Max(g => g.X));
        Assert.True(glyphs.Where(g => g.Cluster > 9).Max(g => g.X) < latin.Min(g => g.X));
        Assert.Contains(Runs(layout), run => run.Font.Name == "NotoSans-Regular" && !run.RightToLeft);
    }

    [Fact]
    public void Arabic_inside_an_English_line_is_reversed_in_place()
    {
        const string text = "Hi عربى!";
        var glyphs = Visual(Lay(text, English));
        // Only the Arabic letters, 3 to 6, are reversed. The exclamation mark at 7 follows the
        // English line's direction and stays at the right end.
        Assert.Equal([0, 1, 2, 6, 5, 4, 3, 7], glyphs.Select(g => g.Cluster));
    }

    [Theory]
    [InlineData("abc", 0, "000")]
    [InlineData("ابج", 0, "111")]
    [InlineData("ا 12", 0, "1122")]
    [InlineData("a ب", 0, "001")]
    [InlineData("a 1-2", 1, "00000")]
    [InlineData("ب (a) ج", 0, "1112111")]
    [InlineData("123", 1, "222")]
    [InlineData("ا 12%", 0, "11221")]
    [InlineData("ab\u064Bc", 0, "0000")]
    [InlineData("ب\u064Bج", 0, "111")]
    public void Bidi_levels(string text, int fallbackLevel, string expected)
    {
        var classes = text.Select(c => Bidi.Classify(c)).ToArray();
        var level = Bidi.ParagraphLevel(classes, fallbackLevel);
        // ResolveLevels fills a buffer supplied by the caller, one level per UTF-16 unit.
        var levels = new byte[text.Length];
        Bidi.ResolveLevels(classes, level, levels);
        Assert.Equal(expected, string.Concat(levels.Select(l => (char)('0' + l))));
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Every_language_name_draws_without_missing_glyphs_in_every_language_and_face(int ownLanguage, string name)
    {
        for (var language = 0; language < FontSet.LanguageCount; language++)
        {
            foreach (var face in new[] { FontFace.A, FontFace.B })
            {
                var glyphs = Runs(Lay(name, language, face)).SelectMany(run => run.Glyphs);
                Assert.DoesNotContain((ushort)0, glyphs);
            }
        }
        // In its own language the name is set in that language's own font.
        var own = fixture.Fonts.Primary(ownLanguage, FontFace.A);
        // Compares by reference, so every run must use the very font object that Primary returns,
        // with no fallback for any character.
        Assert.All(Runs(Lay(name, ownLanguage, FontFace.A)), run => Assert.Same(own, run.Font));
    }

    [Fact]
    public void Mixed_scripts_in_one_line_fall_back_per_character()
    {
        var layout = Lay("Max 日本語 한국어 عربى 中文 Việt", English, FontFace.A);
        var runs = Runs(layout);
        Assert.DoesNotContain(runs, run => run.Glyphs.Contains((ushort)0));
        var names = runs.Select(run => run.Font.Name).Distinct().ToArray();
        Assert.Contains("NotoSans-Bold", names);
        Assert.Contains("NotoSansArabic-Bold", names);
        // Matches by prefix because the line mixes Japanese, Korean and Chinese, and any of the
        // CJK fonts may serve them.
        Assert.Contains(names, n => n.StartsWith("NotoSansCJK", StringComparison.Ordinal));

        // Latin inside a Japanese line stays in the Japanese font.
        var japanese = Runs(Lay("スコア 100 Max", Japanese));
        // The spaces and digits must stay in this font as well, not only the Latin word.
        Assert.All(japanese, run => Assert.Equal("NotoSansCJKjp-Regular-Subset", run.Font.Name));
    }

    [Theory]
    [InlineData(Vietnamese, "Tiếng Việt")]
    [InlineData(Korean, "한국어")]
    public void Decomposed_text_keeps_marks_with_their_letters(int language, string text)
    {
        // Form D splits accented letters into base and marks, and Hangul syllables into their
        // parts: 한국어 grows from 3 characters to 8.
        var decomposed = text.Normalize(System.Text.NormalizationForm.FormD);
        Assert.NotEqual(text.Length, decomposed.Length);
        var composedRuns = Runs(Lay(text, language));
        var decomposedRuns = Runs(Lay(decomposed, language));
        Assert.DoesNotContain(decomposedRuns, run => run.Glyphs.Contains((ushort)0));
        // A mark or syllable part sent to another font would split a run and raise this count.
        Assert.Equal(composedRuns.Length, decomposedRuns.Length);
        var composedWidth = Assert.Single(Lay(text, language).Lines).Width;
        var decomposedWidth = Assert.Single(Lay(decomposed, language).Lines).Width;
        // Glyph numbers may differ between the two forms, so the widths are compared instead,
        // within half a pixel.
        Assert.Equal(composedWidth, decomposedWidth, 0.5f);
    }

    /// <summary>
    /// Runs after each test case and releases only the engine; the fonts belong to the fixture and
    /// are still needed by other tests.
    /// </summary>
    public void Dispose() => engine.Dispose();
}
