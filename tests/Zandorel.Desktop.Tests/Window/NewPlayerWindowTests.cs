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
public sealed class NewPlayerWindowTests : IDisposable
{
    const int Width = 540, Height = 900;
    readonly WindowPlayer player = new();

    public void Dispose() => player.Dispose();

    /// <summary>Where a widget is drawn (window pixels, origin top left) and the colour of its face.</summary>
    sealed record Spot(int X, int Y, Zandorel.Platform.Color Face);

    const string GuidePanel = "PanelGameGuide";

    // After the tutorial the hero changes lane every so often, left and right by turns: a stumble stops the track
    // until the hero moves, and weaving between the lanes soon ends in a crash.
    const float WeaveSeconds = 0.5f;

    // The window plays its game clock at twice the wall clock's pace: the same game in half the wall time, its
    // frames as many and as long as ever, so its input and drawing are what a player's are.
    const float Speed = 2f;

    static Spot SpotOf(World world, string name)
    {
        var p = UiDriver.PointOf(world, name);
        var face = UiDriver.Find<Image>(world, name);
        return new Spot((int)p.X, Height - (int)p.Y, face.Color);
    }

    /// <summary>The same first session played headlessly at the window's size, noting where each press lands.</summary>
    static (Dictionary<string, Spot> Spots, Box Guide) Rehearse()
    {
        var spots = new Dictionary<string, Spot>();
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(5) });
        var session = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 30f, Width, Height);
        host.Frames(3);
        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => session.statusGame == StatusGame.play, 10f));
        Assert.True(host.RunUntil(() => UiDriver.IsShown(world, ButtonItemBuy.HeadStart), 10f));
        host.RunSeconds(0.8f);
        spots[ButtonItemBuy.HeadStart] = SpotOf(world, ButtonItemBuy.HeadStart);
        Assert.True(UiDriver.IsShown(world, GuidePanel), "the tutorial's panel is not up at the start of the run");
        var guide = Box.Of(world, GuidePanel);
        Tutorial.PlayThrough(host);
        for (int step = 0; step * WeaveSeconds < 120f && session.statusGame != StatusGame.over; step++)
        {
            host.RunSeconds(WeaveSeconds);
            if (session.statusGame == StatusGame.play) host.Swipe(step % 2 == 0 ? -160f : 160f, 0f);
        }
        Assert.True(session.statusGame == StatusGame.over, "the rehearsal never crashed");
        foreach (var name in new[] { "ButtonOkay", "TapToContinue", "ButtonPlay" })
        {
            Assert.True(host.RunUntil(() => UiDriver.IsShown(world, name), 15f), $"the rehearsal never showed '{name}'");
            host.RunSeconds(0.8f);
            spots[name] = SpotOf(world, name);
            host.Tap(name);
        }
        return (spots, guide);
    }

    /// <summary>The mystery-box page, all in its dark violet.</summary>
    static bool BoxPage(ImageResult image) =>
        Pixels.Fraction(image, 0.02, 0.7, 0.3, 0.9, (r, g, b) => Math.Abs(r - 41) < 12 && Math.Abs(g - 15) < 12 && Math.Abs(b - 76) < 12) > 0.8;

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

    /// <summary>
    /// What the tutorial's panel asks, as the pixels of its white text; null while no ask is up. The panel darkens
    /// the track behind it, so only its own text, arrows and coloured words are bright there.
    /// </summary>
    static bool[]? Ask(ImageResult image, Box panel)
    {
        var text = new bool[(panel.Width - 8) * (panel.Height - 8)];
        int other = 0, white = 0, n = 0;
        for (int y = panel.Y + 4; y < panel.Y + panel.Height - 4; y++)
            for (int x = panel.X + 4; x < panel.X + panel.Width - 4; x++, n++)
            {
                int i = (y * image.Width + x) * 4;
                byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                text[n] = Looks.White(r, g, b);
                if (text[n]) white++;
                bool arrow = r > 220 && g > 130 && b < 90, lime = g > 200 && r < 120 && b < 120;
                if (!text[n] && !arrow && !lime && Math.Max(r, Math.Max(g, b)) > 170) other++;
            }
        // Every ask has a line of text; a dark screen (the curtain over the menu) is no ask.
        return other < n / 10 && white > n / 100 ? text : null;
    }

    /// <summary>Looks at the window until the tutorial's panel asks something other than <paramref name="before"/>.</summary>
    bool[] WaitForAsk(WindowPlayer.Game game, Box guide, bool[]? before, string after)
    {
        bool[]? ask = null;
        player.ShootUntil(game, image => (ask = Ask(image, guide)) != null && (before == null || Pixels.Differs(ask, before)), TimeSpan.FromSeconds(20));
        Assert.True(ask != null && (before == null || Pixels.Differs(ask, before)), $"the tutorial asked for nothing new after {after}");
        return ask;
    }

    /// <summary>Looks at the window until the widget is drawn and has settled (drawn in two looks running), then presses it.</summary>
    void PressWhenDrawn(WindowPlayer.Game game, Dictionary<string, Spot> spots, string name, TimeSpan within, Action<ImageResult>? meanwhile = null)
    {
        var spot = spots[name];
        bool once = false, settled = false;
        player.ShootUntil(game, image =>
        {
            bool drawn = Near(image, spot);
            settled = drawn && once;
            once = drawn;
            return settled;
        }, within, meanwhile);
        Assert.True(settled, $"'{name}' was never drawn at ({spot.X}, {spot.Y})");
        player.Click(game, spot.X, spot.Y);
    }

    [Fact]
    public void A_new_player_finishes_the_tutorial_crashes_and_plays_again_from_the_results_page()
    {
        // The window loads while the rehearsal plays.
        using var game = player.Launch(Path.Combine(player.Dir, "end.png"), "--game-speed", Speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (spots, guide) = Rehearse();
        player.WaitForMenu(game);
        player.Click(game, Width / 2, Height * 6 / 10);

        // Each move once the tutorial asks for it, after a moment to read it as a player takes: arrows for
        // swipes, Space for the hoverboard, then the head-start button, which shows its icon.
        var ask = WaitForAsk(game, guide, null, "the run started");
        foreach (var key in new[] { "Left", "Right", "Up", "Down", "space" })
        {
            Thread.Sleep(400);
            player.Key(key);
            ask = WaitForAsk(game, guide, ask, key);
        }
        Thread.Sleep(400);
        var headStart = spots[ButtonItemBuy.HeadStart];
        player.Click(game, headStart.X, headStart.Y);

        // The run goes on until the hero crashes; the offer lapses, then the first game's bonus, the new best and,
        // when the hero picked up a mystery box on the way, the box page.
        int turns = 0;
        var sinceMove = Stopwatch.StartNew();
        // A look takes about as long as a move, so the hero moves a few times between looks.
        PressWhenDrawn(game, spots, "ButtonOkay", TimeSpan.FromSeconds(120), _ =>
        {
            for (int move = 0; move < 3; move++)
            {
                var wait = TimeSpan.FromSeconds(WeaveSeconds / Speed) - sinceMove.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                player.Key(turns++ % 2 == 0 ? "Left" : "Right");
                sinceMove.Restart();
            }
        });
        PressWhenDrawn(game, spots, "TapToContinue", TimeSpan.FromSeconds(20));
        // A tap anywhere on the box page opens a box and, once it has paid, the next tap goes on, as a player taps through.
        var sinceTap = Stopwatch.StartNew();
        PressWhenDrawn(game, spots, "ButtonPlay", TimeSpan.FromSeconds(30), look =>
        {
            if (!BoxPage(look) || sinceTap.Elapsed < TimeSpan.FromSeconds(1.2)) return;
            player.Click(game, Width / 2, Height / 2);
            sinceTap.Restart();
        });

        // PLAY starts the next run: the results page goes and the run's score shows at the top right.
        var run = player.ShootUntil(game, i => !Near(i, spots["ButtonPlay"]) && WindowPlayer.RunScoreShown(i), TimeSpan.FromSeconds(20));
        Assert.False(Near(run, spots["ButtonPlay"]), "the results page is still up after PLAY");
        Assert.True(WindowPlayer.RunScoreShown(run), "no run score at the top right after PLAY");
        game.Stop();

        // What the window wrote is on disk: the tutorial done, a best score above the starting one.
        using var store = new SqlitePreferencesStore(player.Data);
        Assert.Equal("NO", store.GetString("SaveGameGuide"));
        Assert.True(int.Parse(store.GetString("SaveScore")) > 100, "no best score was saved");
    }
}
