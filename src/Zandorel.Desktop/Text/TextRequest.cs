using SkiaSharp;

namespace Zandorel.Desktop.Text;

public enum HorizontalAlignment
{
    Left,
    Centre,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// One label to lay out: its text (with colour markup and "\n" line breaks), the language and face
/// that pick the fonts, the size in pixels (em height), the colour of unmarked text, and the box the
/// text is aligned in. A box side of 0 means "as large as the text". With <see cref="Wrap"/> the
/// lines wrap to <see cref="BoxWidth"/>; text taller than the box overflows it evenly per alignment.
/// <see cref="Shift"/> moves the pen right by a fraction of a pixel after alignment, so one glyph can be
/// drawn at each sub-pixel place it takes inside a longer line.
/// </summary>
public readonly record struct TextRequest(
    string Text,
    int Language,
    FontFace Face,
    float Size,
    SKColor Colour,
    float BoxWidth = 0,
    float BoxHeight = 0,
    bool Wrap = false,
    HorizontalAlignment Horizontal = HorizontalAlignment.Left,
    VerticalAlignment Vertical = VerticalAlignment.Top,
    float Shift = 0)
{
    /// <summary>Largest size accepted, in pixels.</summary>
    public const float MaxSize = 1024;

    internal void Validate()
    {
        ArgumentNullException.ThrowIfNull(Text);
        if ((uint)Language >= FontSet.LanguageCount)
        {
            throw new ArgumentOutOfRangeException(nameof(Language), Language, $"Language index must be 0 to {FontSet.LanguageCount - 1}.");
        }
        if (!(Size > 0 && Size <= MaxSize))
        {
            throw new ArgumentOutOfRangeException(nameof(Size), Size, $"Text size must be above 0 and at most {MaxSize} pixels.");
        }
        if (!float.IsFinite(BoxWidth) || !float.IsFinite(BoxHeight) || BoxWidth < 0 || BoxHeight < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(BoxWidth), $"Box {BoxWidth} x {BoxHeight} must be finite and not negative.");
        }
        if (!(Shift >= 0 && Shift < 1))
        {
            throw new ArgumentOutOfRangeException(nameof(Shift), Shift, "The pen shift must be at least 0 and below 1 pixel.");
        }
    }
}

/// <summary>Width and height of laid-out text in pixels: the widest line and the sum of line heights.</summary>
public readonly record struct TextSize(float Width, float Height);

/// <summary>
/// Rasterised text, RGBA with straight (not premultiplied) alpha, rows top to bottom, 4 × Width
/// bytes per row. Its top-left corner sits at (OffsetX, OffsetY) from the box's top-left corner;
/// the bitmap covers the ink, which may reach a little outside the laid-out <see cref="Size"/>.
/// An empty text gives a 0 × 0 bitmap.
/// </summary>
public sealed class TextBitmap(int width, int height, int offsetX, int offsetY, byte[] pixels, TextSize size)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public int OffsetX { get; } = offsetX;

    public int OffsetY { get; } = offsetY;

    public byte[] Pixels { get; } = pixels;

    public TextSize Size { get; } = size;

    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>Lays out and rasterises labels; the renderer uploads each distinct bitmap once.</summary>
public interface ITextRasterizer
{
    TextBitmap Render(in TextRequest request);

    TextSize Measure(in TextRequest request);
}
