using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// The window's drawable size in pixels and the reference layout the interface is authored in. The layout
/// is scaled the same way on both axes, as large as fits the window whole, so pictures keep their shape;
/// the window's extra width or height widens or heightens the layout instead.
/// </summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 480f;
    public const float ReferenceHeight = 800f;

    public int Width { get; private set; } = 480;
    public int Height { get; private set; } = 800;

    /// <summary>Pixels per reference pixel, on both axes.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The whole window in reference pixels: the reference size, wider or taller to match the window's shape.</summary>
    public Vector2 LayoutSize => new(Width / Scale, Height / Scale);

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);
    }

    /// <summary>A screen point (pixels, origin bottom left) in reference pixels, and back.</summary>
    public Vector2 ToReference(Vector2 screenPoint) => screenPoint / Scale;
    public Vector2 ToScreen(Vector2 referencePoint) => referencePoint * Scale;
}
