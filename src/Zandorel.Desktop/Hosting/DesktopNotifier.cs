using System.Diagnostics;

namespace Zandorel.Desktop.Hosting;

/// <summary>Shows a due reminder as a desktop notification (notify-send), or logs it where there is none.</summary>
internal static class DesktopNotifier
{
    public static void Show(string title, string message, Action<string> log)
    {
        var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add("--app-name=Zandorel");
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(title);
        psi.ArgumentList.Add(message);
        try
        {
            using var p = Process.Start(psi);
            log($"reminder shown: {title}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"reminder due (no desktop notifications here): {title}: {message}");
        }
    }
}
