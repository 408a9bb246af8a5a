using Raylib_cs;
using Zandorel.Platform;

namespace Zandorel.Desktop.Hosting;

/// <summary>The desktop's clipboard, through the window (the game calls it on the window's thread).</summary>
internal sealed class WindowClipboard : IClipboard
{
    public bool SetText(string text)
    {
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text ?? "");
        return true;
    }
}
