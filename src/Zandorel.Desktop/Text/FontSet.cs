using System.Globalization;
using SkiaSharp;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;
using HbLanguage = HarfBuzzSharp.Language;

namespace Zandorel.Desktop.Text;

/// <summary>The two looks of a language: A for titles and buttons, B for body text.</summary>
public enum FontFace
{
    A,
    B,
}

/// <summary>One font file, opened once for drawing (Skia) and once for shaping (HarfBuzz).</summary>
internal sealed class TextFont : IDisposable
{
    private readonly HbBlob blob;
    private readonly HbFace face;

    public TextFont(string path)
    {
        Name = Path.GetFileNameWithoutExtension(path);
        Typeface = SKTypeface.FromFile(path)
            ?? throw new InvalidDataException($"'{path}' is not a font Skia can read.");
        blob = HbBlob.FromFile(path);
        face = new HbFace(blob, 0);
        UnitsPerEm = face.UnitsPerEm;
        if (face.GlyphCount == 0 || UnitsPerEm <= 0)
        {
            face.Dispose();
            blob.Dispose();
            Typeface.Dispose();
            throw new InvalidDataException($"'{path}' is not a font HarfBuzz can read.");
        }
        Shaper = new HbFont(face);
        // Shape in design units; layout scales to the requested size, so one shaping serves every size.
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        var extents = Shaper.GetFontExtentsForDirection(HarfBuzzSharp.Direction.LeftToRight);
        Ascent = extents.Ascender / (float)UnitsPerEm;
        Descent = -extents.Descender / (float)UnitsPerEm;
        LineGap = extents.LineGap / (float)UnitsPerEm;
    }

    public string Name { get; }

    public SKTypeface Typeface { get; }

    public HbFont Shaper { get; }

    public int UnitsPerEm { get; }

    /// <summary>Ascent, descent and line gap as fractions of the em.</summary>
    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    public bool HasGlyph(int codepoint) => Shaper.TryGetNominalGlyph(codepoint, out _);

    public void Dispose()
    {
        Shaper.Dispose();
        face.Dispose();
        blob.Dispose();
        Typeface.Dispose();
    }
}

/// <summary>
/// The fonts of the eleven languages: for each language and face the typeface to use first,
/// then a fallback chain that covers the other scripts, so mixed lines never draw as boxes.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int LanguageCount = 11;

    public const int Arabic = 6;

    // Script families, in the order the files are opened.
    private const int Latin = 0, ArabicFamily = 1, Japanese = 2, Korean = 3, Chinese = 4, FamilyCount = 5;

    // File of each family; {0} is the weight, Bold for face A and Regular for face B.
    private static readonly string[] FileNames =
    [
        "NotoSans-{0}.ttf", "NotoSansArabic-{0}.ttf",
        "NotoSansCJKjp-{0}-Subset.otf", "NotoSansCJKkr-{0}-Subset.otf", "NotoSansCJKsc-{0}-Subset.otf",
    ];

    // Primary family of each language, index order of the language tables.
    private static readonly int[] PrimaryFamily =
    [
        Latin, Latin, Latin, Latin, Latin, Latin, ArabicFamily, Japanese, Korean, Chinese, Latin,
    ];

    private static readonly string[] LanguageTags = ["en", "ru", "fr", "de", "es", "pt", "ar", "ja", "ko", "zh-Hans", "vi"];

    private readonly TextFont[] fonts;              // [face * FamilyCount + family]
    private readonly TextFont[][] chains;           // [language * 2 + face]
    private readonly HbLanguage[] languages;

    private FontSet(TextFont[] fonts)
    {
        this.fonts = fonts;
        chains = new TextFont[LanguageCount * 2][];
        for (var language = 0; language < LanguageCount; language++)
        {
            for (var face = 0; face < 2; face++)
            {
                var primary = PrimaryFamily[language];
                var chain = new TextFont[FamilyCount];
                chain[0] = fonts[face * FamilyCount + primary];
                var next = 1;
                for (var family = 0; family < FamilyCount; family++)
                {
                    if (family != primary)
                    {
                        chain[next++] = fonts[face * FamilyCount + family];
                    }
                }
                chains[language * 2 + face] = chain;
            }
        }
        languages = Array.ConvertAll(LanguageTags, tag => new HbLanguage(tag));
    }

    /// <summary>Opens the shipped fonts from the Fonts folder next to the program.</summary>
    public static FontSet LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, "Fonts"));

    /// <summary>Opens the fonts of <paramref name="directory"/>; a missing file is an error naming it.</summary>
    public static FontSet Load(string directory)
    {
        var opened = new List<TextFont>(FamilyCount * 2);
        try
        {
            foreach (var weight in new[] { "Bold", "Regular" })
            {
                foreach (var name in FileNames)
                {
                    var path = Path.Combine(directory, string.Format(CultureInfo.InvariantCulture, name, weight));
                    if (!File.Exists(path))
                    {
                        throw new FileNotFoundException($"Font file '{path}' is missing.", path);
                    }
                    opened.Add(new TextFont(path));
                }
            }
        }
        catch
        {
            opened.ForEach(font => font.Dispose());
            throw;
        }
        return new FontSet(opened.ToArray());
    }

    /// <summary>The typeface a label of this language and face is set in.</summary>
    public SKTypeface Typeface(int language, FontFace face) => Primary(language, face).Typeface;

    internal TextFont Primary(int language, FontFace face) => Chain(language, face)[0];

    internal ReadOnlySpan<TextFont> Chain(int language, FontFace face)
    {
        CheckLanguage(language);
        return chains[language * 2 + (int)face];
    }

    internal HbLanguage ShapingLanguage(int language)
    {
        CheckLanguage(language);
        return languages[language];
    }

    /// <summary>
    /// The font for one character: marks and invisible controls stay with the character before them,
    /// spaces, digits and punctuation stay in the current font when it has them, anything else takes
    /// the first font of the chain that has it (the primary font when none has it).
    /// </summary>
    internal TextFont ForCodepoint(int language, FontFace face, int codepoint, TextFont? previous)
    {
        var chain = Chain(language, face);
        if (previous is not null && (IsAttached(codepoint) || (IsNeutral(codepoint) && previous.HasGlyph(codepoint))))
        {
            return previous;
        }
        foreach (var font in chain)
        {
            if (font.HasGlyph(codepoint))
            {
                return font;
            }
        }
        return chain[0];
    }

    private static bool IsAttached(int codepoint) => CharUnicodeInfo.GetUnicodeCategory(codepoint) is
        UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
        or UnicodeCategory.Format or UnicodeCategory.Control;

    private static bool IsNeutral(int codepoint)
    {
        var script = HarfBuzzSharp.UnicodeFunctions.Default.GetScript(codepoint);
        return script == HarfBuzzSharp.Script.Common || script == HarfBuzzSharp.Script.Inherited;
    }

    private static void CheckLanguage(int language)
    {
        if ((uint)language >= LanguageCount)
        {
            throw new ArgumentOutOfRangeException(nameof(language), language, $"Language index must be 0 to {LanguageCount - 1}.");
        }
    }

    public void Dispose()
    {
        foreach (var font in fonts)
        {
            font.Dispose();
        }
    }
}
