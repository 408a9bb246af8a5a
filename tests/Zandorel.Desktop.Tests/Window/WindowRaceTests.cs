using System.Diagnostics;
using StbImageSharp;
using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.Protocol;
using Zandorel.RoomClient;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// Two players' games side by side on one display, each on a fresh data folder of its own and both given the
/// same score-server address: the first serves it, the second finds it there, and the two meet through the
/// menu's online button, count down, race with each other's live view and each get the result, in real windows
/// played with xdotool. The race runs on the relay's real timeouts, so its game clocks keep to the wall clock.
/// </summary>
public sealed class WindowRaceTests : IDisposable
{
    const int Width = 540, Height = 900;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly WindowPlayer player = new();

    public void Dispose() => player.Dispose();

    /// <summary>Where the race's widgets are drawn at the window's size: learnt from a headless game laid out there.</summary>
    sealed record Layout(int OnlineX, int OnlineY, Box Count, Box Rival, Box Live);

    static Layout Rehearse()
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(5) });
        var host = new HeadlessHost(world, 1f / 30f, Width, Height);
        host.Frames(3);
        Assert.True(host.RunUntil(() => !UiDriver.IsShown(world, "CurtainOpen"), 15f), "the curtain over the menu never opened");
        var online = UiDriver.PointOf(world, "ButtonOnline");
        // Without a race server the box says so instead of searching; it is laid out all the same.
        host.Tap("ButtonOnline");
        host.RunSeconds(1f);
        return new Layout((int)online.X, Height - (int)online.Y, Box.Of(world, "NumLoading"), Box.Of(world, "TextRival"), Box.Of(world, "ImageShowLive"));
    }

    /// <summary>A digit of the countdown: its yellow, with none of the waiting ring's teal beside it.</summary>
    static bool Counting(ImageResult image, Box count) =>
        Pixels.Fraction(image, count, Sun) > 0.04 && Pixels.Fraction(image, count, Teal) < 0.01;

    static bool Sun(byte r, byte g, byte b) => r > 200 && g is > 130 and < 220 && b < 90;
    static bool Teal(byte r, byte g, byte b) => g > 140 && b > 140 && r < 80;

    // The result scene's backdrop: green for the winner, red for the loser.
    static bool WinGreen(byte r, byte g, byte b) => g > 140 && r < 110 && b < 130 && g > r + 60;
    static bool LoseRed(byte r, byte g, byte b) => r > 140 && g < 100 && b < 100 && r > g + 60;

    static double Backdrop(ImageResult image, Func<byte, byte, byte, bool> colour) => Pixels.Fraction(image, 0.0, 0.05, 1.0, 0.45, colour);

    // The result box's OKAY under the result scene; a run's track has none of its green there.
    static bool Okay(ImageResult image) => Pixels.Fraction(image, 0.3, 0.85, 0.7, 0.9, Looks.Green) > 0.5;

    static bool Won(ImageResult image) => Okay(image) && Backdrop(image, WinGreen) > 0.25;
    static bool Lost(ImageResult image) => Okay(image) && Backdrop(image, LoseRed) > 0.25;

    /// <summary>The live view's colours, coarsely: a picture of a run has many, the white frame before one or the dimmed waiting ring few.</summary>
    static int[] LiveView(ImageResult image, Box live)
    {
        var colours = new int[live.Width * live.Height];
        for (int y = 0; y < live.Height; y++)
            for (int x = 0; x < live.Width; x++)
            {
                int i = ((live.Y + y) * image.Width + live.X + x) * 4;
                colours[y * live.Width + x] = image.Data[i] >> 3 << 10 | image.Data[i + 1] >> 3 << 5 | image.Data[i + 2] >> 3;
            }
        return colours;
    }

    static bool Picture(int[] view) => view.Distinct().Count() > 40;

    /// <summary>Whether another frame of the run is shown: the track slides under the hero, so many pixels change.</summary>
    static bool Moved(int[] before, int[] now) => before.Zip(now).Count(p => p.First != p.Second) * 20 > now.Length;

    /// <summary>Keeps the last look at a window for a person to see, beside the other window tests' pictures.</summary>
    void Keep(WindowPlayer.Game game, string name)
    {
        Directory.CreateDirectory(WindowShots.Folder);
        File.Copy(player.LookFile(game), Path.Combine(WindowShots.Folder, name + ".png"), overwrite: true);
    }

    /// <summary>
    /// Looks at both windows by turns until <paramref name="done"/> has held for each; fails with <paramref name="what"/>.
    /// <paramref name="meanwhile"/> runs after each round of looks.
    /// </summary>
    void LookUntil(WindowPlayer.Game[] games, Func<int, ImageResult, bool> done, string what, Action? meanwhile = null)
    {
        var clock = Stopwatch.StartNew();
        var met = new bool[games.Length];
        while (!met.All(m => m))
        {
            for (int i = 0; i < games.Length; i++)
            {
                if (met[i]) continue;
                games[i].AssertRunning(what);
                met[i] = done(i, player.Look(games[i]));
            }
            Assert.True(met.All(m => m) || clock.Elapsed < Patience, $"{what} (so far: {string.Join(", ", met)})");
            meanwhile?.Invoke();
        }
    }

    [Fact]
    public void Two_windows_meet_through_the_online_button_count_down_race_with_live_views_and_each_get_a_result()
    {
        var address = $"http://127.0.0.1:{Online.LoopbackPort.Free()}/";
        string[] names = ["first", "second"];
        var games = new WindowPlayer.Game[2];
        try
        {
            // The first serves the address; the second starts once it does, so it finds that server instead of racing it for the port.
            games[0] = player.LaunchOn(Path.Combine(player.Dir, names[0]), address, Path.Combine(player.Dir, "first.png"), ["--seed", "11"]);
            var layout = Rehearse();
            Assert.Contains("server: started the score server at " + address,
                player.WaitForLog(games[0], "server: started the score server", "the first game started no score server"));
            games[1] = player.LaunchOn(Path.Combine(player.Dir, names[1]), address, Path.Combine(player.Dir, "second.png"), ["--seed", "12"]);
            Assert.Contains("server: score server already running at " + address,
                player.WaitForLog(games[1], "server: ", "the second game never said which score server it uses"));
            // Side by side, so that each is seen whole and a click lands on the one meant.
            player.Tool("windowmove", games[0].Window, "0", "0");
            player.Tool("windowmove", games[1].Window, (Width + 20).ToString(System.Globalization.CultureInfo.InvariantCulture), "0");

            // Someone in the lobby sees the first player's room open, then full once the second has joined it.
            using var lobby = new SignalRRoomService(new Uri(address));
            lobby.Connect(RoomWire.ClientVersion);
            bool Listed(Func<IReadOnlyList<OpenRoom>, bool> test)
            {
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < Patience)
                {
                    while (lobby.TryNextEvent(out _)) { }
                    if (lobby.IsConnected && test(lobby.OpenRooms)) return true;
                    Thread.Sleep(50);
                }
                return false;
            }
            Assert.True(Listed(rooms => rooms.Count == 0), "nobody could watch the lobby");

            // The first player's search opens a room and waits in it alone while the second game is still loading.
            player.WaitForMenu(games[0]);
            Press(games[0], layout);
            Assert.True(Listed(rooms => rooms is [{ Members: 1 }]), "the first player's search opened no room");
            player.WaitForMenu(games[1]);
            Press(games[1], layout);

            // Both count down: the digit changes at least once on each, 3, 2, 1.
            var digits = new bool[2][];
            var counted = new bool[2];
            LookUntil(games, (i, look) =>
            {
                if (!Counting(look, layout.Count)) return false;
                var digit = Pixels.Mask(look, layout.Count, Sun);
                if (digits[i] == null) Keep(games[i], $"race-countdown-{names[i]}");
                else if (Pixels.Differs(digit, digits[i]!)) counted[i] = true;
                digits[i] = digit;
                return counted[i];
            }, "the full room did not count down on both");
            Assert.True(Listed(rooms => rooms.Count == 0), "the room stayed open to others after the second player took its seat");

            // The race: each window shows its own run and, in the opponent panel, frames of the other's as they arrive.
            var lastLive = new int[2][];
            LookUntil(games, (i, look) =>
            {
                var view = LiveView(look, layout.Live);
                // The opponent panel is up, with its yellow "RIVAL" over the live view.
                if (Pixels.Fraction(look, layout.Rival, Sun) < 0.05 || !Picture(view) || !WindowPlayer.RunScoreShown(look)) return false;
                bool moved = lastLive[i] != null && Moved(lastLive[i]!, view);
                lastLive[i] = view;
                if (moved) Keep(games[i], $"race-running-{names[i]}");
                return moved;
            }, "the race never showed each player the other's live view");

            // The first player weaves between the lanes, which soon ends in a crash against a train's side or a
            // barrier; the second runs straight on, on a track of another seed, so the two do not crash in one
            // moment (when both may lose). Whoever crashes first loses.
            player.Tool("windowfocus", "--sync", games[0].Window);
            int turns = 0;
            var results = new ImageResult[2];
            LookUntil(games, (i, look) =>
            {
                if (!Won(look) && !Lost(look)) return false;
                results[i] = look;
                Keep(games[i], $"race-result-{names[i]}");
                return true;
            }, "the race did not end with a result on both", () => player.Key(turns++ % 2 == 0 ? "Left" : "Right"));
            Assert.True(Won(results[0]) != Won(results[1]), $"not one winner and one loser: first won {Won(results[0])}, second won {Won(results[1])}");
            Assert.True(Lost(results[0]) != Lost(results[1]));
            foreach (var game in games) game.AssertRunning("after the race");
        }
        finally
        {
            foreach (var game in games) game?.Dispose();
        }
    }

    /// <summary>The online button, pressed where the window draws it once it is drawn in full colour (the curtain over the menu has opened).</summary>
    void Press(WindowPlayer.Game game, Layout layout)
    {
        // A strip of the button's face above its caption.
        var face = new Box(layout.OnlineX - 40, layout.OnlineY - 32, 80, 12);
        LookUntil([game], (_, look) => Pixels.Fraction(look, face, Teal) > 0.8, "the online button was never drawn");
        // The press waits for the game's own screenshot, and the screenshot key goes to the focused window.
        player.Tool("windowfocus", "--sync", game.Window);
        player.Click(game, layout.OnlineX, layout.OnlineY);
    }
}
