using System.Numerics;

namespace Zandorel.Platform;

/// <summary>Something the interface draws in its object's rectangle: a picture or colour, or a text.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit this graphic; a hit goes to the nearest handler at or above it.</summary>
    public bool RaycastTarget = true;

    /// <summary>Colour a button or slider lays over the graphic to show its state (pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> under the state tint.</summary>
    public Color DrawColor => Color * Tint;

    internal abstract void Paint(IUiPainter painter, UiBounds screenRect, UiBounds clip);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Tint = Color.White;
    }
}

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie that sweeps a full turn around the centre.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Linear fills start at the far end for Right and Top, at the near end otherwise.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A picture (or a plain colour when there is none), optionally filled only in part: bars and rings.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Picture? Picture;
    public FillMethod Fill;
    public FillOrigin FillOrigin;
    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise = true;
    /// <summary>Keep the picture's proportions inside the rectangle (letterboxed, centred).</summary>
    public bool PreserveAspect;

    /// <summary>How much of the image shows, 0..1 (out-of-range and NaN values are clamped, NaN to 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of <paramref name="rect"/> the picture covers, after preserving its aspect.</summary>
    public UiBounds FitRect(UiBounds rect)
    {
        if (!PreserveAspect || Picture == null || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float pictureAspect = Picture.Width / (float)Picture.Height;
        if (rect.Width / rect.Height > pictureAspect)
        {
            float w = rect.Height * pictureAspect;
            return new UiBounds(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / pictureAspect;
        return new UiBounds(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>The shown part of <paramref name="rect"/> for a linear fill (the whole of it otherwise).</summary>
    public UiBounds FilledRect(UiBounds rect)
    {
        bool fromEnd = FillOrigin is FillOrigin.Right or FillOrigin.Top;
        switch (Fill)
        {
            case FillMethod.Horizontal:
                float w = rect.Width * fillAmount;
                return new UiBounds(fromEnd ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
            case FillMethod.Vertical:
                float h = rect.Height * fillAmount;
                return new UiBounds(rect.X, fromEnd ? rect.Top - h : rect.Y, rect.Width, h);
            default:
                return rect;
        }
    }

    /// <summary>
    /// The pie of a radial fill: the start angle in degrees (counter-clockwise from +x, y up) and the signed
    /// sweep (negative is clockwise). A full image sweeps 360.
    /// </summary>
    public Vector2 RadialSweep()
    {
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * (Fill == FillMethod.Radial360 ? fillAmount : 1f);
        return new Vector2(start, FillClockwise ? -sweep : sweep);
    }

    internal override void Paint(IUiPainter painter, UiBounds screenRect, UiBounds clip) => painter.DrawImage(this, screenRect, clip);
}
