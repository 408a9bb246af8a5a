using Raylib_cs;
using SkiaSharp;
using Zandorel.Desktop.Text;
using Zandorel.Platform;
using Image = Raylib_cs.Image;
using PlatformColor = Zandorel.Platform.Color;
using PlatformFace = Zandorel.Platform.FontFace;
using TextFace = Zandorel.Desktop.Text.FontFace;

namespace Zandorel.Desktop.Interface;

/// <summary>
/// Shaped text on the GPU: each distinct label is laid out and rasterised once by the text engine and
/// uploaded once; its texture goes when the engine's cache lets the bitmap go. Numbers are drawn one cached
/// glyph per digit instead (one texture per digit, size, colour and quarter-pixel place), so a changing
/// counter shapes and uploads nothing.
/// </summary>
internal sealed unsafe class TextTextures : ITextMeasurer, IDisposable
{
    readonly TextRasterizer rasterizer;
    readonly Dictionary<TextBitmap, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    // Measured texts that came as characters: the engine's cache wants a string, made once per text.
    readonly HashSet<string> interned = new(StringComparer.Ordinal);
    const int MaxInterned = 4096;

    static readonly string[] DigitStrings = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public TextTextures(TextRasterizer rasterizer)
    {
        this.rasterizer = rasterizer;
        rasterizer.Evicted += Forget;
    }

    public int Count => textures.Count;

    void Forget(TextBitmap bitmap)
    {
        if (textures.Remove(bitmap, out var t)) Raylib.UnloadTexture(t);
    }

