using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Zandorel.Platform;

namespace Zandorel.Desktop.Input;

/// <summary>What the host itself must do after reading the input.</summary>
[Flags]
internal enum HostCommands
{
    None = 0,
    ToggleFullscreen = 1,
    Screenshot = 2,
    ToggleDebugText = 4,
}

/// <summary>
/// Turns the window's keyboard, mouse and gamepad into the world's input once per frame. Keys come from the
/// press queue, so a key pressed and released between two frames still counts. The mouse acts as a finger.
/// While a text input has the focus, typing goes to it (Ctrl+V pastes) and only Esc still reaches the game.
/// Files dropped onto the window go to the world's input.
/// </summary>
internal sealed class InputPump
{
    StickLatch stick;
    bool mouseWasDown;
    Vector2 lastPointer;

    public HostCommands Poll(IInputDevice device, InputState input, UiSystem ui, KeyBindings keys)
    {
        var commands = HostCommands.None;
        bool typing = ui.FocusedField != null;
        // An Alt pressed earlier in this frame's queue counts even if it is already up again.
        bool alt = device.IsKeyDown(KeyboardKey.LeftAlt) || device.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = device.NextKeyPressed(); key != KeyboardKey.Null; key = device.NextKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    continue;
                case KeyboardKey.F11:
                    commands |= HostCommands.ToggleFullscreen;
                    continue;
                case KeyboardKey.F12:
                    commands |= HostCommands.Screenshot;
                    continue;
                case KeyboardKey.F3:
                    commands |= HostCommands.ToggleDebugText;
                    continue;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    // Alt+Enter belongs to the window; the Enter never reaches the game.
                    commands |= HostCommands.ToggleFullscreen;
                    continue;
            }
            if (typing && key != KeyboardKey.Escape)
            {
                if (key == KeyboardKey.V && (device.IsKeyDown(KeyboardKey.LeftControl) || device.IsKeyDown(KeyboardKey.RightControl)))
                    Paste(ui, device.ClipboardText);
                else Edit(ui, key);
                continue;
            }
            input.TypeKey(key.ToString());
            // A page waiting for a key to bind takes it; the game's action would act on it too.
            if (!input.CapturingKey && keys.ActionOf(key.ToString()) is { } gameKey) input.PressKey(gameKey);
        }
        for (int c = device.NextCharPressed(); c != 0; c = device.NextCharPressed())
            if (typing && Rune.IsValid(c) && !Rune.IsControl(new Rune(c))) ui.TypeText(char.ConvertFromUtf32(c));

        PollMouse(device, input);
        if (device.GamepadAvailable) PollGamepad(device, input);
        if (device.TakeDroppedFiles() is { Count: > 0 } dropped) input.DropFiles(dropped);
        return commands;
    }

    // One line of the clipboard: a text input holds one line, and a code copied from a chat often ends in a line break.
    static void Paste(UiSystem ui, string clipboard)
    {
        var line = clipboard.AsSpan().Trim();
        int end = line.IndexOfAny('\r', '\n');
        if (end >= 0) line = line[..end];
        if (!line.IsEmpty) ui.TypeText(line.ToString());
    }

    static void Edit(UiSystem ui, KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Backspace: ui.Backspace(); break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter: ui.Submit(); break;
            case KeyboardKey.Left: ui.MoveCaret(-1); break;
            case KeyboardKey.Right: ui.MoveCaret(1); break;
        }
    }

    void PollMouse(IInputDevice device, InputState input)
    {
        var m = device.MousePosition;
        var pointer = new Vector2(m.X, device.WindowHeight - m.Y);
        bool down = device.MouseDown;
        if (down && !mouseWasDown) input.PointerDown(pointer);
        else if (down && pointer != lastPointer) input.PointerMove(pointer);
        else if (!down && mouseWasDown) input.PointerUp(pointer);
        mouseWasDown = down;
        lastPointer = pointer;
    }

    void PollGamepad(IInputDevice device, InputState input)
    {
        if (stick.Update(device.LeftStick) is { } pushed) input.PressKey(pushed);
        if (device.GamepadPressed(GamepadButton.LeftFaceLeft)) input.PressKey(GameKey.Left);
        if (device.GamepadPressed(GamepadButton.LeftFaceRight)) input.PressKey(GameKey.Right);
        if (device.GamepadPressed(GamepadButton.LeftFaceUp)) input.PressKey(GameKey.Up);
        if (device.GamepadPressed(GamepadButton.LeftFaceDown)) input.PressKey(GameKey.Down);
        if (device.GamepadPressed(GamepadButton.RightFaceDown)) input.PressKey(GameKey.Hoverboard);
        if (device.GamepadPressed(GamepadButton.RightFaceRight)) input.PressKey(GameKey.Back);
    }
}

/// <summary>Keyboard key names as the bindings hold them: raylib's own.</summary>
internal static class KeyMap
{
    public static bool IsKey(string name) => Enum.TryParse<KeyboardKey>(name, out var key) && key != KeyboardKey.Null && Enum.IsDefined(key) && !int.TryParse(name, CultureInfo.InvariantCulture, out _);
}

/// <summary>
/// One swipe per push of the stick: a push past the press zone gives one direction, and the stick must
/// come back inside the dead zone before it can give another.
/// </summary>
internal struct StickLatch
{
    public const float PressZone = 0.6f;
    public const float DeadZone = 0.3f;

    bool held;

    public GameKey? Update(Vector2 stick)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        float most = MathF.Max(ax, ay);
        if (held)
        {
            if (most < DeadZone) held = false;
            return null;
        }
        if (most < PressZone) return null;
        held = true;
        if (ax > ay) return stick.X > 0 ? GameKey.Right : GameKey.Left;
        return stick.Y > 0 ? GameKey.Down : GameKey.Up;
    }
}
