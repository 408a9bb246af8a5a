namespace Zandorel.Platform;

/// <summary>
/// A one-line text input. A click focuses it; the host then feeds typed characters, backspace and enter
/// through <see cref="UiSystem"/>; a press anywhere else takes the focus away. Its text is shown by
/// <see cref="TextComponent"/>, and <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string text = "";
    int caret;

    public Text? TextComponent;
    public Graphic? Placeholder;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;
    public UiEvent OnValueChanged = new();
    public UiEvent OnSubmit = new();

    protected override IEnumerable<(UiEvent, string)> Events() => [(OnValueChanged, "Value changed"), (OnSubmit, "Submit")];

    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;

    /// <summary>The text; setting it cuts it to the limit, drops control characters, puts the caret at the end and notifies a change.</summary>
    public string Value
    {
        get => text;
        set
        {
            var kept = Filter(value ?? "", CharacterLimit > 0 ? CharacterLimit : int.MaxValue);
            Replace(kept, kept.Length);
        }
    }

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    public bool IsFocused => World is { } w && w.Ui.FocusedField == this;

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        World!.Ui.Focus(this);
        caret = text.Length;
    }

    /// <summary>Inserts typed characters at the caret, up to the limit.</summary>
    internal void Insert(string typed)
    {
        int room = CharacterLimit > 0 ? CharacterLimit - text.Length : int.MaxValue;
        if (room <= 0) return;
        var add = Filter(typed, room);
        if (add.Length > 0) Replace(string.Concat(text.AsSpan(0, caret), add, text.AsSpan(caret)), caret + add.Length);
    }

    /// <summary>At most <paramref name="room"/> characters of <paramref name="s"/> without control characters; a surrogate pair goes in whole or not at all.</summary>
    static string Filter(string s, int room)
    {
        var kept = new System.Text.StringBuilder(Math.Min(s.Length, room));
        for (int i = 0; i < s.Length && kept.Length < room; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]) || kept.Length + 2 > room) break;
                kept.Append(c).Append(s[++i]);
            }
            else if (!char.IsControl(c) && !char.IsLowSurrogate(c)) kept.Append(c);
        }
        return kept.ToString();
    }

    /// <summary>Deletes the character before the caret (a surrogate pair as one).</summary>
    internal void Backspace()
    {
        if (caret == 0) return;
        int n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
        Replace(text.Remove(caret - n, n), caret - n);
    }

    internal void MoveCaret(int delta)
    {
        int target = Math.Clamp(caret + delta, 0, text.Length);
        // Never stop between the halves of a pair.
        if (target > 0 && target < text.Length && char.IsLowSurrogate(text[target])) target += delta < 0 ? -1 : 1;
        caret = target;
    }

    internal void Submit()
    {
        OnSubmit.Invoke(this, "Submit");
        Submitted?.Invoke(text);
    }

    void Replace(string newText, int newCaret)
    {
        bool changed = newText != text;
        text = newText;
        caret = Math.Clamp(newCaret, 0, text.Length);
        Refresh();
        if (!changed) return;
        OnValueChanged.Invoke(this, "Value changed");
        ValueChanged?.Invoke(text);
    }

    void Refresh()
    {
        if (TextComponent != null) TextComponent.Value = text;
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (World is { } w) w.Ui.Unfocus(this);
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        ValueChanged = null;
        Submitted = null;
    }
}
