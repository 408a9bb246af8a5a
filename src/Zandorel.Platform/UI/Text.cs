using System.Numerics;

namespace Zandorel.Platform;

/// <summary>A label's typeface: A for titles and buttons, B for longer notes.</summary>
public enum FontFace
{
    A,
    B,
}

/// <summary>A font as the game picks it: a face and the language whose script it must draw. The renderer maps it to a font file.</summary>
public readonly record struct UiFont(FontFace Face, int Language);

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A label. Sizes are reference pixels (the renderer scales them with the window). With
/// <see cref="RichText"/> the colour markup of <see cref="TextMarkup"/> stays in <see cref="Value"/> and is
/// drawn as colour. Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// A label can also show an integer (<see cref="SetNumber"/>) written into its own characters, so a counter
/// that changes every frame makes no string.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The most leading zeros a number may ask for.</summary>
    public const int MaxMinDigits = 32;

    // The text as a string: what was set, or the shown number once someone read it (null until then).
    string? text = "";
    bool showsNumber;
    long number;
    int minDigits;
    string prefix = "";
    char[] chars = [];
    int charCount;
    int version;

    // The last best fit and what it was worked out from.
    int fitVersion = -1, fitFontSize, fitMinFontSize, fitResult;
    UiFont fitFont;
    Vector2 fitBox;
    float fitSpacing;
    bool fitWrap, fitRich;
    ITextMeasurer? fitMeasurer;

    public UiFont Font;
    public int FontSize = 20;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing = 1f;
    /// <summary>Break lines at the rectangle's width; otherwise only at line feeds.</summary>
    public bool Wrap = true;
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit;
    public int MinFontSize = 10;
    public bool RichText = true;

    public Text() => RaycastTarget = false;

    /// <summary>The shown text. Reading it while a number is shown makes the number's string once.</summary>
    public string Value
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (!showsNumber && string.Equals(text, value, StringComparison.Ordinal)) return;
            showsNumber = false;
            text = value;
            version++;
        }
    }

    /// <summary>The shown characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => showsNumber ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>Whether the label shows a number set by <see cref="SetNumber"/>: <see cref="NumberPrefix"/>, then the digits.</summary>
    public bool ShowsNumber => showsNumber;

    /// <summary>The fixed text before a shown number's digits (its sign comes after it); empty for ordinary text.</summary>
    public string NumberPrefix => showsNumber ? prefix : "";

    /// <summary>Bumps whenever the shown characters change.</summary>
    public int TextVersion => version;

    /// <summary>
    /// Shows <paramref name="number"/> in decimal, with leading zeros up to <paramref name="minDigits"/> digits
    /// ("-" before a negative number's digits) after <paramref name="numberPrefix"/>. The same number again changes nothing.
    /// </summary>
    public void SetNumber(long number, int minDigits = 0, string numberPrefix = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(minDigits);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minDigits, MaxMinDigits);
        ArgumentNullException.ThrowIfNull(numberPrefix);
        if (showsNumber && number == this.number && minDigits == this.minDigits && string.Equals(prefix, numberPrefix, StringComparison.Ordinal)) return;
        // 19 digits and a sign hold any long.
        int most = numberPrefix.Length + 1 + Math.Max(minDigits, 19);
        if (chars.Length < most) chars = new char[most];
        numberPrefix.CopyTo(chars);
        int n = numberPrefix.Length;
        // The magnitude as unsigned, so long.MinValue has one.
        ulong magnitude = number < 0 ? (ulong)(-(number + 1)) + 1 : (ulong)number;
        if (number < 0) chars[n++] = '-';
        int digits = 1;
        for (ulong rest = magnitude / 10; rest > 0; rest /= 10) digits++;
        int width = Math.Max(digits, minDigits);
        for (int i = n + width - 1; i >= n; i--)
        {
            chars[i] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
        }
        charCount = n + width;
        showsNumber = true;
        this.number = number;
        this.minDigits = minDigits;
        prefix = numberPrefix;
        text = null;
        version++;
    }

    /// <summary>Size of the text at its font size, unwrapped or wrapped to <paramref name="maxWidth"/>, by the world's measurer.</summary>
    public Vector2 Measure(float maxWidth = float.PositiveInfinity) =>
        MeasurerOrDefault(null).Measure(Chars, Font, FontSize, LineSpacing, RichText, maxWidth);

    /// <summary>
    /// The font size to draw with: <see cref="FontSize"/>, or with <see cref="BestFit"/> the largest size down to
    /// <see cref="MinFontSize"/> at which the text fits the rectangle. Kept until the text, font, sizes or rectangle change.
    /// </summary>
    public int FittedFontSize(ITextMeasurer? measurer = null)
    {
        if (!BestFit) return FontSize;
        var m = MeasurerOrDefault(measurer);
        var box = gameObject == null ? Vector2.Zero : UiFrame.Of(Transform).Local.Size;
        if (fitVersion == version && ReferenceEquals(fitMeasurer, m) && fitFont == Font && fitFontSize == FontSize && fitMinFontSize == MinFontSize
            && fitBox == box && fitWrap == Wrap && fitSpacing == LineSpacing && fitRich == RichText)
            return fitResult;
        fitResult = BestFitSize(m, box);
        fitVersion = version;
        fitMeasurer = m;
        fitFont = Font;
        fitFontSize = FontSize;
        fitMinFontSize = MinFontSize;
        fitBox = box;
        fitWrap = Wrap;
        fitSpacing = LineSpacing;
        fitRich = RichText;
        return fitResult;
    }

    int BestFitSize(ITextMeasurer m, Vector2 box)
    {
        float wrapWidth = Wrap ? box.X : float.PositiveInfinity;
        int min = Math.Min(MinFontSize, FontSize);
        for (int size = FontSize; size > min; size--)
        {
            var s = m.Measure(Chars, Font, size, LineSpacing, RichText, wrapWidth);
            if (s.X <= box.X + 0.01f && s.Y <= box.Y + 0.01f && (!Wrap || WordsFit(m, size, box.X))) return size;
        }
        return min;
    }

    /// <summary>
    /// Whether every word fits the width on its own line: wrapping would otherwise break one inside, which reads
    /// as a misspelling. Words with characters of scripts written without spaces may break anywhere.
    /// </summary>
    bool WordsFit(ITextMeasurer m, int size, float width)
    {
        var text = Chars;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != ' ' && text[i] != '\n') continue;
            var word = text[start..i];
            start = i + 1;
            if (word.IsEmpty || HasWide(word)) continue;
            if (m.Measure(word, Font, size, LineSpacing, RichText, float.PositiveInfinity).X > width + 0.01f) return false;
        }
        return true;
    }

    static bool HasWide(ReadOnlySpan<char> word)
    {
        foreach (var c in word)
            if (ApproximateTextMeasurer.IsWide(c)) return true;
        return false;
    }

    ITextMeasurer MeasurerOrDefault(ITextMeasurer? given) =>
        given ?? (World is { } w ? w.Ui.TextMeasurer : ApproximateTextMeasurer.Instance);

    internal override void Paint(IUiPainter painter, UiBounds screenRect, UiBounds clip) => painter.DrawText(this, screenRect, clip);
}
