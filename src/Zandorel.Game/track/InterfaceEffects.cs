using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A placeholder that hides itself once its image shows a downloaded picture.</summary>
public sealed class AutoDisableMe : GameBehaviour
{
    public Image? imageCheck;

    protected override void FixedUpdate()
    {
        if (imageCheck?.Picture != null) GameObject.SetActive(false);
    }
}

public enum GradientType
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>
/// A colour ramp over an interface element, <see cref="EndColor"/> at the low end and <see cref="StartColor"/>
/// at the high end. Our interface draws pictures rather than vertex colours, so when it is switched on the
/// ramp is painted into a strip of pixels, one per step along its axis, that the element's image stretches
/// over its rectangle.
/// </summary>
public sealed class Gradient : GameBehaviour
{
    public GradientType GradientType = GradientType.Vertical;
    public float Offset;
    public Color StartColor = Color.White;
    public Color EndColor = Color.Black;

    const int Steps = 64;

    // The strip last painted and what it was painted from: a page that opens again shows it again.
    Picture? painted;
    (GradientType, float, Color, Color) paintedFrom;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        var from = (GradientType, Offset, StartColor, EndColor);
        if (painted == null || paintedFrom != from)
        {
            painted = Paint();
            paintedFrom = from;
        }
        image.Picture = painted;
    }

    Picture Paint()
    {
        bool vertical = GradientType == GradientType.Vertical;
        // Pixel centres along the axis, low end first; picture rows run top to bottom.
        var positions = new Vector2[Steps];
        for (int i = 0; i < Steps; i++) positions[i] = vertical ? new Vector2(0f, i + 0.5f) : new Vector2(i + 0.5f, 0f);
        var colors = new Color[Steps];
        Shade(positions, colors);
        return vertical
            ? Picture.Paint(1, Steps, "Gradient", (_, y) => colors[Steps - 1 - y])
            : Picture.Paint(Steps, 1, "Gradient", (x, _) => colors[x]);
    }

    /// <summary>The ramp's colour at each position: low end <see cref="EndColor"/>, high end <see cref="StartColor"/>.</summary>
    void Shade(ReadOnlySpan<Vector2> positions, Span<Color> colors)
    {
        if (positions.Length == 0) return;
        bool vertical = GradientType == GradientType.Vertical;
        float low = float.MaxValue, high = float.MinValue;
        foreach (var p in positions)
        {
            float v = vertical ? p.Y : p.X;
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        float span = high - low;
        for (int i = 0; i < positions.Length; i++)
        {
            float v = vertical ? positions[i].Y : positions[i].X;
            float t = Math.Clamp((span > 0f ? (v - low) / span : 0f) - Offset, 0f, 1f);
            colors[i] = Quantise(new Color(
                EndColor.R + (StartColor.R - EndColor.R) * t,
                EndColor.G + (StartColor.G - EndColor.G) * t,
                EndColor.B + (StartColor.B - EndColor.B) * t,
                EndColor.A + (StartColor.A - EndColor.A) * t));
        }
    }

    // Colours of 8 bits per channel.
    static Color Quantise(Color c) => Color.FromBytes(c.R8, c.G8, c.B8, c.A8);
}
