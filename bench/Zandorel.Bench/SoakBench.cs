/*
 * Plays the booted game headless with random input and tallies what goes wrong, printing the
 * totals at the end. Run makes a temporary folder and passes it to Soak, whose loop on each frame
 * may call Act, steps the host, moves the device clock on and then reads the game's state into its
 * counters. Act lets FollowGuide answer the tutorial first, then falls back to a button, a swipe
 * or a key. Clickable serves twice: it offers Act its buttons and tells Soak whether anything can
 * be pressed. An exception from an action or a frame is counted and the session goes on.
 */
using System.Diagnostics;
using System.Numerics;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Bench;

/// <summary>
/// A long random session through the real game from an empty data folder (a real store file): the loading
/// scene, then random taps on whatever buttons are drawn, swipes, double taps and keys, for the given
/// simulated minutes. Counts exceptions, frames that took over 2 s, stretches with nothing to press and no
/// run going, frames with the hero outside the lanes, and prints the managed heap and resident memory over time.
/// </summary>
public static class SoakBench
{
    /// <summary>
    /// One step for the host, the device clock and every duration counted below, so they stay in
    /// simulated time together. Checks made every so many frames shift if this changes.
    /// </summary>
    const float FrameSeconds = 1f / 30f;
    // Lane centres are at -5, 0 and 5; a hero past the outer rails is over the gap by the wall.
    const float LaneLimit = 6.5f;
    // Nothing to press and no run going for this long is a stuck game.
    const float StuckSeconds = 20f;

    static readonly GameKey[] Keys = [GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.Hoverboard, GameKey.Back, GameKey.Pause];
    /// <summary>
    /// Pages reached through fields of the game. The lookup runs afresh at each check, because a
    /// field may be null or hold another object by then.
    /// </summary>
    static readonly (string name, Func<Modules, GameObject?> find)[] PageObjects =
    [
        ("shop", game => game.containShopItem), ("characters", game => game.containHeroConstruct), ("results", game => game.containAchievement),
        ("new best", game => game.containHighScore), ("mystery box", game => game.containOpenBox),
    ];
    /// <summary>
    /// Pages looked up by object name in the world. Names must differ from those in PageObjects,
    /// since both go into one set whose size is printed against the two lengths added together.
    /// </summary>
    static readonly string[] Pages = ["MesSetting", "ListLanguageBox", "MesPauseGame", "MesSaveMeBox", "MesNotEnoughKey", "BonusFirstBox", "GetKeysBox", "GetSkisBox", "RateBox"];

