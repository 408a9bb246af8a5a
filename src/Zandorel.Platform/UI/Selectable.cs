namespace Zandorel.Platform;

/// <summary>
/// A control the player presses: an interactable flag and the colours its target graphic takes when it is
/// normal, pressed or disabled (laid over the graphic's own colour as a tint). A disabled control also fades
/// the labels inside it, so it reads as unavailable at a glance.
/// </summary>
public abstract class Selectable : Behaviour
{
    bool interactable = true;
    bool pressed;

    /// <summary>The graphic that shows the state; the first graphic on this object when none is set.</summary>
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            RefreshTint();
        }
    }

    /// <summary>Interactable, live and not inside a panel that is closing: pointer events act.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && !InClosingPanel();

    // A panel on its way out takes no more presses (a second press would act twice).
    bool InClosingPanel()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Animator>() is { } a && (a.IsInState(DialogAnimations.ClosingState) || a.IsInState(DialogAnimations.ClosedState)))
                return true;
        return false;
    }

    public bool IsPressed => pressed;

    protected void SetPressed(bool value)
    {
        pressed = value && interactable;
        RefreshTint();
    }

    void RefreshTint()
    {
        var g = TargetGraphic ?? (gameObject == null ? null : GetComponent<Graphic>());
        if (g != null) g.Tint = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
        if (gameObject != null) FadeLabels(Transform, g, interactable ? Color.White : DisabledColor);
    }

    static void FadeLabels(Transform parent, Graphic? target, Color tint)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent<Text>() is { } label && label != target) label.Tint = tint;
            FadeLabels(child, target, tint);
        }
    }

    protected override void OnEnable() => RefreshTint();

    // By its start every behaviour is attached, so each wired call must find its operation.
    protected override void Start()
    {
        foreach (var (e, name) in Events()) e.CheckReceivers(this, name);
    }

    protected virtual IEnumerable<(UiEvent, string)> Events() => [];

    protected override void OnDisable()
    {
        pressed = false;
        RefreshTint();
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        pressed = false;
    }
}

/// <summary>
/// A push button. A click (down and up over it, while interactable) runs <see cref="OnClick"/>'s authored
/// calls, then the <see cref="Clicked"/> handlers; <see cref="OnDown"/> and <see cref="OnUp"/> follow the press.
/// Copies of a template keep the authored calls but not the code handlers.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent OnClick = new();
    public UiEvent OnDown = new();
    public UiEvent OnUp = new();

    protected override IEnumerable<(UiEvent, string)> Events() => [(OnClick, "Click"), (OnDown, "Pointer down"), (OnUp, "Pointer up")];

    public event Action<Button>? Clicked;
    public event Action<Button>? PointerDown;
    public event Action<Button>? PointerUp;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        SetPressed(true);
        OnDown.Invoke(this, "Pointer down");
        PointerDown?.Invoke(this);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (!IsPressed) return;
        SetPressed(false);
        OnUp.Invoke(this, "Pointer up");
        PointerUp?.Invoke(this);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Press();

    /// <summary>A click that comes from a key rather than the pointer (the back key on a close button).</summary>
    public void Press()
    {
        if (!IsInteractable) return;
        OnClick.Invoke(this, "Click");
        Clicked?.Invoke(this);
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Clicked = null;
        PointerDown = null;
        PointerUp = null;
    }
}
