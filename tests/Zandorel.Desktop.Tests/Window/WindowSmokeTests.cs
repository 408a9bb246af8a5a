using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>The real executable in a real window under Xvfb.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSmokeTests(DisplayFixture display) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("zandorel-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static bool Grey(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 28 && r is > 50 and < 215;
    static bool Sky(byte r, byte g, byte b) => b > 150 && b > r + 15;
    static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
    static bool HeroOrange(byte r, byte g, byte b) => r > 170 && g is > 60 and < 150 && b < 70 && r > g + 70;

    [Fact]
    public void Sixty_frames_show_the_track_the_sky_and_the_debug_text()
    {
        var shot = Path.Combine(dir, "out.png");
        var data = Path.Combine(dir, "data");
        var run = ProgramRun.Run(display.Display, "--frames", "60", "--screenshot", shot, "--data-dir", data, "--seed", "5");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var image = ProgramRun.LoadPng(shot);

        Assert.Equal((540, 900), (image.Width, image.Height));
        Assert.True(Pixels.DistinctColours(image) > 500, "the frame looks blank");
        Assert.True(Pixels.Fraction(image, 0.3, 0.86, 0.7, 0.97, Grey) > 0.35, "no grey track in the lower middle");
        Assert.True(Pixels.Fraction(image, 0.3, 0.15, 0.7, 0.19, Sky) > 0.8, "no sky above the horizon");
        Assert.True(Pixels.Fraction(image, 0.0, 0.0, 0.85, 0.14, White) > 0.02, "no debug text in the top left");
        Assert.True(File.Exists(Path.Combine(data, "zandorel.log")), "the log is not in the data folder");
    }

    [Fact]
    public void A_key_tapped_in_the_window_moves_the_hero_to_the_right_lane_and_F12_saves_a_screenshot()
    {
        // xdotool presses and releases at once, well inside one frame.
        var image = RunWithKey("Right", "F12");
        Assert.Equal((540, 900), (image.Width, image.Height));
        double heroX = Pixels.MeanX(image, HeroOrange);
        Assert.True(heroX > 0.6, $"the hero is at {heroX:F2} of the width, not in the right lane");
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(dir, "data", "screenshots"), "zandorel-*.png"));
        Assert.Equal((540, 900), (ProgramRun.LoadPng(saved).Width, ProgramRun.LoadPng(saved).Height));
    }

    [Fact]
    public void Alt_Enter_goes_full_screen_and_the_interface_follows_the_new_size()
    {
        var image = RunWithKey("alt+Return");
        // Xvfb's screen is 1280 × 1024.
        Assert.Equal((1280, 1024), (image.Width, image.Height));
        // The score sits in the top right corner of the new screen, and the hero has not moved.
        Assert.True(Pixels.Fraction(image, 0.8, 0.0, 1.0, 0.1, White) > 0.02, "no score in the top right corner");
        double heroX = Pixels.MeanX(image, HeroOrange);
        Assert.InRange(heroX, 0.45, 0.55);
    }

    ImageResult RunWithKey(params string[] keys)
    {
        var shot = Path.Combine(dir, "keyed.png");
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var game = ProgramRun.Start(display.Display, ["--frames", "600", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--seed", "5"], output, error);
        var window = Tool("search", "--sync", "--name", "^Zandorel$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Tool("windowfocus", "--sync", window);
        foreach (var key in keys) Tool("key", key);
        var run = ProgramRun.Finish(game, output, error);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return ProgramRun.LoadPng(shot);
    }

    string Tool(params string[] args)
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
