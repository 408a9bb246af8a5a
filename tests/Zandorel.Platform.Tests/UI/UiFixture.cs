using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

/// <summary>A world with a host and a canvas, and small builders for widgets in reference pixels.</summary>
sealed class UiFixture
{
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly GameObject Canvas;

    public UiFixture(int width = 480, int height = 800)
    {
        World = TestWorld.New();
        Host = new HeadlessHost(World, 1f / 60f, width, height);
        Canvas = World.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public UiSystem Ui => World.Ui;

    /// <summary>A widget whose anchors sit on one point of the parent (centre by default), at <paramref name="pos"/>.</summary>
    public GameObject Widget(string name, Vector2 pos, Vector2 size, GameObject? parent = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, (parent ?? Canvas).Transform);
        var r = go.AddComponent<UiRect>();
        r.Anchor(anchor ?? new Vector2(0.5f));
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return go;
    }

    public Image Panel(string name, Vector2 pos, Vector2 size, GameObject? parent = null)
    {
        var img = Widget(name, pos, size, parent).AddComponent<Image>();
        return img;
    }

    public Button Button(string name, Vector2 pos, Vector2 size, GameObject? parent = null)
    {
        var go = Widget(name, pos, size, parent);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>Screen point of a reference-pixel point on this window.</summary>
    public Vector2 Screen(float x, float y) => World.Screen.ToScreen(new Vector2(x, y));
}

/// <summary>Counts what a widget receives, in order.</summary>
sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerHeldHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public readonly List<Vector2> HeldAt = new();

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerHeld(PointerEventData e) { Events.Add("held"); HeldAt.Add(e.Position); }
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

/// <summary>A page behaviour that authored controls call by name.</summary>
sealed class Page : Behaviour
{
    public List<string> Calls = new();
    public void ButtonPlay() => Calls.Add("ButtonPlay");
    public void ButtonJoin(string room) => Calls.Add("ButtonJoin:" + room);
    public void InputButtonDown() => Calls.Add("Down");
    public void InputButtonStay() => Calls.Add("Stay:" + World!.Time.FrameCount);
    public void InputButtonUp() => Calls.Add("Up");
}
