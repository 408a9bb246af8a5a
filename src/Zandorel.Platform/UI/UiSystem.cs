using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// Draws the interface; <see cref="UiSystem.Paint"/> walks the widgets in drawing order and hands each one
/// over with its rectangle in screen pixels (origin bottom left) and the clip of the masks above it.
/// </summary>
public interface IUiPainter
{
    /// <summary>An image in <see cref="Graphic.DrawColor"/>; <see cref="Image.FitRect"/>, <see cref="Image.FilledRect"/> and <see cref="Image.RadialSweep"/> give its shape.</summary>
    void DrawImage(Image image, UiBounds screenRect, UiBounds clip);
    /// <summary>A label; its sizes are reference pixels, drawn at <see cref="ScreenInfo.Scale"/>, and <see cref="Text.FittedFontSize"/> gives the size to use.</summary>
    void DrawText(Text text, UiBounds screenRect, UiBounds clip);
    /// <summary>The caret of the focused input, right after its text.</summary>
    void DrawCaret(InputField field, UiBounds textRect, UiBounds clip);
    /// <summary>A plain rectangle: the sides beside a design-width canvas.</summary>
    void DrawRect(UiBounds screenRect, Color color);
}

/// <summary>
/// The interface of one world: its canvases, layout, pointer routing, text focus and falling widgets.
/// Each frame, right before the behaviours' Update, it routes the pointer of <see cref="World.Input"/>:
/// the topmost live raycast target under a press is hit, and each kind of event goes to the nearest object
/// at or above it with a handler of that kind. It runs on every frame, also while the time scale is 0.
/// </summary>
public sealed class UiSystem
{
    static readonly Action<IPointerDownHandler, PointerEventData> sendDown = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerHeldHandler, PointerEventData> sendHeld = static (h, e) => h.OnPointerHeld(e);
    static readonly Action<IPointerUpHandler, PointerEventData> sendUp = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> sendClick = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IBeginDragHandler, PointerEventData> sendBeginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> sendDrag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> sendEndDrag = static (h, e) => h.OnEndDrag(e);

    readonly World world;
    readonly List<Canvas> canvases = new();
    readonly List<LayoutGroup> layouts = new();
    internal readonly List<UiBody> bodies = new();
    internal readonly List<UiCollider> colliders = new();
    readonly List<UiBody> bodyOrder = new();
    readonly List<UiBounds> bodyBoxes = new(), colliderBoxes = new();
    readonly PointerEventData pointer = new();

    bool pressActive, dragging, clickEligible;
    GameObject? heldTarget, upTarget, clickTarget, dragTarget;

    internal UiSystem(World world)
    {
        this.world = world;
        pointer.screen = world.Screen;
        world.BeforeUpdate += RoutePointer;
        world.FixedStepDone += StepBodies;
    }

    /// <summary>How texts are measured; the desktop host sets its shaper here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>How far (reference pixels) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Gravity of falling widgets, reference pixels per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -981f);

