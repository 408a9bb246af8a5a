using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// Layout of a widget inside its parent's rectangle, in reference pixels (480 × 800 at the reference shape, y up). The anchors are
/// points of the parent's rectangle (0..1 each way); apart they stretch the widget with the parent. The
/// anchored position is where the pivot sits relative to the anchors; it is the transform's local x and y,
/// so moving the transform moves the widget. The transform's scale scales the widget about its pivot;
/// rotation does not take part in layout or hit testing. A widget object without a UiRect fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Size minus the anchors' span: the size itself when both anchors are the same point.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            if (p.X != value.X || p.Y != value.Y) Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Puts both anchors on one point of the parent (the widget keeps its own size).</summary>
    public UiRect Anchor(Vector2 point)
    {
        AnchorMin = AnchorMax = point;
        return this;
    }

    /// <summary>Stretches the widget over the parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - Pivot.X * (left + right), bottom - Pivot.Y * (bottom + top));
        return this;
    }

    /// <summary>Rectangle in the widget's own unscaled frame (origin at its pivot), in reference pixels.</summary>
    public UiBounds LocalRect => UiFrame.Of(Transform).Local;

    /// <summary>Width and height in reference pixels, before scaling.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>Rectangle in reference pixels on the screen (origin bottom left), with every scale applied.</summary>
    public UiBounds ReferenceRect => UiFrame.Of(Transform).Reference;

    /// <summary>Rectangle in screen pixels (origin bottom left) of the world's window.</summary>
    public UiBounds ScreenRect => ToScreen(ReferenceRect, World?.Screen);

    internal static UiBounds ToScreen(UiBounds reference, ScreenInfo? screen)
    {
        float s = screen?.Scale ?? 1f;
        return new UiBounds(reference.X * s, reference.Y * s, reference.Width * s, reference.Height * s);
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y), whatever the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        float span = AnchorMax[axis] - AnchorMin[axis];
        if (span == 0f) { SizeDelta[axis] = size; return; }
        SizeDelta[axis] = size - span * UiFrame.OfParent(Transform).Local.Size[axis];
    }

    /// <summary>
    /// Lays <paramref name="t"/> out in a parent rectangle given in the parent's own frame: where its pivot
    /// lands (in that frame) and its rectangle in its own frame (origin at the pivot, unscaled).
    /// </summary>
    internal static void Place(Transform t, UiBounds parent, out Vector2 pivotInParent, out UiBounds rect)
    {
        var r = t.GameObject.GetComponent<UiRect>();
        var lp = t.LocalPosition;
        var anchored = new Vector2(lp.X, lp.Y);
        Vector2 aMin, aMax, pivot, delta;
        if (r != null) { aMin = r.AnchorMin; aMax = r.AnchorMax; pivot = r.Pivot; delta = r.SizeDelta; }
        else { aMin = Vector2.Zero; aMax = Vector2.One; pivot = new Vector2(0.5f); delta = Vector2.Zero; }

        var lo = parent.Min + aMin * parent.Size;
        var hi = parent.Min + aMax * parent.Size;
        var size = Vector2.Max(Vector2.Zero, hi - lo + delta);
        pivotInParent = Vector2.Lerp(lo, hi, pivot) + anchored;
        rect = new UiBounds(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The widget's rectangle in its parent's frame, optionally with its own scale applied.</summary>
    internal static UiBounds InParent(Transform t, UiBounds parent, bool scaled)
    {
        Place(t, parent, out var pivot, out var rect);
        if (!scaled) return new UiBounds(pivot.X + rect.X, pivot.Y + rect.Y, rect.Width, rect.Height);
        var s = t.LocalScale;
        var a = pivot + new Vector2(s.X, s.Y) * rect.Min;
        var b = pivot + new Vector2(s.X, s.Y) * rect.Max;
        return UiBounds.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
