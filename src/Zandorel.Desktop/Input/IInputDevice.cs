using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zandorel.Desktop.Input;

/// <summary>The window's input as the pump reads it once per frame; tests hand in a scripted one.</summary>
internal interface IInputDevice
{
    /// <summary>Next key from the press queue (every press since the last frame, even one already released); Null when empty.</summary>
    KeyboardKey NextKeyPressed();
    /// <summary>Next typed character (a Unicode code point) since the last frame; 0 when none is left.</summary>
    int NextCharPressed();
    bool IsKeyDown(KeyboardKey key);
    bool MouseDown { get; }
    /// <summary>Mouse position in window pixels, origin top left.</summary>
    Vector2 MousePosition { get; }
    int WindowHeight { get; }
    bool GamepadAvailable { get; }
    /// <summary>Left stick, each axis −1 … 1, y growing downwards.</summary>
    Vector2 LeftStick { get; }
    bool GamepadPressed(GamepadButton button);
    /// <summary>Full paths of the files dropped onto the window since the last frame (each given once); empty when none.</summary>
    IReadOnlyList<string> TakeDroppedFiles();
    /// <summary>The text on the system's clipboard, for pasting into a text input; empty when there is none.</summary>
    string ClipboardText { get; }
}

/// <summary>The live window.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    const int Pad = 0;

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public int NextCharPressed() => Raylib.GetCharPressed();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public int WindowHeight => Raylib.GetScreenHeight();
    public bool GamepadAvailable => Raylib.IsGamepadAvailable(Pad);
    public Vector2 LeftStick => new(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
    public bool GamepadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button);

    public unsafe IReadOnlyList<string> TakeDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return [];
        var list = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new string[list.Count];
            for (int i = 0; i < paths.Length; i++) paths[i] = Marshal.PtrToStringUTF8((nint)list.Paths[i]) ?? "";
            return paths;
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    public string ClipboardText => Raylib.GetClipboardText_() ?? "";
}
