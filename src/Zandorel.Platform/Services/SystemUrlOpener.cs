using System.ComponentModel;
using System.Diagnostics;

namespace Zandorel.Platform;

/// <summary>
/// Opens web pages with the desktop's handler (xdg-open). The address is one argument of the program,
/// never a shell command line.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    readonly Action<string> log;
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the program and says whether it started; tests pass one that records.</param>
    public SystemUrlOpener(Action<string>? log = null, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log ?? (_ => { });
        this.start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!WebAddress.IsWeb(url))
        {
            log($"Not opening \"{url}\": only http and https pages are opened.");
            return false;
        }
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(new Uri(url).AbsoluteUri);
        try
        {
            if (start(info)) return true;
            log($"Could not open {url}: xdg-open did not start.");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            log($"Could not open {url}: {ex.Message}");
        }
        return false;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}

/// <summary>A link handler for tests: records what the game opened.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!WebAddress.IsWeb(url)) return false;
        Opened.Add(url);
        return true;
    }
}
