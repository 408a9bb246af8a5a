using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// The pointer as an interface event sees it. Positions are screen pixels, origin bottom left, y up.
/// One instance per world is reused for every event; copy what must be kept.
/// </summary>
public sealed class PointerEventData
{
    internal ScreenInfo screen = new();

    public Vector2 Position { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The object the press hit (the topmost raycast target), before handlers were looked up.</summary>
    public GameObject? PressedObject { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary><see cref="Position"/> in reference pixels.</summary>
    public Vector2 ReferencePosition => ToReference(Position);

    /// <summary>A screen point in reference pixels.</summary>
    public Vector2 ToReference(Vector2 screenPoint) => screen.ToReference(screenPoint);
}

/// <summary>The pointer went down on this object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>Every frame while the pointer that went down here is held, starting with the frame it went down.</summary>
public interface IPointerHeldHandler
{
    void OnPointerHeld(PointerEventData e);
}

/// <summary>The pointer that went down here was released (wherever it is now), or a drag of a parent took it over.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Pressed and released over the same handler, without a drag taking the press over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>A press that started here moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

/// <summary>
/// Authored pointer wiring for an area (the main page's full-screen touch area): operations called by name
/// when the pointer goes down, on every frame it is held, when it goes up and on a click.
/// </summary>
public sealed class PointerTrigger : Behaviour, IPointerDownHandler, IPointerHeldHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent OnDown = new();
    public UiEvent OnHeld = new();
    public UiEvent OnUp = new();
    public UiEvent OnClick = new();

    protected override void Start()
    {
        OnDown.CheckReceivers(this, "Pointer down");
        OnHeld.CheckReceivers(this, "Pointer held");
        OnUp.CheckReceivers(this, "Pointer up");
        OnClick.CheckReceivers(this, "Click");
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnDown.Invoke(this, "Pointer down");
    void IPointerHeldHandler.OnPointerHeld(PointerEventData e) => OnHeld.Invoke(this, "Pointer held");
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnUp.Invoke(this, "Pointer up");
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnClick.Invoke(this, "Click");
}
