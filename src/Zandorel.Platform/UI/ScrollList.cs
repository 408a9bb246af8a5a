using System.Numerics;

namespace Zandorel.Platform;

public enum ScrollMovement
{
    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
    Unrestricted,
}

/// <summary>
/// Content larger than its viewport, moved by dragging. Released, it keeps moving with its inertia, slowing
/// by <see cref="DecelerationRate"/> (the fraction of speed left after a second), and an elastic list springs
/// back into range over about <see cref="Elasticity"/> seconds. Elasticity 0 snaps back at once and
/// deceleration 0 stops at release. It runs on unscaled time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiRect? Content;
    /// <summary>The visible window; the list's own rectangle when none is set.</summary>
    public UiRect? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    public float DecelerationRate = 0.135f;
    /// <summary>Speed of the content in its parent's reference pixels per second.</summary>
    public Vector2 Velocity;

    bool dragging;
    Vector2 pointerStart, contentStart, previous;

    public bool IsDragging => dragging;

    bool Axis(int axis) => axis == 0 ? Horizontal : Vertical;

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !TryFrames(out var parent, out _)) return;
        dragging = true;
        Velocity = Vector2.Zero;
        // From where the press began, so the drag threshold is not lost.
        pointerStart = parent.FromReference(e.ToReference(e.PressPosition));
        contentStart = Content.AnchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null || !TryFrames(out var parent, out var view)) return;
        var current = Content.AnchoredPosition;
        var target = contentStart + (parent.FromReference(e.ReferencePosition) - pointerStart);
        for (int a = 0; a < 2; a++)
            if (!Axis(a)) target[a] = current[a];
        var offset = Offset(parent, view, target - current);
        target += offset;
        if (Movement == ScrollMovement.Elastic)
            for (int a = 0; a < 2; a++)
                if (offset[a] != 0f) target[a] -= RubberDelta(offset[a], view.Size[a]);
        Content.AnchoredPosition = target;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e) => dragging = false;

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        World!.Ui.UpdateLayout();
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f || !TryFrames(out var parent, out var view)) return;
        var pos = Content.AnchoredPosition;
        var offset = Offset(parent, view, Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            for (int a = 0; a < 2; a++)
            {
                if (!Axis(a)) { Velocity[a] = 0f; continue; }
                if (Movement == ScrollMovement.Elastic && offset[a] != 0f)
                {
                    float speed = Velocity[a], target = pos[a] + offset[a];
                    pos[a] = SpringTo(pos[a], target, ref speed, Elasticity, dt);
                    if (MathF.Abs(pos[a] - target) < 0.01f) { pos[a] = target; speed = 0f; }
                    Velocity[a] = speed;
                }
                else if (Inertia)
                {
                    float v = Velocity[a] * MathF.Pow(Math.Max(0f, DecelerationRate), dt);
                    Velocity[a] = MathF.Abs(v) < 1f ? 0f : v;
                    pos[a] += Velocity[a] * dt;
                }
                else Velocity[a] = 0f;
            }
            if (Movement == ScrollMovement.Clamped)
            {
                var back = Offset(parent, view, pos - Content.AnchoredPosition);
                pos += back;
                for (int a = 0; a < 2; a++)
                    if (back[a] != 0f) Velocity[a] = 0f;
            }
            Content.AnchoredPosition = pos;
        }
        if (dragging && Inertia) Velocity = Vector2.Lerp(Velocity, (pos - previous) / dt, Math.Min(1f, dt * 10f));
        previous = Content.AnchoredPosition;
    }

    /// <summary>Scroll position per axis: 0 at the left (bottom) end, 1 at the right (top) end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var result = Vector2.Zero;
            if (Content == null || !TryFrames(out var parent, out var view)) return result;
            var content = ContentBounds(parent, view);
            for (int a = 0; a < 2; a++)
            {
                float hidden = content.Size[a] - view.Size[a];
                result[a] = hidden <= 0.001f ? (view.Min[a] > content.Min[a] ? 1f : 0f) : (view.Min[a] - content.Min[a]) / hidden;
            }
            return result;
        }
        set
        {
            if (Content == null || !TryFrames(out var parent, out var view)) return;
            var content = ContentBounds(parent, view);
            var pos = Content.AnchoredPosition;
            for (int a = 0; a < 2; a++)
            {
                if (!Axis(a)) continue;
                float hidden = content.Size[a] - view.Size[a];
                pos[a] += view.Min[a] - Math.Clamp(value[a], 0f, 1f) * hidden - content.Min[a];
            }
            Content.AnchoredPosition = pos;
            Velocity = Vector2.Zero;
        }
    }

    /// <summary>The content's parent frame, and the viewport in that frame's units.</summary>
    bool TryFrames(out UiFrame parent, out UiBounds view)
    {
        view = default;
        parent = default;
        var contentParent = Content!.Transform.Parent;
        if (contentParent == null) return false;
        parent = UiFrame.Of(contentParent);
        var v = UiFrame.Of((Viewport != null ? Viewport.Transform : Transform)).Reference;
        var lo = parent.FromReference(v.Min);
        var hi = parent.FromReference(v.Max);
        view = UiBounds.FromMinMax(Vector2.Min(lo, hi), Vector2.Max(lo, hi));
        return true;
    }

    /// <summary>The content's bounds in its parent's frame; along an axis where it is smaller than the view, widened to the view about its pivot.</summary>
    UiBounds ContentBounds(UiFrame parent, UiBounds view)
    {
        var b = UiRect.InParent(Content!.Transform, parent.Local, scaled: true);
        var center = b.Center;
        var size = b.Size;
        for (int a = 0; a < 2; a++)
        {
            float excess = view.Size[a] - size[a];
            if (excess <= 0f) continue;
            center[a] -= excess * (Content.Pivot[a] - 0.5f);
            size[a] = view.Size[a];
        }
        return new UiBounds(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to lie within range.</summary>
    Vector2 Offset(UiFrame parent, UiBounds view, Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted) return offset;
        var content = ContentBounds(parent, view);
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            float toMin = view.X - min.X, toMax = view.Right - max.X;
            if (toMin < -0.001f) offset.X = toMin;
            else if (toMax > 0.001f) offset.X = toMax;
        }
        if (Vertical)
        {
            // A list taller than its window rests against the top.
            float toMax = view.Top - max.Y, toMin = view.Y - min.Y;
            if (toMax > 0.001f) offset.Y = toMax;
            else if (toMin < -0.001f) offset.Y = toMin;
        }
        return offset;
    }

    /// <summary>How far a drag past the end actually moves the content: less and less the further it is pulled.</summary>
    static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards <paramref name="target"/> over about <paramref name="smoothTime"/> seconds (0 snaps).</summary>
    static float SpringTo(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (smoothTime <= 0f) { velocity = 0f; return target; }
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    protected override void OnDisable() => dragging = false;

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        dragging = false;
    }
}
