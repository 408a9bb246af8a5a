namespace Zandorel.Platform;

/// <summary>What a rebinding did.</summary>
public enum BindOutcome { Bound, TakenByOther, KeptByWindow }

/// <summary>
/// The keyboard keys of each game action, two per action, by key name ("Left", "A", "Space", "Escape");
/// an empty name is a free slot. A key belongs to one action at most. The host maps names to its keyboard.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    /// <summary>Keys the window keeps for itself (frame rate, full screen, screenshot, Alt+Enter).</summary>
    public static readonly string[] KeptByWindow = ["F3", "F11", "F12", "Enter", "KpEnter", "LeftAlt", "RightAlt"];

    static readonly string[][] defaults =
    [
        ["Left", "A"], ["Right", "D"], ["Up", "W"], ["Down", "S"], ["Space", ""], ["Escape", "Backspace"], ["P", ""],
    ];

    readonly string[][] keys = [.. defaults.Select(k => (string[])k.Clone())];

    /// <summary>After every change, for the host to save them.</summary>
    public event Action? Changed;

    public string Key(GameKey action, int slot) => keys[(int)action][slot];

    /// <summary>The action <paramref name="key"/> is bound to, if any.</summary>
    public GameKey? ActionOf(string key)
    {
        if (key.Length == 0) return null;
        for (int a = 0; a < keys.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (keys[a][s] == key) return (GameKey)a;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> into a slot of <paramref name="action"/>; refused when another action has it
    /// (<paramref name="taken"/> names that one) or the window keeps it. The action's own other slot gives it up.
    /// </summary>
    public BindOutcome Bind(GameKey action, int slot, string key, out GameKey taken)
    {
        taken = action;
        if (Array.IndexOf(KeptByWindow, key) >= 0) return BindOutcome.KeptByWindow;
        if (ActionOf(key) is { } other && other != action)
        {
            taken = other;
            return BindOutcome.TakenByOther;
        }
        var own = keys[(int)action];
        for (int s = 0; s < Slots; s++)
            if (own[s] == key) own[s] = "";
        own[slot] = key;
        Changed?.Invoke();
        return BindOutcome.Bound;
    }

    /// <summary>The bindings by action name, as settings.json holds them.</summary>
    public Dictionary<string, string[]> ToTable() =>
        Enum.GetValues<GameKey>().ToDictionary(a => a.ToString(), a => (string[])keys[(int)a].Clone());

    /// <summary>
    /// Takes a table read back from settings.json; the reason it was refused (and nothing changed), or null.
    /// <paramref name="isKey"/> tells a key name the host knows.
    /// </summary>
    public string? Load(IReadOnlyDictionary<string, string[]> table, Func<string, bool> isKey)
    {
        var next = new string[keys.Length][];
        for (int a = 0; a < keys.Length; a++) next[a] = (string[])keys[a].Clone();
        var seen = new HashSet<string>();
        foreach (var (name, list) in table)
        {
            if (!Enum.TryParse<GameKey>(name, ignoreCase: true, out var action) || !Enum.IsDefined(action)) return $"no action '{name}'";
            if (list is null || list.Length > Slots) return $"'{name}' wants at most {Slots} keys";
            for (int s = 0; s < Slots; s++)
            {
                var key = s < list.Length ? list[s] ?? "" : "";
                if (key.Length > 0 && (!isKey(key) || Array.IndexOf(KeptByWindow, key) >= 0)) return $"'{key}' is not a key an action can have";
                next[(int)action][s] = key;
            }
        }
        foreach (var own in next)
            foreach (var key in own)
                if (key.Length > 0 && !seen.Add(key)) return $"'{key}' is bound to two actions";
        for (int a = 0; a < keys.Length; a++) keys[a] = next[a];
        return null;
    }

    /// <summary>How a key is written wherever the game shows it.</summary>
    public static string Glyph(string key) => key switch
    {
        "" => "—",
        "Left" => "←",
        "Right" => "→",
        "Up" => "↑",
        "Down" => "↓",
        "Escape" => "Esc",
        "Backspace" => "Bksp",
        "Space" => "Space",
        "Enter" => "Enter",
        _ when key.StartsWith("Kp", StringComparison.Ordinal) => "Num " + key[2..],
        _ => key,
    };
}
