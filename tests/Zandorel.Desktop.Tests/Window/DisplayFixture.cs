using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// The display of this test process, where its one in-process GL window draws and where games run that take no
/// input: the one in DISPLAY, or a private X server started on first use and stopped when the process exits.
/// Every fixture instance stands for the same display, so test classes may each take one.
/// </summary>
public sealed partial class DisplayFixture
{
    static readonly Lazy<string> Shared = new(Open);

    public string Display { get; } = Shared.Value;

    static string Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;
        var server = XServer.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        // Native code (GLFW) reads the C environment, which Environment.SetEnvironmentVariable does not touch.
        // This is the only variable set while tests run side by side, and it is set before the GL window opens.
        if (SetEnv("DISPLAY", server.Display, 1) != 0) throw new InvalidOperationException("setenv DISPLAY failed");
        return server.Display;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

/// <summary>
/// The tests that draw through the window's shared painter and text shaper (<see cref="WindowShots"/>), whose
/// caches are not made for two threads at once, run in here one at a time; so do the renderer's own tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}

/// <summary>A private Xvfb on a display number it picks itself; stopped on Dispose.</summary>
sealed partial class XServer : IDisposable
{
    readonly Process process;

    public string Display { get; }

    XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    static readonly string? Executable = FindOnPath("Xvfb");

    public static bool Installed => Executable != null;

    public static string Missing => "The window tests need a display: Xvfb is not installed (apt-get install xvfb) and DISPLAY is not set."
        + (Environment.GetEnvironmentVariable("CI") == "true" ? " CI must install it." : "");

    /// <summary>Starts one and waits until it takes connections.</summary>
    public static XServer Start()
    {
        var psi = new ProcessStartInfo(Executable ?? throw new InvalidOperationException(Missing))
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // It takes the first free display number and writes it out once it is ready, so servers started side by
        // side, here or by other test runs, never race for a number.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var error = new StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out var n)) return new XServer(p, $":{n}");
        Stop(p);
        lock (error) throw new InvalidOperationException("Xvfb did not start: " + error);
    }

    static void Stop(Process p)
    {
        try
        {
            // Asked to stop, it takes its lock file and socket with it; killed, it would leave them behind.
            if (!p.HasExited && Kill(p.Id, SigTerm) == 0) p.WaitForExit(5000);
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose() => Stop(process);

    const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
