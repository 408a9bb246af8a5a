using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.UiKit;

namespace Zandorel.Game;

/// <summary>
/// The controls dialog, opened from the settings: each action's two keyboard keys, its mouse gesture and its
/// gamepad button, written with the same glyphs. Pressing a key slot and then a key rebinds it; a key another
/// action has, or one the window keeps, is refused with the reason under the table.
/// </summary>
public sealed class ControlsDialog : GameBehaviour
{
    public static readonly GameKey[] Actions = [GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.Hoverboard, GameKey.Back, GameKey.Pause];

    public Text? title, keyboard, mouse, pad, note;
    public readonly Text?[] names = new Text?[7], gestures = new Text?[7];
    public readonly Text?[] slots = new Text?[7 * KeyBindings.Slots];
    // The slot (row × 2 + slot) waiting for a key, or -1.
    int capturing = -1;

    KeyBindings Keys => World!.Services.Keys;

    public void Open()
    {
        Modules.PlayButtonSound();
        GameObject.SetActive(true);
        GameObject.GetComponent<Animator>()?.SetTrigger("TriOpen");
        capturing = -1;
        Show("");
    }

    string ActionName(GameKey action) => AllLanguages.At(action switch
    {
        GameKey.Left => AllLanguages.controlsLeft,
        GameKey.Right => AllLanguages.controlsRight,
        GameKey.Up => AllLanguages.controlsJump,
        GameKey.Down => AllLanguages.controlsRoll,
        GameKey.Hoverboard => AllLanguages.controlsHoverboard,
        GameKey.Back => AllLanguages.controlsBack,
        _ => AllLanguages.controlsPause,
    });

    void Show(string message)
    {
        var font = AllLanguages.FontA;
        void Set(Text? label, string value)
        {
            if (label == null) return;
            label.Value = value;
            label.Font = font;
        }
        Set(title, AllLanguages.At(AllLanguages.controlsTitle));
        Set(keyboard, AllLanguages.At(AllLanguages.controlsKeyboard));
        Set(mouse, AllLanguages.At(AllLanguages.controlsMouse));
        Set(pad, AllLanguages.At(AllLanguages.controlsGamepad));
        string drag = AllLanguages.At(AllLanguages.controlsDrag);
        string[] gesture = [drag + " ←", drag + " →", drag + " ↑", drag + " ↓", AllLanguages.At(AllLanguages.controlsDoubleClick), "—", "—"];
        for (int row = 0; row < Actions.Length; row++)
        {
            Set(names[row], ActionName(Actions[row]));
            Set(gestures[row], gesture[row]);
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int i = row * KeyBindings.Slots + s;
                Set(slots[i], i == capturing ? "…" : KeyBindings.Glyph(Keys.Key(Actions[row], s)));
            }
        }
        Set(note, message);
    }

    /// <summary>A key slot was pressed: it waits for the next key.</summary>
    public void ButtonSlot(string index)
    {
        Modules.PlayButtonSound();
        capturing = int.Parse(index, System.Globalization.CultureInfo.InvariantCulture);
        World!.Input.CapturingKey = true;
        Show(AllLanguages.At(AllLanguages.controlsPressKey));
    }

    protected override void Update()
    {
        var input = World!.Input;
        if (capturing < 0)
        {
            if (Modules.BackPressed && !DialogSteps.Closing(GameObject)) ButtonClose();
            return;
        }
        if (input.KeyName is not { } key) return;
        int index = capturing;
        capturing = -1;
        input.CapturingKey = false;
        // Esc gives up the wait; it stays the back key.
        if (key == "Escape")
        {
            Show("");
            return;
        }
        var action = Actions[index / KeyBindings.Slots];
        Show(Keys.Bind(action, index % KeyBindings.Slots, key, out var taken) switch
        {
            BindOutcome.TakenByOther => AllLanguages.At(AllLanguages.controlsTaken) + " " + ActionName(taken),
            BindOutcome.KeptByWindow => AllLanguages.At(AllLanguages.controlsReserved),
            _ => "",
        });
    }

    public void ButtonClose()
    {
        Modules.PlayButtonSound();
        capturing = -1;
        World!.Input.CapturingKey = false;
        DialogSteps.Close(GameObject);
    }

    protected override void OnDisable()
    {
        if (World != null) World.Input.CapturingKey = false;
        capturing = -1;
    }
}

/// <summary>Builds the controls dialog in a layer of the main page.</summary>
public static class ControlsPage
{
    public static ControlsDialog Build(GameObject layer)
    {
        var (dialog, box) = Dialog(layer, "MesControls", new Vector2(464f, 700f), new Color(0.12f, 0.2f, 0.45f));
        var d = dialog.AddComponent(new ControlsDialog());
        d.title = Title(box, "", Sky);
        CloseButton(box, dialog, nameof(ControlsDialog.ButtonClose));

        const float nameX = -160f, slotX = -56f, slotStep = 76f, mouseX = 118f, padX = 194f;
        float y = 238f;
        d.keyboard = Label(box, "TextKeyboard", Center, new Vector2(slotX + slotStep / 2f, y), new Vector2(150f, 36f), "", 18, Paper);
        d.mouse = Label(box, "TextMouse", Center, new Vector2(mouseX, y), new Vector2(84f, 36f), "", 18, Paper);
        d.pad = Label(box, "TextGamepad", Center, new Vector2(padX, y), new Vector2(64f, 36f), "", 18, Paper);
        for (int row = 0; row < ControlsDialog.Actions.Length; row++)
        {
            y -= 62f;
            var action = ControlsDialog.Actions[row];
            d.names[row] = Label(box, "TextAction" + action, Center, new Vector2(nameX, y), new Vector2(128f, 50f), "", 18, Color.White, align: TextAlign.Left);
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int index = row * KeyBindings.Slots + s;
                d.slots[index] = LabelledButton(box, $"Key{action}{s}", Center, new Vector2(slotX + s * slotStep, y), new Vector2(70f, 48f), Sky,
                    dialog, nameof(ControlsDialog.ButtonSlot), "", 20, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            d.gestures[row] = Label(box, "Mouse" + action, Center, new Vector2(mouseX, y), new Vector2(84f, 48f), "", 16, Paper);
            Label(box, "Pad" + action, Center, new Vector2(padX, y), new Vector2(64f, 48f), "", 18, Paper).Value = padGlyphs[row];
        }
        d.note = Label(box, "TextNote", Center, new Vector2(0f, y - 70f), new Vector2(420f, 60f), "", 18, Sun);
        return d;
    }

    /// <summary>A small keyboard, for the settings' button that opens the dialog.</summary>
    public static Picture Icon() => Picture.Paint(48, 32, "Controls", (x, y) =>
    {
        if (x < 2 || x > 45 || y < 4 || y > 27) return new Color(0f, 0f, 0f, 0f);
        bool edge = x < 4 || x > 43 || y < 6 || y > 25;
        // Three rows of keys, the lowest one a space bar.
        bool key = y is >= 8 and <= 11 or >= 14 and <= 17 ? (x - 6) % 6 < 4 && x is >= 6 and <= 41
            : y is >= 20 and <= 23 && x is >= 12 and <= 35;
        return edge || key ? new Color(0.85f, 0.88f, 0.95f) : new Color(0.15f, 0.45f, 0.9f);
    });

    // The stick or d-pad for the moves, the face buttons for the board and back; the pause has none.
    static readonly string[] padGlyphs = ["L ←", "L →", "L ↑", "L ↓", "(A)", "(B)", "—"];
}
