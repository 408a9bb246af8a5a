/*
 * Starts the built game as a separate process and judges it from outside: xdotool sends the input,
 * the log tells when the main scene is reached, and the pictures saved on F12 are checked by size
 * and colour. A test calls Launch, then WaitForMenu, then sends input and asks WaitForScreenshot
 * for a picture by its number. xUnit creates a new instance for each test, so the temporary folder
 * with the log and pictures is its own and numbering starts again at 1.
 */
using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>The real executable in a real window under Xvfb, played with xdotool as a player would.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSmokeTests(DisplayFixture display) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("zandorel-window-").FullName;

    /// <summary>
    /// Runs after the test body, whose using declaration has already stopped the game that writes
    /// into this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Data => Path.Combine(dir, "data");
    string Log => Path.Combine(Data, "zandorel.log");

    /// <summary>
    /// Blue must lead red by more than 15, which keeps white out: (90, 160, 220) passes, (255, 255,
    /// 255) does not.
    /// </summary>
    static bool Sky(byte r, byte g, byte b) => b > 150 && b > r + 15;
    static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
    static bool Green(byte r, byte g, byte b) => g > 150 && g > r + 60 && g > b + 60;
    /// <summary>
    /// The limits on green separate orange from yellow: (230, 120, 30) passes, (240, 200, 40) fails
    /// because its green is not below 150.
    /// </summary>
    static bool HeroOrange(byte r, byte g, byte b) => r > 170 && g is > 60 and < 150 && b < 70 && r > g + 70;

    [Fact]
    public void The_game_loads_into_its_menu_with_the_hero_the_sky_and_the_tap_to_play_label()
    {
        var shot = Path.Combine(dir, "menu.png");
        using var game = Launch(shot);
        WaitForMenu(game);
        Tool("key", "F12");
        var image = WaitForScreenshot(1);

        Assert.Equal((540, 900), (image.Width, image.Height));
        Assert.True(Pixels.DistinctColours(image) > 500, "the frame looks blank");
        Assert.True(Pixels.Fraction(image, 0.05, 0.28, 0.25, 0.34, Sky) > 0.8, "no sky above the track");
        Assert.True(Pixels.Fraction(image, 0.3, 0.57, 0.7, 0.63, White) > 0.05, "no \"Tap to play\" label");
        // The mean column of the orange pixels must lie near the middle; if none pass, the mean is
        // NaN and the range check fails.
        Assert.InRange(Pixels.MeanX(image, HeroOrange), 0.35, 0.65);
        Assert.Contains("server: ", File.ReadAllText(Log));
        game.Stop();
    }

    [Fact]
    public void A_click_starts_a_run_and_the_back_key_pauses_it()
    {
        using var game = Launch(Path.Combine(dir, "end.png"));
        WaitForMenu(game);
        // A press held over a few frames, as a finger's tap is.
        Tool("mousemove", "--window", game.Window, "270", "540", "mousedown", "1");
        // The point 270, 540 is half the width and 0.6 of the height of a 540 × 900 window, inside
        // the band where the menu test looks for the label.
        Thread.Sleep(150);
        Tool("mouseup", "1");
        Thread.Sleep(4000);
        Tool("key", "F12");
        var run = WaitForScreenshot(1);
        Assert.True(Pixels.Fraction(run, 0.03, 0.77, 0.48, 0.84, Green) < 0.1, "the menu's MISSIONS button is still there");
        Assert.True(Pixels.Fraction(run, 0.45, 0.01, 0.95, 0.07, White) > 0.03, "no run score at the top right");

        Tool("key", "Escape");
        Thread.Sleep(1000);
        Tool("key", "F12");
        // The picture of the run is still in the folder, so the pause is number 2; asking for 1
        // would return the earlier picture.
        var paused = WaitForScreenshot(2);
        Assert.True(Pixels.Fraction(paused, 0.4, 0.41, 0.9, 0.46, Green) > 0.6, "no pause dialog with its resume button");
        game.Stop();
    }

    [Fact]
    public void Alt_Enter_goes_full_screen_and_the_interface_follows_the_new_size()
    {
        using var game = Launch(Path.Combine(dir, "full.png"));
        WaitForMenu(game);
        // Held as a player holds it, across several frames of a busy machine.
        void AltEnter()
        {
            Tool("keydown", "alt");
            Thread.Sleep(150);
            Tool("key", "Return");
            Thread.Sleep(150);
            Tool("keyup", "alt");
        }
        AltEnter();
        // The switch takes a few frames, more on a busy machine: look again until it has happened.
        ImageResult image;
        // Counts the pictures taken, which is also the number to wait for. After eight tries the
        // loop gives up and the size check below reports the last size seen.
        int shot = 0;
        do
        {
            Thread.Sleep(1000);
            Tool("key", "F12");
            image = WaitForScreenshot(++shot);
        } while (shot < 8 && (image.Width, image.Height) != (1280, 1024));
        // Xvfb's screen is 1280 × 1024; the label stays in the middle of the wider screen.
        Assert.Equal((1280, 1024), (image.Width, image.Height));
        Assert.True(Pixels.Fraction(image, 0.4, 0.57, 0.6, 0.63, White) > 0.05, "no \"Tap to play\" label in the middle");
        game.Stop();
    }

    /// <summary>
    /// Ties the running process to its window id and to the builders its readers still fill, so
    /// Output can grow between two reads.
    /// </summary>
    sealed class Game(Process process, StringBuilder output, StringBuilder error, string window) : IDisposable
    {
        public readonly Process Process = process;
        public readonly string Window = window;
        public string Output => output.ToString() + error;

        public void Stop()
        {
            // Stop may be called twice, as the tests do through Dispose: a process that has exited
            // is not killed again.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            Stop();
            Process.Dispose();
        }
    }

    /// <summary>
    /// Returns once the window is visible and has the focus. The focus matters because the key
    /// presses name no window and go to whichever one holds it.
    /// </summary>
    Game Launch(string screenshot)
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
    void WaitForMenu(Game game)
    {
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(Log) && File.ReadAllText(Log).Contains("scene: MainGame")))
        {
            // Checked on each pass so that a crash fails at once with the game's own output, not
            // after 90 seconds.
            Assert.False(game.Process.HasExited, "the game quit while loading:\n" + game.Output);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the main scene never loaded");
            Thread.Sleep(100);
        }
        Thread.Sleep(2500);
    }

    /// <summary>
    /// Waits up to 30 seconds for the folder to hold count pictures, then returns number count,
    /// counting from 1 with the oldest first. It presses no key itself: the caller sends F12
    /// beforehand.
    /// </summary>
    ImageResult WaitForScreenshot(int count)
    {
        var folder = Path.Combine(Data, "screenshots");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // The folder may not exist before the first picture; that counts as no files.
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

    /// <summary>
    /// Runs one xdotool command on the fixture's display and returns what it printed. It blocks
    /// until the command ends, and a non-zero exit code fails the test with the error text.
    /// </summary>
    string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        // Both streams are read while the command runs, since a full pipe could otherwise keep it
        // from exiting.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }
}
