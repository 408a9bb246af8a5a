namespace Zandorel.Platform;

/// <summary>The window's drawable size in pixels and the reference layout the interface is authored in.</summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 480f;
    public const float ReferenceHeight = 800f;

    public int Width { get; private set; } = 480;
    public int Height { get; private set; } = 800;

    /// <summary>Pixels per reference pixel, horizontally and vertically.</summary>
    public float ScaleX => Width / ReferenceWidth;
    public float ScaleY => Height / ReferenceHeight;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
