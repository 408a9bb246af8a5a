namespace Zandorel.Platform;

/// <summary>The system's clipboard, which the game puts text on for the player to paste elsewhere.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when there is none to take it.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard of the process's own, for headless runs: it keeps what was put on it last.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; private set; } = "";

    public bool SetText(string text)
    {
        Text = text ?? "";
        return true;
    }
}