    public static void Run(string[] args)
    {
        // Parsed with the invariant culture, so 0.5 means half a minute on any machine. A missing
        // or unreadable argument gives 30.
        float minutes = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 30f;
        var folder = Directory.CreateTempSubdirectory("zandorel-soak-").FullName;
        // Soak disposes its store before it returns or throws, so the database is closed by the
        // time the folder is deleted.
        try { Soak(minutes, folder); }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static void Soak(float minutes, string folder)
    {
        var log = new List<string>();
        using var store = new SqlitePreferencesStore(folder, log.Add);
        var device = new FixedDevice();
        var world = GameBoot.Boot(new PlatformServices { Random = new SeededRandom(29), Preferences = store, Device = device });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, FrameSeconds, 480, 800);
        // The player draws from its own seeded generator, so its sequence of numbers repeats
        // between sessions and does not depend on how many the game draws.
        var rng = new Random(31);

        var exceptions = new Dictionary<string, int>();
        var pagesSeen = new SortedSet<string>();
        int frames = 0, slowFrames = 0, offLaneFrames = 0, offLaneEpisodes = 0, stuckEpisodes = 0, taps = 0, swipes = 0, keys = 0;
        int runs = 0, gameOvers = 0;
        float widest = 0f, longestOutside = 0f, outsideFor = 0f;
        float worstFrame = 0f, stuckFor = 0f, longestStuck = 0f, nextAction = 1f, nextSample = 0f;
        bool offLane = false, stuck = false;
        var lastStatus = game.statusGame;
        var samples = new List<(float minute, long heap, long rss)>();
        var proc = Process.GetCurrentProcess();
        var wall = Stopwatch.StartNew();
        // The cast drops any fraction of a frame; 30 minutes comes to about 54,000 frames.
        int total = (int)(minutes * 60f / FrameSeconds);

        for (frames = 0; frames < total; frames++)
        {
            // Multiplied out from the frame number, not summed, so rounding errors do not build up
            // over a long session.
            float simulated = frames * FrameSeconds;
            if (simulated >= nextAction)
            {
                // The next action comes 0.2 to 1 second later. It is set before Act runs, so an
                // action that throws still waits its turn.
                nextAction = simulated + 0.2f + (float)rng.NextDouble() * 0.8f;
                try { Act(host, rng, ref taps, ref swipes, ref keys); }
                catch (Exception e) { Count(exceptions, e); }
            }
            var t0 = Stopwatch.GetTimestamp();
            try { host.Frame(); }
            catch (Exception e) { Count(exceptions, e); }
            float took = (float)Stopwatch.GetElapsedTime(t0).TotalSeconds;
            worstFrame = Math.Max(worstFrame, took);
            if (took > 2f) slowFrames++;
            // The device's clock follows the game's, so the timed gifts come round.
            device.Advance(TimeSpan.FromSeconds(FrameSeconds));

            var status = game.statusGame;
            if (status != lastStatus)
            {
                // The "or" belongs to the pattern: the status is play now and was start or menu
                // before. A return to play from any other status is not a new run.
                if (status == StatusGame.play && lastStatus is StatusGame.start or StatusGame.menu) runs++;
                if (status == StatusGame.over) gameOvers++;
                lastStatus = status;
            }
            // Twice per simulated second at 30 frames a second; a page that opens and closes
            // between two checks is not recorded.
            if (frames % 15 == 0)
            {
                foreach (var (name, find) in PageObjects) if (find(game) is { ActiveInHierarchy: true }) pagesSeen.Add(name);
                foreach (var page in Pages) if (world.Find(page) is { ActiveInHierarchy: true }) pagesSeen.Add(page);
            }

            bool playing = status is StatusGame.play or StatusGame.start or StatusGame.bonusEffect or StatusGame.flyScene;
            var hero = game.mainCharacter;
            // The outer lanes at 5 are inside the limit, while x = -7 counts as outside. A missing
            // or destroyed hero counts as inside.
            bool outside = status == StatusGame.play && hero is { IsDestroyed: false } && MathF.Abs(hero.Transform.Position.X) > LaneLimit;
            if (outside)
            {
                offLaneFrames++;
                widest = Math.Max(widest, MathF.Abs(hero!.Transform.Position.X));
                outsideFor += FrameSeconds;
                longestOutside = Math.Max(longestOutside, outsideFor);
            }
            else outsideFor = 0f;
            // Counts only the step from inside to outside, so ten frames outside in a row are one
            // episode and ten frames.
            if (outside && !offLane) offLaneEpisodes++;
            offLane = outside;

            // Clickable walks every root, so it comes last and runs only when the status leaves
            // the question open.
            if (!playing && status != StatusGame.over && Clickable(world).Count == 0) stuckFor += FrameSeconds;
            else stuckFor = 0f;
            longestStuck = Math.Max(longestStuck, stuckFor);
            // Compared with the previous frame's flag, so a long stretch counts once, on the frame
            // it reaches the limit.
            if (stuckFor >= StuckSeconds && !stuck) stuckEpisodes++;
            stuck = stuckFor >= StuckSeconds;

            if (simulated >= nextSample)
            {
                nextSample += 60f;
                // Process keeps the figures it has read; without a refresh each sample would
                // repeat the same resident size.
                proc.Refresh();
                // No collection is forced, so the heap figure includes garbage not yet collected.
                samples.Add((simulated / 60f, GC.GetTotalMemory(false), proc.WorkingSet64));
            }
        }
        wall.Stop();
        proc.Refresh();
        samples.Add((minutes, GC.GetTotalMemory(false), proc.WorkingSet64));

        Console.WriteLine($"soak: {minutes:F0} simulated minutes ({frames} frames of {FrameSeconds * 1000:F1} ms) in {wall.Elapsed.TotalSeconds:F0} s wall");
        Console.WriteLine($"soak: {taps} taps on drawn buttons, {swipes} swipes and double taps, {keys} keys; {runs} runs started, {gameOvers} game overs");
        Console.WriteLine($"soak: pages and dialogs reached: {string.Join(", ", pagesSeen)} ({pagesSeen.Count} of {PageObjects.Length + Pages.Length})");
        Console.WriteLine($"soak: exceptions {exceptions.Values.Sum()}" + string.Concat(exceptions.OrderByDescending(e => e.Value).Take(5).Select(e => $"\n  {e.Value} × {e.Key}")));
        Console.WriteLine($"soak: frames over 2 s: {slowFrames} (slowest {worstFrame * 1000:F0} ms); stuck with nothing to press for {StuckSeconds:F0} s or more: {stuckEpisodes} (longest {longestStuck:F1} s)");
        Console.WriteLine($"soak: hero outside the lanes (|x| > {LaneLimit}) in play: {offLaneEpisodes} times, {offLaneFrames} frames, at most {widest:F2} from the middle, {longestOutside:F2} s at a time");
        Console.WriteLine("soak: minute  managed heap MB  resident MB");
        foreach (var (minute, heap, rss) in samples)
            Console.WriteLine($"soak: {minute,6:F0}  {heap / 1048576.0,15:F1}  {rss / 1048576.0,11:F1}");
        Console.WriteLine($"soak: {Tapped.Count} different buttons tapped, most: " + string.Join(", ", Tapped.OrderByDescending(t => t.Value).Take(8).Select(t => $"{t.Key} {t.Value}")));
        if (log.Count > 0) Console.WriteLine("soak: store log: " + string.Join(" | ", log));
    }

