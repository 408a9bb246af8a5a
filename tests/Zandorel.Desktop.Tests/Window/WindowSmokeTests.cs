using StbImageSharp;

namespace Zandorel.Desktop.Tests.Window;

// The real executable in a real window under Xvfb, played with xdotool as a player would. Each of these plays
// its own game on its own display, in a class of its own, so that they run side by side.

public sealed class WindowMenuTests : IDisposable
{
    readonly WindowPlayer player = new();

    public void Dispose() => player.Dispose();

    // In full white once the curtain over the menu has opened.
    static bool TapToPlayLabel(ImageResult image) => Pixels.Fraction(image, 0.3, 0.57, 0.7, 0.63, Looks.White) > 0.05;

    [Fact]
    public void The_game_loads_into_its_menu_with_the_hero_the_sky_and_the_tap_to_play_label()
    {
        using var game = player.Launch(Path.Combine(player.Dir, "menu.png"));
        player.WaitForMenu(game);
        var image = player.ShootUntil(game, TapToPlayLabel, TimeSpan.FromSeconds(30));

        Assert.Equal((540, 900), (image.Width, image.Height));
        Assert.True(Pixels.DistinctColours(image) > 500, "the frame looks blank");
        Assert.True(Pixels.Fraction(image, 0.05, 0.28, 0.25, 0.34, Looks.Sky) > 0.8, "no sky above the track");
        Assert.True(TapToPlayLabel(image), "no \"Tap to play\" label");
        Assert.InRange(Pixels.MeanX(image, Looks.HeroOrange), 0.35, 0.65);
        Assert.Contains("server: ", File.ReadAllText(player.Log));
        game.Stop();
    }
}

public sealed class WindowClickAndBackTests : IDisposable
{
    readonly WindowPlayer player = new();

    public void Dispose() => player.Dispose();

    static bool MenuGone(ImageResult image) => Pixels.Fraction(image, 0.03, 0.77, 0.48, 0.84, Looks.Green) < 0.1;
    static bool PauseDialog(ImageResult image) => Pixels.Fraction(image, 0.4, 0.41, 0.9, 0.46, Looks.Green) > 0.6;

    [Fact]
    public void A_click_starts_a_run_and_the_back_key_pauses_it()
    {
        using var game = player.Launch(Path.Combine(player.Dir, "end.png"));
        player.WaitForMenu(game);
        player.Click(game, 270, 540);
        // The camera swings from the menu to the track before the run shows its score.
        var run = player.ShootUntil(game, i => MenuGone(i) && WindowPlayer.RunScoreShown(i), TimeSpan.FromSeconds(20));
        Assert.True(MenuGone(run), "the menu's MISSIONS button is still there");
        Assert.True(WindowPlayer.RunScoreShown(run), "no run score at the top right");

        player.Tool("key", "Escape");
        var paused = player.ShootUntil(game, PauseDialog, TimeSpan.FromSeconds(10));
        Assert.True(PauseDialog(paused), "no pause dialog with its resume button");
        game.Stop();
    }
}

public sealed class WindowFullScreenTests : IDisposable
{
    readonly WindowPlayer player = new();

    public void Dispose() => player.Dispose();

    // Xvfb's screen is 1280 × 1024; the label stays in the middle of the wider screen.
    static bool FullScreen(ImageResult image) => (image.Width, image.Height) == (1280, 1024);
    static bool LabelInTheMiddle(ImageResult image) => Pixels.Fraction(image, 0.4, 0.57, 0.6, 0.63, Looks.White) > 0.05;

    [Fact]
    public void Alt_Enter_goes_full_screen_and_the_interface_follows_the_new_size()
    {
        using var game = player.Launch(Path.Combine(player.Dir, "full.png"));
        player.WaitForMenu(game);
        // Held as a player holds it, across several frames of a busy machine.
        player.Tool("keydown", "alt");
        Thread.Sleep(150);
        player.Tool("key", "Return");
        Thread.Sleep(150);
        player.Tool("keyup", "alt");
        // The switch takes a few frames, more on a busy machine.
        var image = player.ShootUntil(game, i => FullScreen(i) && LabelInTheMiddle(i), TimeSpan.FromSeconds(20));
        Assert.Equal((1280, 1024), (image.Width, image.Height));
        Assert.True(LabelInTheMiddle(image), "no \"Tap to play\" label in the middle");
        game.Stop();
    }
}
