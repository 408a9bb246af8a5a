using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests: the one in DISPLAY, or a private Xvfb started on a free display number
/// and stopped afterwards. The display is also put into this process's native environment for in-process GL.
/// </summary>
public sealed partial class DisplayFixture : IDisposable
{
    readonly Process? xvfb;

    public string Display { get; }

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var exe = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "The window tests need a display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)."
            + (Environment.GetEnvironmentVariable("CI") == "true" ? " CI must install it." : ""));
        for (int n = 91; n < 160; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var ready = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && ready.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            xvfb = p;
            Display = $":{n}";
            // Native code (GLFW) reads the C environment, which Environment.SetEnvironmentVariable does not touch.
            if (SetEnv("DISPLAY", Display, 1) != 0) throw new InvalidOperationException("setenv DISPLAY failed");
            return;
        }
        throw new InvalidOperationException("Could not start Xvfb on any display from :91 to :159.");
    }

    // A display whose lock names a live server is taken; a lock left by a killed server is not (Xvfb clears it).
    static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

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

    public void Dispose()
    {
        if (xvfb == null) return;
        try { if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
