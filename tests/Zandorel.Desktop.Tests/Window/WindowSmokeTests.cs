using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>The real executable in a real window under Xvfb, played with xdotool as a player would.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSmokeTests(DisplayFixture display) : IDisposable
{
    readonly WindowPlayer player = new(display);

    public void Dispose() => player.Dispose();

    string Log => player.Log;
    WindowPlayer.Game Launch(string screenshot) => player.Launch(screenshot);
    void WaitForMenu(WindowPlayer.Game game) => player.WaitForMenu(game);
    ImageResult WaitForScreenshot(int count) => player.WaitForScreenshot(count);
    string Tool(params string[] args) => player.Tool(args);

    static bool Sky(byte r, byte g, byte b) => b > 150 && b > r + 15;
    static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
    static bool Green(byte r, byte g, byte b) => g > 150 && g > r + 60 && g > b + 60;
    static bool HeroOrange(byte r, byte g, byte b) => r > 170 && g is > 60 and < 150 && b < 70 && r > g + 70;

    [Fact]
    public void The_game_loads_into_its_menu_with_the_hero_the_sky_and_the_tap_to_play_label()
    {
        var shot = Path.Combine(player.Dir, "menu.png");
        using var game = Launch(shot);
        WaitForMenu(game);
        Tool("key", "F12");
        var image = WaitForScreenshot(1);

        Assert.Equal((540, 900), (image.Width, image.Height));
        Assert.True(Pixels.DistinctColours(image) > 500, "the frame looks blank");
        Assert.True(Pixels.Fraction(image, 0.05, 0.28, 0.25, 0.34, Sky) > 0.8, "no sky above the track");
        Assert.True(Pixels.Fraction(image, 0.3, 0.57, 0.7, 0.63, White) > 0.05, "no \"Tap to play\" label");
        Assert.InRange(Pixels.MeanX(image, HeroOrange), 0.35, 0.65);
        Assert.Contains("server: ", File.ReadAllText(Log));
        game.Stop();
    }

    [Fact]
    public void A_click_starts_a_run_and_the_back_key_pauses_it()
    {
        using var game = Launch(Path.Combine(player.Dir, "end.png"));
        WaitForMenu(game);
        // A press held over a few frames, as a finger's tap is.
        Tool("mousemove", "--window", game.Window, "270", "540", "mousedown", "1");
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
        var paused = WaitForScreenshot(2);
        Assert.True(Pixels.Fraction(paused, 0.4, 0.41, 0.9, 0.46, Green) > 0.6, "no pause dialog with its resume button");
        game.Stop();
    }

    [Fact]
    public void Alt_Enter_goes_full_screen_and_the_interface_follows_the_new_size()
    {
        using var game = Launch(Path.Combine(player.Dir, "full.png"));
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
}
