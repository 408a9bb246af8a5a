namespace Zandorel.Platform;

/// <summary>
/// A horizontal slider over its own rectangle: a press or drag puts the value where the pointer is, left
/// edge <see cref="Min"/>, right edge <see cref="Max"/>. Optional parts follow the value: the fill's right
/// anchor and the handle's anchors move to its fraction.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    float min, max = 1f, value;

    public bool WholeNumbers;
    public UiRect? FillRect;
    public UiRect? HandleRect;
    /// <summary>Authored calls made whenever the value changes (no argument; read <see cref="Value"/>).</summary>
    public UiEvent OnValueChanged = new();

    protected override IEnumerable<(UiEvent, string)> Events() => [(OnValueChanged, "Value changed")];

    public event Action<float>? ValueChanged;

    public float Min
    {
        get => min;
        set { min = value; Set(this.value, true); }
    }

    public float Max
    {
        get => max;
        set { max = value; Set(this.value, true); }
    }

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>); a change notifies.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Where the value sits between <see cref="Min"/> and <see cref="Max"/>, 0..1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.ToEven);
        bool changed = v != value;
        value = v;
        UpdateParts();
        if (!changed || !notify) return;
        OnValueChanged.Invoke(this, "Value changed");
        ValueChanged?.Invoke(v);
    }

    void UpdateParts()
    {
        float t = NormalizedValue;
        if (FillRect != null) FillRect.AnchorMax.X = t;
        if (HandleRect != null) HandleRect.AnchorMin.X = HandleRect.AnchorMax.X = t;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        SetPressed(true);
        Follow(e);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsInteractable) Follow(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => SetPressed(false);

    void Follow(PointerEventData e)
    {
        var rect = UiFrame.Of(Transform).Reference;
        if (rect.Width <= 0f) return;
        NormalizedValue = Math.Clamp((e.ReferencePosition.X - rect.X) / rect.Width, 0f, 1f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateParts();
    }
}
