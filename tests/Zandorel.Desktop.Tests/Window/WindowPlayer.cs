using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// The real executable started in a real window under Xvfb on a fresh data folder, played with xdotool and
/// looked at through its own F12 screenshots.
/// </summary>
sealed class WindowPlayer : IDisposable
{
    readonly DisplayFixture display;
    readonly string dir = Directory.CreateTempSubdirectory("zandorel-window-").FullName;
    int shots;

    public WindowPlayer(DisplayFixture display) => this.display = display;

    public string Data => Path.Combine(dir, "data");
    public string Log => Path.Combine(Data, "zandorel.log");
    public string Dir => dir;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public sealed class Game(Process process, StringBuilder output, StringBuilder error, string window) : IDisposable
    {
        public readonly Process Process = process;
        public readonly string Window = window;
        public string Output => output.ToString() + error;

        public void Stop()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            Stop();
            Process.Dispose();
        }
    }

    public Game Launch(string screenshot)
    {
        var output = new StringBuilder();
        var error = new StringBuilder();
        var p = ProgramRun.Start(display.Display, ["--frames", "100000", "--screenshot", screenshot, "--data-dir", Data, "--seed", "5"], output, error);
        // Only once it is shown: a window found before it is mapped refuses the focus.
        var window = Tool("search", "--sync", "--onlyvisible", "--name", "^Zandorel$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Tool("windowfocus", "--sync", window);
        return new Game(p, output, error, window);
    }

    /// <summary>Waits for the main scene (the host logs each scene) and for its menu to settle.</summary>
    public void WaitForMenu(Game game)
    {
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(Log) && File.ReadAllText(Log).Contains("scene: MainGame")))
        {
            Assert.False(game.Process.HasExited, "the game quit while loading:\n" + game.Output);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the main scene never loaded");
            Thread.Sleep(100);
        }
        Thread.Sleep(2500);
    }

    /// <summary>Presses F12 and returns the screenshot it saves.</summary>
    public ImageResult Shoot()
    {
        Tool("key", "F12");
        return WaitForScreenshot(++shots);
    }

    public ImageResult WaitForScreenshot(int count)
    {
        shots = Math.Max(shots, count);
        var folder = Path.Combine(Data, "screenshots");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "zandorel-*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray() : [];
            if (files.Length >= count)
            {
                Thread.Sleep(300);   // let the writer finish the file
                return ProgramRun.LoadPng(files[count - 1]);
            }
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "F12 saved no screenshot");
            Thread.Sleep(100);
        }
    }

    /// <summary>A press held over a few frames at a point of the window, as a finger's tap is.</summary>
    public void Click(Game game, int x, int y)
    {
        Tool("mousemove", "--window", game.Window, x.ToString(), y.ToString(), "mousedown", "1");
        Thread.Sleep(150);
        Tool("mouseup", "1");
    }

    /// <summary>A key held over a few frames.</summary>
    public void Key(string key)
    {
        Tool("keydown", key);
        Thread.Sleep(120);
        Tool("keyup", key);
    }

    public string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }
}