    static void Count(Dictionary<string, int> counts, Exception e)
    {
        // The top stack line is part of the key, so the same error thrown from two places is
        // listed twice.
        var first = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        string key = $"{e.GetType().Name}: {e.Message} {first}";
        counts[key] = counts.GetValueOrDefault(key) + 1;
    }

    /// <summary>One random thing a player does: a tap on a drawn button, a swipe, a double tap or a key.</summary>
    static void Act(HeadlessHost host, Random rng, ref int taps, ref int swipes, ref int keys)
    {
        // With no guide to follow, 0 to 3 taps a button, 4 to 7 swipes or double taps, and 8 or 9
        // presses a key. With no button to tap, 0 to 3 swipes too.
        int pick = rng.Next(10);
        var world = host.World;
        // A new player mostly does what the tutorial panel asks.
        if (pick < 7 && FollowGuide(host)) { swipes++; return; }
        if (pick < 4)
        {
            var buttons = Clickable(world);
            // The quit button ends the process; a player who presses it has left.
            buttons.RemoveAll(b => b.name == "ButtonQuitGame");
            if (buttons.Count > 0)
            {
                var (name, point) = buttons[rng.Next(buttons.Count)];
                Tapped[name] = Tapped.GetValueOrDefault(name) + 1;
                host.TapScreen(point);
                taps++;
                return;
            }
        }
        if (pick < 8)
        {
            float d = 120f + (float)rng.NextDouble() * 120f;
            switch (rng.Next(5))
            {
                case 0: host.Swipe(-d, 0f); break;
                case 1: host.Swipe(d, 0f); break;
                case 2: host.Swipe(0f, d); break;
                case 3: host.Swipe(0f, -d); break;
                default:
                    var p = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.4f);
                    host.TapScreen(p);
                    host.TapScreen(p);
                    break;
            }
            swipes++;
            return;
        }
        host.PressKey(Keys[rng.Next(Keys.Length)]);
        keys++;
    }

    /// <summary>
    /// Filled by Act and printed by Soak. Nothing clears it, so a second Run in the same process
    /// adds to the same counts.
    /// </summary>
    static readonly Dictionary<string, int> Tapped = new();

    static bool FollowGuide(HeadlessHost host)
    {
        var world = host.World;
        if (!UiDriver.IsShown(world, "TextGuide")) return false;
        string asked = UiDriver.Find<Text>(world, "TextGuide").Value;
        // Each message is a list of texts, and the panel matches if it shows any one of them.
        bool Is(List<string> message) => message.Contains(asked);
        if (Is(AllLanguages.playSwipeLeft)) host.Swipe(-160f, 0f);
        else if (Is(AllLanguages.playSwipeRight)) host.Swipe(160f, 0f);
        else if (Is(AllLanguages.playSwipeUp)) host.Swipe(0f, 160f);
        else if (Is(AllLanguages.playSwipeDown)) host.Swipe(0f, -160f);
        else if (Is(AllLanguages.playUseHoverboard)) host.PressKey(GameKey.Hoverboard);
        else if (Is(AllLanguages.playUseHoverbike) && UiDriver.IsShown(world, ButtonItemBuy.HeadStart)) host.Tap(ButtonItemBuy.HeadStart);
        else return false;
        // True means the guide was answered and Act does nothing more this turn; false sends it on
        // to a random action.
        return true;
    }

    /// <summary>Every button a press would reach now, with the point to press.</summary>
    static List<(string name, Vector2 point)> Clickable(World world)
    {
        var found = new List<(string, Vector2)>();
        foreach (var root in world.Roots)
            foreach (var b in root.GetComponentsInChildren<Button>())
            {
                if (!b.IsActiveAndEnabled || !b.Interactable) continue;
                // PointOf throws InvalidOperationException for some buttons; those are left out
                // and the walk goes on.
                try { found.Add((b.Name, UiDriver.PointOf(world, b.Name))); }
                catch (InvalidOperationException) { }
            }
        return found;
    }
}
