using System.Diagnostics;
using System.Numerics;
using StbImageSharp;
using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.Tests.Shared;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// A new player in the real window, from an empty data folder: the whole tutorial, the run it turns into,
/// the crash, the pages after it, and PLAY from the results page. Where to press is learnt from a headless
/// rehearsal at the window's size; when to press, from the window's own screenshots.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class NewPlayerWindowTests(DisplayFixture display) : IDisposable
{
    const int Width = 540, Height = 900;
    readonly WindowPlayer player = new(display);

    public void Dispose() => player.Dispose();

    /// <summary>Where a widget is drawn (window pixels, origin top left) and the colour of its face.</summary>
    sealed record Spot(int X, int Y, Zandorel.Platform.Color Face);

    static Spot SpotOf(World world, string name)
    {
        var p = UiDriver.PointOf(world, name);
        var face = UiDriver.Find<Image>(world, name);
        return new Spot((int)p.X, Height - (int)p.Y, face.Color);
    }

    /// <summary>The same first session played headlessly at the window's size, noting where each press lands.</summary>
    static Dictionary<string, Spot> Rehearse()
    {
        var spots = new Dictionary<string, Spot>();
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(5) });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 30f, Width, Height);
        host.Frames(3);
        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => game.statusGame == StatusGame.play, 10f));
        Assert.True(host.RunUntil(() => UiDriver.IsShown(world, ButtonItemBuy.HeadStart), 10f));
        host.RunSeconds(0.8f);
        spots[ButtonItemBuy.HeadStart] = SpotOf(world, ButtonItemBuy.HeadStart);
        Tutorial.PlayThrough(host);
        // Straight on until a crash; a stumble stops the track until the hero moves, so now and then a jump.
        for (int second = 0; second < 120 && game.statusGame != StatusGame.over; second += 3)
        {
            host.RunSeconds(3f);
            if (game.statusGame == StatusGame.play) host.Swipe(0f, 160f);
        }
        Assert.True(game.statusGame == StatusGame.over, "the rehearsal never crashed");
        foreach (var name in new[] { "ButtonOkay", "TapToContinue", "ButtonPlay" })
        {
            Assert.True(host.RunUntil(() => UiDriver.IsShown(world, name), 15f), $"the rehearsal never showed '{name}'");
            host.RunSeconds(0.8f);
            spots[name] = SpotOf(world, name);
            host.Tap(name);
        }
        return spots;
    }

    static bool Near(ImageResult image, Spot at)
    {
        // Around the caption, on the button's face.
        int hits = 0, total = 0;
        foreach (int dy in new[] { -18, 18 })
            foreach (int dx in new[] { -60, -50, 50, 60 })
            {
                int i = ((at.Y + dy) * image.Width + at.X + dx) * 4;
                total++;
                if (Math.Abs(image.Data[i] - at.Face.R * 255) < 40 && Math.Abs(image.Data[i + 1] - at.Face.G * 255) < 40 && Math.Abs(image.Data[i + 2] - at.Face.B * 255) < 40) hits++;
            }
        return hits * 2 > total;
    }

    /// <summary>Looks at the window until the widget is drawn, then presses it.</summary>
    void PressWhenDrawn(WindowPlayer.Game game, Dictionary<string, Spot> spots, string name, TimeSpan within, Action? meanwhile = null)
    {
        var spot = spots[name];
        var clock = Stopwatch.StartNew();
        while (!Near(player.Shoot(), spot))
        {
            Assert.False(game.Process.HasExited, "the game quit:\n" + game.Output);
            Assert.True(clock.Elapsed < within, $"'{name}' was never drawn at ({spot.X}, {spot.Y})");
            meanwhile?.Invoke();
            Thread.Sleep(700);
        }
        // The page has settled by the next look.
        Thread.Sleep(600);
        player.Click(game, spot.X, spot.Y);
    }

    [Fact]
    public void A_new_player_finishes_the_tutorial_crashes_and_plays_again_from_the_results_page()
    {
        var spots = Rehearse();
        using var game = player.Launch(Path.Combine(player.Dir, "end.png"));
        player.WaitForMenu(game);
        player.Click(game, Width / 2, Height * 6 / 10);
        Thread.Sleep(4000);

        // Each move the tutorial asks for, with time to read it: arrows for swipes, Space for the hoverboard.
        foreach (var key in new[] { "Left", "Right", "Up", "Down", "space" })
        {
            player.Key(key);
            Thread.Sleep(2000);
        }
        // Then the head-start button, which shows its icon.
        var headStart = spots[ButtonItemBuy.HeadStart];
        player.Click(game, headStart.X, headStart.Y);

        // The run goes on until the hero crashes; the offer lapses, then the first game's bonus and the new best.
        var jumpEvery = Stopwatch.StartNew();
        PressWhenDrawn(game, spots, "ButtonOkay", TimeSpan.FromSeconds(120), () =>
        {
            if (jumpEvery.Elapsed < TimeSpan.FromSeconds(3)) return;
            player.Key("Up");
            jumpEvery.Restart();
        });
        PressWhenDrawn(game, spots, "TapToContinue", TimeSpan.FromSeconds(20));
        PressWhenDrawn(game, spots, "ButtonPlay", TimeSpan.FromSeconds(20));

        // PLAY starts the next run: the results page goes and the run's score shows at the top right.
        Thread.Sleep(4000);
        var run = player.Shoot();
        Assert.False(Near(run, spots["ButtonPlay"]), "the results page is still up after PLAY");
        Assert.True(Pixels.Fraction(run, 0.45, 0.01, 0.95, 0.07, (r, g, b) => r > 235 && g > 235 && b > 235) > 0.03, "no run score at the top right after PLAY");
        game.Stop();

        // What the window wrote is on disk: the tutorial done, a best score above the starting one.
        using var store = new SqlitePreferencesStore(player.Data);
        Assert.Equal("NO", store.GetString("SaveGameGuide"));
        Assert.True(int.Parse(store.GetString("SaveScore")) > 100, "no best score was saved");
    }
}
