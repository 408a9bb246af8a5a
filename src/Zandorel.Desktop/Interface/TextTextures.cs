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
/// uploaded once; its texture goes when the engine's cache lets the bitmap go.
/// </summary>
internal sealed unsafe class TextTextures : ITextMeasurer, IDisposable
{
    readonly TextRasterizer rasterizer;
    readonly Dictionary<TextBitmap, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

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
    System.Numerics.Vector2 ITextMeasurer.Measure(string text, UiFont font, float fontSize, float lineSpacing, bool richText, float maxWidth)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return System.Numerics.Vector2.Zero;
        bool wrap = float.IsFinite(maxWidth) && maxWidth > 0f;
        var size = rasterizer.Measure(Request(text, font, fontSize, PlatformColor.White, wrap ? maxWidth : 0f, 0f, wrap));
        return new System.Numerics.Vector2(size.Width, size.Height * lineSpacing);
    }

    public void Dispose()
    {
        rasterizer.Evicted -= Forget;
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