    /// <summary>The texture of a laid-out label; false when it has no ink.</summary>
    public bool Get(in TextRequest request, out TextBitmap bitmap, out Texture2D texture)
    {
        bitmap = rasterizer.Render(request);
        texture = default;
        if (bitmap.IsEmpty) return false;
        if (textures.TryGetValue(bitmap, out texture)) return true;
        fixed (byte* pixels = bitmap.Pixels)
        {
            var image = new Image { Data = pixels, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures.Add(bitmap, texture);
        return true;
    }

    public TextSize Measure(in TextRequest request) => rasterizer.Measure(request);

    /// <summary>A request for a label in a platform font; the language falls back to the first when it is out of range.</summary>
    public static TextRequest Request(string text, UiFont font, float size, PlatformColor colour, float boxWidth = 0, float boxHeight = 0, bool wrap = false,
        HorizontalAlignment horizontal = HorizontalAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Top) =>
        new(text ?? "", (uint)font.Language < FontSet.LanguageCount ? font.Language : 0, font.Face == PlatformFace.A ? TextFace.A : TextFace.B,
            Math.Clamp(size, 1f, TextRequest.MaxSize), new SKColor(colour.R8, colour.G8, colour.B8, 255), boxWidth, boxHeight, wrap, horizontal, vertical);

    // The interface measures in reference pixels at reference sizes; the shaper scales linearly with size.
    System.Numerics.Vector2 ITextMeasurer.Measure(ReadOnlySpan<char> text, UiFont font, float fontSize, float lineSpacing, bool richText, float maxWidth)
    {
        if (text.IsEmpty || !(fontSize > 0f)) return System.Numerics.Vector2.Zero;
        bool wrap = float.IsFinite(maxWidth) && maxWidth > 0f;
        if (IsNumber(text))
        {
            var digits = DigitsSize(text, font, fontSize);
            // A number wider than its line is cut between digits by the shaper; only that one needs it.
            if (!wrap || digits.Width <= maxWidth) return new System.Numerics.Vector2(digits.Width, digits.Height * lineSpacing);
        }
        var size = rasterizer.Measure(Request(Intern(text), font, fontSize, PlatformColor.White, wrap ? maxWidth : 0f, 0f, wrap));
        return new System.Numerics.Vector2(size.Width, size.Height * lineSpacing);
    }

    string Intern(ReadOnlySpan<char> text)
    {
        if (interned.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var known)) return known;
        if (interned.Count >= MaxInterned) interned.Clear();
        var made = text.ToString();
        interned.Add(made);
        return made;
    }

    /// <summary>Digits with an optional leading minus: what <see cref="DrawNumber"/> draws glyph by glyph.</summary>
    public static bool IsNumber(ReadOnlySpan<char> text)
    {
        int start = text.Length > 1 && text[0] == '-' ? 1 : 0;
        if (start == text.Length) return false;
        foreach (var c in text[start..])
        {
            if (c is < '0' or > '9') return false;
        }
        return true;
    }

    static string GlyphString(char c) => c == '-' ? "-" : DigitStrings[c - '0'];

    static TextRequest Glyph(char c, UiFont font, float size, PlatformColor colour, float shift = 0f) =>
        Request(GlyphString(c), font, size, colour) with { Shift = shift };

    /// <summary>Width (the glyphs' advances) and line height of a number's characters at <paramref name="size"/> pixels.</summary>
    public TextSize DigitsSize(ReadOnlySpan<char> digits, UiFont font, float size)
    {
        float width = 0f, height = 0f;
        foreach (var c in digits)
        {
            var s = rasterizer.Measure(Glyph(c, font, size, PlatformColor.White));
            width += s.Width;
            height = MathF.Max(height, s.Height);
        }
        return new TextSize(width, height);
    }

    /// <summary>
    /// Draws <paramref name="prefix"/> (shaped) and then <paramref name="digits"/> (one cached glyph each) on
    /// one line, placed in the box (top-left corner at <paramref name="x"/>, <paramref name="top"/>, y down) as
    /// the shaper places the whole text. False, drawing nothing, when the line would wrap or
    /// <paramref name="digits"/> is not a number.
    /// </summary>
    public bool DrawNumber(string prefix, ReadOnlySpan<char> digits, UiFont font, float size, PlatformColor colour, float x, float top,
        float boxWidth, float boxHeight, bool wrap, HorizontalAlignment horizontal, VerticalAlignment vertical, float scale = 1f)
    {
        if (!IsNumber(digits)) return false;
        var head = prefix.Length > 0 ? rasterizer.Measure(Request(prefix, font, size, PlatformColor.White)) : default;
        var tail = DigitsSize(digits, font, size);
        float lineWidth = head.Width + tail.Width, lineHeight = MathF.Max(head.Height, tail.Height);
        if (wrap && boxWidth > 0f && lineWidth > boxWidth) return false;
        float width = boxWidth > 0f ? boxWidth : lineWidth, height = boxHeight > 0f ? boxHeight : lineHeight;
        float left = MathF.Round(horizontal switch
        {
            HorizontalAlignment.Centre => (width - lineWidth) / 2,
            HorizontalAlignment.Right => width - lineWidth,
            _ => 0,
        });
        float lineTop = top + MathF.Round(vertical switch
        {
            VerticalAlignment.Middle => (height - lineHeight) / 2,
            VerticalAlignment.Bottom => height - lineHeight,
            _ => 0,
        });
        // The bitmaps carry the colour; the tint only fades them.
        var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, colour.A8);
        float lineDown = lineTop - top;
        if (prefix.Length > 0 && Get(Request(prefix, font, size, colour), out var bitmap, out var texture))
            Blit(texture, bitmap, x, top, left + bitmap.OffsetX, lineDown + bitmap.OffsetY, scale, tint);
        float pen = left + head.Width;
        foreach (var c in digits)
        {
            // Glyphs land on quarter pixels, as the rasteriser places them inside a line.
            float place = MathF.Floor(pen * 4f + 0.5f) / 4f, whole = MathF.Floor(place);
            if (Get(Glyph(c, font, size, colour, place - whole), out bitmap, out texture))
                Blit(texture, bitmap, x, top, whole + bitmap.OffsetX, lineDown + bitmap.OffsetY, scale, tint);
            pen += rasterizer.Measure(Glyph(c, font, size, PlatformColor.White)).Width;
        }
        return true;
    }

    /// <summary>
    /// Draws a text texture laid out at <paramref name="dx"/>, <paramref name="dy"/> from an origin, shrunk or grown
    /// about that origin by <paramref name="scale"/> (a label in an opening or closing dialog): the texture is the
    /// one laid out at rest, so an animation rasterises nothing new. At rest it lands on whole pixels.
    /// </summary>
    public static void Blit(Texture2D texture, TextBitmap bitmap, float originX, float originY, float dx, float dy, float scale, Raylib_cs.Color tint)
    {
        if (scale == 1f)
        {
            Raylib.DrawTexture(texture, (int)MathF.Round(originX + dx), (int)MathF.Round(originY + dy), tint);
            return;
        }
        var source = new Raylib_cs.Rectangle(0, 0, bitmap.Width, bitmap.Height);
        var dest = new Raylib_cs.Rectangle(originX + dx * scale, originY + dy * scale, bitmap.Width * scale, bitmap.Height * scale);
        Raylib.DrawTexturePro(texture, source, dest, System.Numerics.Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        rasterizer.Evicted -= Forget;
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
