using System.Numerics;

namespace Zandorel.Platform;

/// <summary>An axis-aligned rectangle: its lower-left corner and its size (y grows upwards).</summary>
public readonly record struct UiBounds(float X, float Y, float Width, float Height)
{
    public static UiBounds FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float Right => X + Width;
    public float Top => Y + Height;

    /// <summary>Inside, with the lower and left edges included and the upper and right ones excluded.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public UiBounds Intersect(UiBounds other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Top, other.Top);
        return new UiBounds(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} × {Height:0.##})";
}

/// <summary>
/// Where a widget sits: its rectangle in its own unscaled frame (origin at its pivot), and how that frame
/// maps into the canvas's reference space (the window in reference pixels, origin bottom left).
/// </summary>
internal readonly struct UiFrame(Vector2 origin, Vector2 scale, UiBounds local)
{
    public readonly Vector2 Origin = origin;
    public readonly Vector2 Scale = scale;
    public readonly UiBounds Local = local;

    /// <summary>
    /// The frame of a canvas on <paramref name="screen"/>: the whole window in reference pixels, or for a
    /// design-width canvas a column of the reference width centred on it. Without a window, the reference screen.
    /// </summary>
    public static UiFrame Root(ScreenInfo? screen, CanvasFit fit = CanvasFit.Window)
    {
        var size = screen?.LayoutSize ?? new Vector2(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
        float width = fit == CanvasFit.DesignWidth ? MathF.Min(size.X, ScreenInfo.ReferenceWidth) : size.X;
        return new UiFrame(size * 0.5f, Vector2.One, new UiBounds(-width * 0.5f, -size.Y * 0.5f, width, size.Y));
    }

    /// <summary>The rectangle in reference space (a negative scale mirrors it; the result is normalised).</summary>
    public UiBounds Reference
    {
        get
        {
            var a = Origin + Scale * Local.Min;
            var b = Origin + Scale * Local.Max;
            return UiBounds.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>A point of this frame's local space in reference space.</summary>
    public Vector2 ToReference(Vector2 local) => Origin + Scale * local;

    /// <summary>A reference-space point in this frame's local space.</summary>
    public Vector2 FromReference(Vector2 reference) => new(Div(reference.X - Origin.X, Scale.X), Div(reference.Y - Origin.Y, Scale.Y));

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>The frame of a child laid out inside this one.</summary>
    public UiFrame Child(Transform child)
    {
        UiRect.Place(child, Local, out var pivot, out var rect);
        var s = child.LocalScale;
        return new UiFrame(ToReference(pivot), Scale * new Vector2(s.X, s.Y), rect);
    }

    /// <summary>The frame of any transform: walks up to its canvas (or, outside any canvas, to its root, laid out on the screen).</summary>
    public static UiFrame Of(Transform t)
    {
        if (t.GameObject.GetComponent<Canvas>() is { } canvas) return Root(t.GameObject.World?.Screen, canvas.Fit);
        var parent = t.Parent;
        return (parent == null ? Root(t.GameObject.World?.Screen) : Of(parent)).Child(t);
    }

    /// <summary>The frame a transform's parent gives it: its parent's, or the window's for a root.</summary>
    public static UiFrame OfParent(Transform t) => t.Parent is { } parent ? Of(parent) : Root(t.GameObject.World?.Screen);
}
