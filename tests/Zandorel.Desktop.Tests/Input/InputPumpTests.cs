/*
 * Drives InputPump.Poll with fake devices and checks what arrives in a World, in a focused
 * InputField and in the returned HostCommands. In InputPumpTests a test loads the scripted device
 * and calls Frame, which polls and then steps the world, so that Watcher and DropWatcher can note
 * what their Update sees. The poll has to come before the step, because the watchers read the
 * input only while the world steps. TypingTests polls by itself and checks the field and the game
 * keys straight after the poll, before the headless host runs the next frame.
 */
using System.Numerics;
using Raylib_cs;
using Zandorel.Desktop.Input;
using Zandorel.Platform;
using Image = Zandorel.Platform.Image;

namespace Zandorel.Desktop.Tests.Input;

public class InputPumpTests
{
    /// <summary>A window whose input the test scripts frame by frame.</summary>
    internal sealed class ScriptedDevice : IInputDevice
    {
        /// <summary>
        /// Reading takes entries out of Pressed and Typed, so a queued key or character is
        /// delivered once. Down and PadPressed are only looked up and stay set until the test
        /// changes them.
        /// </summary>
        public readonly Queue<KeyboardKey> Pressed = new();
        public readonly Queue<int> Typed = new();
        public readonly HashSet<KeyboardKey> Down = new();
        public readonly HashSet<GamepadButton> PadPressed = new();

        /// <summary>
        /// An empty queue answers Null, and NextCharPressed answers 0, which is how raylib tells a
        /// reading loop that nothing is left.
        /// </summary>
        public KeyboardKey NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null;
        public int NextCharPressed() => Typed.Count > 0 ? Typed.Dequeue() : 0;
        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
        public bool MouseDown { get; set; }
        public Vector2 MousePosition { get; set; }
        /// <summary>
        /// The mouse test counts on this height: a mouse y of 800 becomes 900 - 800 = 100 in the
        /// game.
        /// </summary>
        public int WindowHeight { get; set; } = 900;
        public bool GamepadAvailable { get; set; }
        public Vector2 LeftStick { get; set; }
        public bool GamepadPressed(GamepadButton button) => PadPressed.Contains(button);
        public List<string> Dropped { get; set; } = [];

        /// <summary>
        /// Swaps in an empty list while handing over the old one, so a second poll without a new
        /// drop gets no files.
        /// </summary>
        public IReadOnlyList<string> TakeDroppedFiles()
        {
            var taken = Dropped;
            Dropped = [];
            return taken;
        }

        public string ClipboardText => "";
    }

