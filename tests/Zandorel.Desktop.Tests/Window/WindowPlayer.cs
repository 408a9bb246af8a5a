using System.Diagnostics;
using System.Globalization;
using System.Text;
using StbImageSharp;
using Zandorel.Desktop.Tests.Online;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// The real executable started in a real window on a fresh data folder, with a score server of its own, played
/// with xdotool and looked at through its own F12 screenshots. Keys and the pointer go to the display's focused
/// window, so each player has a private X server; without Xvfb, players take turns on the shared DISPLAY.
/// </summary>
sealed class WindowPlayer : IDisposable
{
    const string SavedLine = "zandorel: screenshot saved to ";
    static readonly SemaphoreSlim SharedDisplay = new(1, 1);

    readonly XServer? server;
    readonly string dir;

    public WindowPlayer()
    {
        if (XServer.Installed)
        {
            server = XServer.Start();
            Display = server.Display;
        }
        else
        {
            var shared = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(shared)) throw new InvalidOperationException(XServer.Missing);
            SharedDisplay.Wait();
            Display = shared;
        }
        dir = Directory.CreateTempSubdirectory("zandorel-window-").FullName;
    }

    public string Display { get; }
    public string Data => Path.Combine(dir, "data");
    public string Log => Path.Combine(Data, "zandorel.log");
    public string Dir => dir;

    public void Dispose()
    {
        if (server != null) server.Dispose();
        else SharedDisplay.Release();
        Directory.Delete(dir, recursive: true);
    }

    public sealed class Game(Process process, StringBuilder output, StringBuilder error, string window, string data) : IDisposable
    {
        public readonly Process Process = process;
        public readonly string Window = window;
        public string Log => Path.Combine(data, "zandorel.log");
        public string Output => output.ToString() + error;

        /// <summary>Fails the test, with how the game ended and all it wrote, if it is no longer running.</summary>
        public void AssertRunning(string doing)
        {
            if (!Process.HasExited) return;
            // Its last lines come in after it has gone.
            Process.WaitForExit();
            Assert.Fail($"the game quit {doing} with exit code {Process.ExitCode}:\n{Output}");
        }

        /// <summary>The screenshots the game has said it saved, oldest first; each is on disk in full once named.</summary>
        public List<string> Saved()
        {
            lock (output)
                return output.ToString().Split('\n').Where(l => l.StartsWith(SavedLine, StringComparison.Ordinal)).Select(l => l[SavedLine.Length..].TrimEnd('\r')).ToList();
        }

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

    /// <summary>Starts the game on <see cref="Data"/> with a score server of its own and a fixed seed; <paramref name="more"/> goes on its command line after the window test's own options.</summary>
    public Game Launch(string screenshot, params string[] more) => LaunchOn(Data, $"http://127.0.0.1:{LoopbackPort.Free()}/", screenshot, ["--seed", "5", .. more]);

    /// <summary>Starts a game on the data folder <paramref name="data"/> with the score server address <paramref name="scores"/>, and gives its window the focus.</summary>
    public Game LaunchOn(string data, string scores, string screenshot, IEnumerable<string> more)
    {
        var output = new StringBuilder();
        var error = new StringBuilder();
        var p = ProgramRun.Start(Display, ["--frames", "100000", "--screenshot", screenshot, "--data-dir", data, "--server", scores, .. more], output, error);
        // Only once it is shown: a window found before it is mapped refuses the focus. Found by its process, as
        // other games may have windows of the same name on this display.
        var window = Tool("search", "--sync", "--onlyvisible", "--all", "--pid", p.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Zandorel$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Tool("windowfocus", "--sync", window);
        return new Game(p, output, error, window, data);
    }

    /// <summary>The run's score at the top right.</summary>
    public static bool RunScoreShown(ImageResult image) => Pixels.Fraction(image, 0.45, 0.01, 0.95, 0.07, Looks.White) > 0.03;

    /// <summary>Waits until the main scene is shown and takes input, as the host logs it; its curtain may still be opening.</summary>
    public void WaitForMenu(Game game) => WaitForLog(game, "scene MainGame shown and taking input", "the main scene never loaded");

    /// <summary>Waits until the game's log holds <paramref name="line"/> and returns the log; fails with <paramref name="otherwise"/> after a generous wait.</summary>
    public string WaitForLog(Game game, string line, string otherwise)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // The game appends to it meanwhile.
            var log = File.Exists(game.Log) ? File.ReadAllText(game.Log) : "";
            if (log.Contains(line, StringComparison.Ordinal)) return log;
            game.AssertRunning("while the test waited for its log to say \"" + line + "\"");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), otherwise);
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// What the game's window shows now, read from the display: unlike <see cref="Shoot"/> it needs no focus and
    /// costs the game no frame, so it looks at any of the display's windows; they must not overlap.
    /// </summary>
    public ImageResult Look(Game game)
    {
        var file = LookFile(game);
        Run("import", "-window", game.Window, "png:" + file);
        return ProgramRun.LoadPng(file);
    }

    /// <summary>Where the last <see cref="Look"/> at the game's window is kept.</summary>
    public string LookFile(Game game) => Path.Combine(dir, $"look-{game.Window}.png");

    /// <summary>Presses F12 and returns the screenshot it saves.</summary>
    public ImageResult Shoot(Game game)
    {
        int before = game.Saved().Count;
        Tool("key", "F12");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var saved = game.Saved();
            if (saved.Count > before) return ProgramRun.LoadPng(saved[before]);
            game.AssertRunning("before it saved the screenshot");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "F12 saved no screenshot");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Looks at the window until <paramref name="done"/> holds or the time is up, and returns the last look;
    /// <paramref name="meanwhile"/> runs between looks, with the last one.
    /// </summary>
    public ImageResult ShootUntil(Game game, Func<ImageResult, bool> done, TimeSpan within, Action<ImageResult>? meanwhile = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var image = Shoot(game);
            if (done(image) || clock.Elapsed > within) return image;
            meanwhile?.Invoke(image);
            // Each look costs the game a frame spent writing a picture.
            Thread.Sleep(150);
        }
    }

    /// <summary>
    /// A press at a point of the window, held until the game has stepped a frame with it down, as a finger's tap
    /// is: a press let go between two frames of a busy machine never reaches the game.
    /// </summary>
    public void Click(Game game, int x, int y)
    {
        Tool("mousemove", "--window", game.Window, x.ToString(), y.ToString(), "mousedown", "1");
        // The window takes its input in order, so the frame that saves this screenshot has read the press.
        Shoot(game);
        Tool("mouseup", "1");
    }

    /// <summary>A key held over a few frames.</summary>
    public void Key(string key)
    {
        Tool("keydown", key);
        Thread.Sleep(120);
        Tool("keyup", key);
    }

    public string Tool(params string[] args) => Run("xdotool", args);

    string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(); throw new TimeoutException(program + " " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }
}
