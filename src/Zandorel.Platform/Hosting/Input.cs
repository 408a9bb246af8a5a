using System.Numerics;

namespace Zandorel.Platform;

/// <summary>Keys the game reacts to; the desktop host maps the keyboard and gamepad onto them.</summary>
public enum GameKey
{
    Left,
    Right,
    Up,
    Down,
    /// <summary>Use a hoverboard (the double tap's keyboard twin).</summary>
    Hoverboard,
    /// <summary>The device back key: close the dialog, go home, or pause in a run.</summary>
    Back,
    Pause,
}

/// <summary>
/// What the player did since the previous frame. The host feeds it between frames; the world clears
/// the per-frame flags after each frame, so a press and release inside one frame is still seen.
/// Pointer positions are screen pixels with the origin at the bottom left and y growing upwards.
/// </summary>
public sealed class InputState
{
    readonly int[] pressCount = new int[Enum.GetValues<GameKey>().Length];

    public Vector2 PointerPosition { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer is down now, or went down and up within this frame.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>The pointer is down right now (after this frame's last down or up).</summary>
    public bool PointerIsDown => pointerIsDown;
    bool pointerIsDown;

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool WasPressed(GameKey key) => pressCount[(int)key] > 0;

    public int PressCount(GameKey key) => pressCount[(int)key];

    public bool BackPressed => WasPressed(GameKey.Back);

    public void PressKey(GameKey key) => pressCount[(int)key]++;

    /// <summary>The name of the last keyboard key that went down this frame (see <see cref="KeyBindings"/>), or null.</summary>
    public string? KeyName { get; private set; }

    /// <summary>A page is waiting for a key to bind: keys go to <see cref="KeyName"/> only, not to the game's actions.</summary>
    public bool CapturingKey { get; set; }

    public void TypeKey(string name) => KeyName = name;

    readonly List<string> droppedFiles = new();

    /// <summary>Full paths of the files dropped onto the window this frame, in the order the system gave them.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedFiles;

    public void DropFiles(IEnumerable<string> paths) => droppedFiles.AddRange(paths);

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        pointerIsDown = true;
        PointerPressed = true;
        PointerHeld = true;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        pointerIsDown = false;
        PointerReleased = true;
    }

    /// <summary>Clears what belonged to the frame that just ran.</summary>
    internal void EndFrame()
    {
        Array.Clear(pressCount);
        KeyName = null;
        droppedFiles.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerHeld = pointerIsDown;
    }
}