    /// <summary>Records what a behaviour sees of the input in its Update.</summary>
    sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Keys are noted in the order of the GameKey values, not in the order they were pressed,
        /// and a key pressed twice in a frame is noted twice. Expected lists in the tests have to
        /// follow that order.
        /// </summary>
        protected override void Update()
        {
            var input = World!.Input;
            foreach (var key in Enum.GetValues<GameKey>())
                for (int i = 0; i < input.PressCount(key); i++) Seen.Add(key.ToString());
            // The first state that holds wins, so a frame adds at most one pointer entry, with a
            // press going before a release and a release before a hold.
            if (input.PointerPressed) Seen.Add($"down {input.PointerPosition.X},{input.PointerPosition.Y}");
            else if (input.PointerReleased) Seen.Add($"up {input.PointerPosition.X},{input.PointerPosition.Y}");
            else if (input.PointerHeld) Seen.Add($"held {input.PointerPosition.X},{input.PointerPosition.Y}");
        }
    }

    /// <summary>Records the files it is given in its Update.</summary>
    sealed class DropWatcher : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Appends on every step, so files still present in a second frame would show up twice in
        /// Seen.
        /// </summary>
        protected override void Update() => Seen.AddRange(World!.Input.DroppedFiles);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so queues, pump state such as a
    /// pushed stick, and the world start fresh every time.
    /// </summary>
    readonly ScriptedDevice device = new();
    readonly InputPump pump = new();
    readonly World world = new(new PlatformServices { Random = new SeededRandom(1) });
    readonly Watcher watcher;

    /// <summary>
    /// The watcher joins the world before the test body runs, so it is there for the first Frame.
    /// </summary>
    public InputPumpTests() => watcher = world.CreateObject("watcher").AddComponent<Watcher>();

    [Fact]
    public void Files_dropped_onto_the_window_reach_the_world_for_one_frame()
    {
        var drops = world.CreateObject("drops").AddComponent<DropWatcher>();
        device.Dropped = ["/home/ann/me.png", "/home/ann/Bilder/ich 2.jpg"];
        Frame();
        // The second frame proves the "one frame" part: if the files stayed in the input, Seen
        // would hold four paths instead of two.
        Frame();
        Assert.Equal(["/home/ann/me.png", "/home/ann/Bilder/ich 2.jpg"], drops.Seen);
    }

    /// <summary>
    /// Runs one frame of the game: the poll fills the world's input, then the step lets the
    /// behaviours read it. The commands for the host are returned, as they do not pass through the
    /// world.
    /// </summary>
    HostCommands Frame()
    {
        var commands = pump.Poll(device, world.Input, world.Ui, world.Services.Keys);
        world.Step(1f / 60f);
        return commands;
    }

    [Fact]
    public void A_key_pressed_and_released_between_frames_still_reaches_the_world()
    {
        // The key is already up again when the frame reads the input: only the press queue remembers it.
        device.Pressed.Enqueue(KeyboardKey.Left);
        // The same key queued twice must count as two presses, not be merged into one.
        device.Pressed.Enqueue(KeyboardKey.Left);
        device.Pressed.Enqueue(KeyboardKey.W);
        Frame();
        Assert.Equal(["Left", "Left", "Up"], watcher.Seen);
        watcher.Seen.Clear();
        // Nothing is queued any more, so an entry here would mean that press counts carry over
        // into the next frame.
        Frame();
        Assert.Empty(watcher.Seen);
    }

    /// <summary>
    /// An empty string means that the key reaches no game key, as for Enter without Alt and for Q.
    /// </summary>
    public static TheoryData<KeyboardKey, string> Keys => new()
    {
        { KeyboardKey.Left, "Left" }, { KeyboardKey.A, "Left" },
        { KeyboardKey.Right, "Right" }, { KeyboardKey.D, "Right" },
        { KeyboardKey.Up, "Up" }, { KeyboardKey.W, "Up" },
        { KeyboardKey.Down, "Down" }, { KeyboardKey.S, "Down" },
        { KeyboardKey.Space, "Hoverboard" },
        { KeyboardKey.Escape, "Back" }, { KeyboardKey.Backspace, "Back" },
        { KeyboardKey.P, "Pause" },
        { KeyboardKey.Enter, "" }, { KeyboardKey.Q, "" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_map_to_game_keys(KeyboardKey key, string gameKey)
    {
        device.Pressed.Enqueue(key);
        // Frame runs inside this assertion, so it must stay ahead of the next one, which reads
        // what the watcher noted during that frame.
        Assert.Equal(HostCommands.None, Frame());
        Assert.Equal(gameKey, string.Join(",", watcher.Seen));
    }

    /// <summary>
    /// Each row holds the keys in the press queue, the keys held down, and the expected commands as
    /// an int that the test casts back. The last row needs both flags from a single poll.
    /// </summary>
    public static TheoryData<KeyboardKey[], KeyboardKey[], int> WindowKeys => new()
    {
        { [KeyboardKey.F11], [], (int)HostCommands.ToggleFullscreen },
        { [KeyboardKey.Enter], [KeyboardKey.LeftAlt], (int)HostCommands.ToggleFullscreen },
        { [KeyboardKey.KpEnter], [KeyboardKey.RightAlt], (int)HostCommands.ToggleFullscreen },
        // Alt and Enter both pressed and released since the last frame.
        { [KeyboardKey.LeftAlt, KeyboardKey.Enter], [], (int)HostCommands.ToggleFullscreen },
        { [KeyboardKey.F12], [], (int)HostCommands.Screenshot },
        { [KeyboardKey.F12, KeyboardKey.F11], [], (int)(HostCommands.Screenshot | HostCommands.ToggleFullscreen) },
    };

    [Theory]
    [MemberData(nameof(WindowKeys))]
    public void Window_keys_go_to_the_host_and_never_to_the_game(KeyboardKey[] pressed, KeyboardKey[] held, int expected)
    {
        foreach (var k in pressed) device.Pressed.Enqueue(k);
        // Held keys go only into Down and not into the press queue, so Alt must be found through
        // IsKeyDown here, while the row with Alt in the queue must work without it.
        foreach (var k in held) device.Down.Add(k);
        Assert.Equal((HostCommands)expected, Frame());
        Assert.Empty(watcher.Seen);
    }

    [Fact]
    public void The_mouse_acts_as_a_touch_with_the_origin_at_the_bottom_left()
    {
        // The window counts y from the top and the game from the bottom, at a height of 900: 800
        // gives 100, 700 gives 200 and 650 gives 250.
        device.MousePosition = new Vector2(100, 800);
        device.MouseDown = true;
        Frame();
        device.MousePosition = new Vector2(300, 700);
        Frame();
        // A frame without movement must still report the pointer as held at the same place.
        Frame();
        device.MouseDown = false;
        device.MousePosition = new Vector2(320, 650);
        Frame();
        // Five frames give four entries: the release is seen for one frame only, and this last one
        // adds nothing.
        Frame();
        Assert.Equal(["down 100,100", "held 300,200", "held 300,200", "up 320,250"], watcher.Seen);
    }

    [Fact]
    public void Gamepad_buttons_and_d_pad_map_to_game_keys()
    {
        device.GamepadAvailable = true;
        // The order in this set does not matter, since the watcher lists the keys by their GameKey
        // value.
        device.PadPressed.UnionWith([GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceUp, GamepadButton.RightFaceDown, GamepadButton.RightFaceRight]);
        Frame();
        Assert.Equal(["Left", "Up", "Hoverboard", "Back"], watcher.Seen);
    }

    /// <summary>
    /// The rows fix two limits. A push of 0.55 along one axis gives no press while 0.8 does, and
    /// after a press the stick has to come back further than 0.4 before the next push counts; 0 is
    /// far enough.
    /// </summary>
    public static TheoryData<string, string> StickMoves => new()
    {
        // stick positions frame by frame (x,y with y down) → keys seen
        { "0.9,0 0.9,0 0.9,0", "Right" },
        { "0.9,0 0,0 0.9,0", "Right Right" },
        // Not back inside the dead zone: still the same push.
        { "0.9,0 0.4,0 0.9,0", "Right" },
        { "-0.7,0.2 0,0 0,-0.8 0,0 0.1,0.95", "Left Up Down" },
        // Inside the press zone nothing happens.
        { "0.5,0.5 0.55,0 0,-0.5", "" },
        // A diagonal goes the stronger way.
        { "0.7,-0.8", "Up" },
    };

    [Theory]
    [MemberData(nameof(StickMoves))]
    public void The_stick_gives_one_press_per_push(string positions, string keys)
    {
        device.GamepadAvailable = true;
        foreach (var p in positions.Split(' '))
        {
            var xy = p.Split(',');
            // The comma already separates x from y, and the invariant culture reads "0.9" the same
            // on a machine whose decimal sign is a comma.
            device.LeftStick = new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
            Frame();
        }
        Assert.Equal(keys, string.Join(' ', watcher.Seen));
    }
}

/// <summary>
/// Checks how typing, pasting and the special keys reach a focused InputField, and which keys the
/// game still gets meanwhile. Results are read between Poll and host.Frame, so they show what the
/// poll alone has done.
/// </summary>
public class TypingTests
{
    /// <summary>
    /// Mouse, gamepad and dropped files are fixed to "nothing", so keys, characters and the
    /// clipboard are the only input that can change the field.
    /// </summary>
    sealed class Device : IInputDevice
    {
        public readonly Queue<KeyboardKey> Pressed = new();
        public readonly Queue<int> Typed = new();
        public KeyboardKey NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null;
        public int NextCharPressed() => Typed.Count > 0 ? Typed.Dequeue() : 0;
        public bool Control { get; set; }
        /// <summary>
        /// Ctrl is the one key that can be held, and only the left one.
        /// </summary>
        public bool IsKeyDown(KeyboardKey key) => Control && key == KeyboardKey.LeftControl;
        public bool MouseDown => false;
        public Vector2 MousePosition => Vector2.Zero;
        public int WindowHeight => 800;
        public bool GamepadAvailable => false;
        public Vector2 LeftStick => Vector2.Zero;
        public bool GamepadPressed(GamepadButton button) => false;
        public IReadOnlyList<string> TakeDroppedFiles() => [];
        public string ClipboardText { get; set; } = "";
    }

    /// <summary>
    /// Builds a canvas with a 300 × 60 box and a text inside it, then taps the box by name to focus
    /// the field. The assertion stops a test here if the tap did not work, since the later checks
    /// mean nothing without focus.
    /// </summary>
    static (World world, HeadlessHost host, InputField field) FocusedField()
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        var host = new HeadlessHost(world);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var box = world.CreateObject("inputNameRoom", canvas.Transform);
        box.AddComponent<UiRect>().SizeDelta = new Vector2(300, 60);
        box.AddComponent<Image>();
        var field = box.AddComponent<InputField>();
        field.TextComponent = world.CreateObject("Text", box.Transform).AddComponent<Zandorel.Platform.Text>();
        host.Tap("inputNameRoom");
        Assert.True(field.IsFocused);
        return (world, host, field);
    }

    /// <summary>
    /// The second row shows the rule: spaces around the line are dropped and the text ends at the
    /// line break. An empty clipboard leaves the field empty.
    /// </summary>
    [Theory]
    [InlineData("K7QP-2MXR", "K7QP-2MXR")]
    // A code copied out of a chat, with the line around it.
    [InlineData("  K7QP2MXR\r\nsee you!", "K7QP2MXR")]
    [InlineData("", "")]
    public void Ctrl_V_pastes_the_first_line_of_the_clipboard_and_a_plain_V_types(string clipboard, string pasted)
    {
        var (world, host, field) = FocusedField();
        var device = new Device { ClipboardText = clipboard, Control = true };
        var pump = new InputPump();
        // Only the key is queued and no character, so any text in the field can come from nowhere
        // but the clipboard.
        device.Pressed.Enqueue(KeyboardKey.V);
        pump.Poll(device, world.Input, world.Ui, world.Services.Keys);
        Assert.Equal(pasted, field.Value);
        host.Frame();

        // Without Ctrl the V is a typed letter, as it comes from the character queue.
        device.Control = false;
        device.Pressed.Enqueue(KeyboardKey.V);
        device.Typed.Enqueue('v');
        pump.Poll(device, world.Input, world.Ui, world.Services.Keys);
        // The plain V must add one letter and not paste again: "K7QP2MXR" becomes "K7QP2MXRv".
        Assert.Equal(pasted + "v", field.Value);
    }

    [Fact]
    public void A_focused_text_input_takes_the_typing_and_only_Esc_reaches_the_game()
    {
        var (world, host, field) = FocusedField();
        string? submitted = null;
        field.Submitted += v => submitted = v;

        var device = new Device();
        var pump = new InputPump();
        // "wa", a Japanese character, a stray control character, Backspace, then "d" and Enter.
        foreach (var c in "wa日\u0007") device.Typed.Enqueue(c);
        // The same typing also arrives as key presses. Without a focused field, W, A and Space
        // would mean Up, Left and Hoverboard, and none of them may get through here.
        device.Pressed.Enqueue(KeyboardKey.W);
        device.Pressed.Enqueue(KeyboardKey.A);
        device.Pressed.Enqueue(KeyboardKey.Space);
        pump.Poll(device, world.Input, world.Ui, world.Services.Keys);
        Assert.Equal("wa日", field.Value);
        Assert.False(world.Input.WasPressed(GameKey.Up) || world.Input.WasPressed(GameKey.Left) || world.Input.WasPressed(GameKey.Hoverboard));
        host.Frame();

        // Backspace removes the Japanese character and leaves "wa", Left moves the caret between
        // the two letters, and the "d" goes in there, giving "wda". Neither key may act as Back or
        // Left in the game.
        device.Pressed.Enqueue(KeyboardKey.Backspace);
        device.Pressed.Enqueue(KeyboardKey.Left);
        device.Typed.Enqueue('d');
        pump.Poll(device, world.Input, world.Ui, world.Services.Keys);
        Assert.Equal("wda", field.Value);
        Assert.False(world.Input.WasPressed(GameKey.Back) || world.Input.WasPressed(GameKey.Left));
        host.Frame();

        // Both keys come in one poll: Enter must hand over "wda" and Esc must still arrive as
        // Back, with the field no longer focused at the end.
        device.Pressed.Enqueue(KeyboardKey.Enter);
        device.Pressed.Enqueue(KeyboardKey.Escape);
        pump.Poll(device, world.Input, world.Ui, world.Services.Keys);
        Assert.Equal("wda", submitted);
        Assert.False(field.IsFocused);
        Assert.True(world.Input.WasPressed(GameKey.Back));
    }
}
