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
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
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

    /// <summary>Size of the text at its font size, unwrapped or wrapped to <paramref name="maxWidth"/>, by the world's measurer.</summary>
    public Vector2 Measure(float maxWidth = float.PositiveInfinity) =>
        MeasurerOrDefault(null).Measure(Value, Font, FontSize, LineSpacing, RichText, maxWidth);

    /// <summary>
    /// The font size to draw with: <see cref="FontSize"/>, or with <see cref="BestFit"/> the largest size down to
    /// <see cref="MinFontSize"/> at which the text fits the rectangle.
    /// </summary>
    public int FittedFontSize(ITextMeasurer? measurer = null)
    {
        if (!BestFit) return FontSize;
        var m = MeasurerOrDefault(measurer);
        var box = gameObject == null ? Vector2.Zero : UiFrame.Of(Transform).Local.Size;
        float wrapWidth = Wrap ? box.X : float.PositiveInfinity;
        int min = Math.Min(MinFontSize, FontSize);
        for (int size = FontSize; size > min; size--)
        {
            var s = m.Measure(Value, Font, size, LineSpacing, RichText, wrapWidth);
            if (s.X <= box.X + 0.01f && s.Y <= box.Y + 0.01f) return size;
        }
        return min;
    }

    ITextMeasurer MeasurerOrDefault(ITextMeasurer? given) =>
        given ?? (World is { } w ? w.Ui.TextMeasurer : ApproximateTextMeasurer.Instance);

    internal override void Paint(IUiPainter painter, UiBounds screenRect, UiBounds clip) => painter.DrawText(this, screenRect, clip);
}