    /// <summary>The input that typed characters go to, if any.</summary>
    public InputField? FocusedField { get; private set; }

    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);
    internal void AddLayout(LayoutGroup g) { if (!layouts.Contains(g)) layouts.Add(g); }
    internal void RemoveLayout(LayoutGroup g) => layouts.Remove(g);

    // ---- text input, fed by the host between frames ----

    public void TypeText(string typed)
    {
        if (ActiveField() is { } f) f.Insert(typed ?? "");
    }

    public void Backspace() => ActiveField()?.Backspace();

    public void MoveCaret(int delta) => ActiveField()?.MoveCaret(delta);

    /// <summary>Enter: the focused input submits and loses the focus.</summary>
    public void Submit()
    {
        if (ActiveField() is not { } f) return;
        FocusedField = null;
        f.Submit();
    }

    InputField? ActiveField()
    {
        var f = FocusedField;
        if (f != null && !f.IsInteractable) FocusedField = f = null;
        return f;
    }

    internal void Focus(InputField field) => FocusedField = field;

    internal void Unfocus(InputField field)
    {
        if (FocusedField == field) FocusedField = null;
    }

    // ---- layout, hit testing, drawing ----

    /// <summary>Runs every live layout group, innermost first, so the next hit test or drawing sees current sizes.</summary>
    public void UpdateLayout()
    {
        for (int i = 1; i < layouts.Count; i++)
        {
            var g = layouts[i];
            int depth = Depth(g.Transform), j = i - 1;
            while (j >= 0 && Depth(layouts[j].Transform) < depth) { layouts[j + 1] = layouts[j]; j--; }
            layouts[j + 1] = g;
        }
        for (int i = 0; i < layouts.Count; i++) layouts[i].Apply();
    }

    /// <summary>The topmost live raycast target at a screen point (pixels, origin bottom left), or null.</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        UpdateLayout();
        SortCanvases();
        return Hit(screenPoint);
    }

    GameObject? Hit(Vector2 screenPoint)
    {
        var p = world.Screen.ToReference(screenPoint);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = HitNode(c.Transform, UiFrame.Root(world.Screen, c.Fit), p);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? HitNode(Transform t, in UiFrame frame, Vector2 p)
    {
        var go = t.GameObject;
        bool inside = frame.Reference.Contains(p);
        if (!inside && Has<RectMask>(go)) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<Canvas>() != null) continue;
            var hit = HitNode(child, frame.Child(child), p);
            if (hit != null) return hit;
        }
        if (!inside) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return go;
        return null;
    }

    /// <summary>Hands every visible graphic to <paramref name="painter"/>: canvases by sort order, each depth first, later siblings on top.</summary>
    public void Paint(IUiPainter painter)
    {
        UpdateLayout();
        SortCanvases();
        var s = world.Screen;
        var screen = new UiBounds(0f, 0f, s.Width, s.Height);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var frame = UiFrame.Root(s, c.Fit);
            if (c.Sides.A > 0f) PaintSides(painter, UiRect.ToScreen(frame.Reference, s), c.Sides);
            PaintNode(painter, c.Transform, frame, screen);
        }
    }

    void PaintSides(IUiPainter painter, UiBounds column, Color color)
    {
        var s = world.Screen;
        if (column.X > 0f) painter.DrawRect(new UiBounds(0f, 0f, column.X, s.Height), color);
        if (column.Right < s.Width) painter.DrawRect(new UiBounds(column.Right, 0f, s.Width - column.Right, s.Height), color);
    }

    void PaintNode(IUiPainter painter, Transform t, in UiFrame frame, UiBounds clip)
    {
        var go = t.GameObject;
        var rect = UiRect.ToScreen(frame.Reference, world.Screen);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            g.Paint(painter, rect, clip);
            if (FocusedField is { } f && f.TextComponent == g) painter.DrawCaret(f, rect, clip);
        }
        if (Has<RectMask>(go)) clip = clip.Intersect(rect);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<Canvas>() != null) continue;
            PaintNode(painter, child, frame.Child(child), clip);
        }
    }

    static bool Has<T>(GameObject go) where T : Behaviour
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T { IsActiveAndEnabled: true }) return true;
        return false;
    }

    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : SceneOrder(a.Transform, b.Transform) < 0;

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Depth-first order of two transforms in the scene: ancestors first, then by sibling index.</summary>
    static int SceneOrder(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        for (; da > db; da--) x = x.Parent!;
        for (; db > da; db--) y = y.Parent!;
        if (x == y) return Depth(a).CompareTo(Depth(b));
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    // ---- pointer routing ----

    void RoutePointer()
    {
        var input = world.Input;
        bool pressed = input.PointerPressed, released = input.PointerReleased, down = input.PointerIsDown;
        if (!pressed && !pressActive) return;
        UpdateLayout();
        SortCanvases();
        var pos = input.PointerPosition;
        // A press that was already running ends first when the pointer went up (or down again) this frame.
        if (pressActive && (released || pressed || !down)) Release(pos);
        if (pressed)
        {
            Press(pos);
            if (!down) Release(pos);
        }
        if (pressActive)
        {
            Move(pos);
            pointer.Position = pos;
            if (heldTarget != null && !heldTarget.IsLive) heldTarget = null;
            Send(heldTarget, sendHeld);
        }
    }

    void Press(Vector2 pos)
    {
        pressActive = true;
        dragging = false;
        clickEligible = true;
        var hit = Hit(pos);
        pointer.Position = pointer.PressPosition = pos;
        pointer.Delta = Vector2.Zero;
        pointer.PressedObject = hit;
        pointer.IsDragging = false;
        if (FocusedField != null && (hit == null || !hit.Transform.IsChildOf(FocusedField.Transform))) FocusedField = null;
        heldTarget = Bubble<IPointerHeldHandler>(hit);
        upTarget = Bubble<IPointerUpHandler>(hit);
        clickTarget = Bubble<IPointerClickHandler>(hit);
        dragTarget = Bubble<IDragHandler>(hit);
        Send(Bubble<IPointerDownHandler>(hit), sendDown);
    }

    void Move(Vector2 pos)
    {
        var delta = pos - pointer.Position;
        if (delta == Vector2.Zero) return;
        pointer.Delta = delta;
        pointer.Position = pos;
        if (!dragging && dragTarget != null && PastThreshold(pos - pointer.PressPosition))
        {
            dragging = true;
            pointer.IsDragging = true;
            Send(dragTarget, sendBeginDrag);
            // The drag takes the press over from the controls under it.
            if (upTarget != dragTarget) { Send(upTarget, sendUp); upTarget = null; }
            if (clickTarget != dragTarget) clickEligible = false;
            if (heldTarget != dragTarget) heldTarget = null;
        }
        if (dragging) Send(dragTarget, sendDrag);
    }

    bool PastThreshold(Vector2 screenDelta)
    {
        return world.Screen.ToReference(screenDelta).Length() >= DragThreshold;
    }

    void Release(Vector2 pos)
    {
        Move(pos);
        pressActive = false;
        if (dragging) Send(dragTarget, sendEndDrag);
        dragging = false;
        pointer.IsDragging = false;
        Send(upTarget, sendUp);
        if (clickEligible && clickTarget != null && clickTarget.IsLive && Bubble<IPointerClickHandler>(Hit(pos)) == clickTarget)
            Send(clickTarget, sendClick);
        heldTarget = upTarget = clickTarget = dragTarget = null;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an active handler of kind T.</summary>
    static GameObject? Bubble<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (Handles<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool Handles<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsActive(comps[i])) return true;
        return false;
    }

    static bool IsActive(Component c) => !c.IsRemoved && (c is not Behaviour b || b.IsActiveAndEnabled);

    void Send<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !target.IsLive) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T handler && IsActive(comps[i])) call(handler, pointer);
    }

    // ---- falling widgets ----

    void StepBodies() => UiPhysics.Step(bodies, colliders, bodyOrder, bodyBoxes, colliderBoxes, Gravity, world.Time.FixedDeltaTime);
}
