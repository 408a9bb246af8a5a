/*
 * Plays one finished game against a score server that the test starts itself, then takes pictures
 * of what the player would meet next. Five rivals are posted over HTTP first, so the boards have
 * rows by the time the game asks for them. The game is then pointed at the server, ended with a
 * high score, and led through the new-best page, the results page and the two offer dialogs. The
 * world moves only when the host runs frames, so each wait for the server alternates short sleeps
 * with frames until a deadline.
 */
using Zandorel.Desktop.Tests.Window;
using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.Server;

namespace Zandorel.Desktop.Tests.Online;

/// <summary>
/// The online pages drawn by the real painter on a 480 × 800 window, against the real server on loopback,
/// saved as pictures under TestResults/screenshots for a person to look at.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OnlinePageScreenshots(DisplayFixture display)
{
    byte[] Shoot(World world, string name, bool withScene = false) => WindowShots.Shoot(display, world, name, withScene);

    static int DistinctColours(byte[] rgba) => WindowShots.DistinctColours(rgba);

    /// <summary>
    /// The player's device, with the id "shots". The rivals' ids all start with "id-", so the
    /// player cannot be mistaken for one of them on a board.
    /// </summary>
    sealed class Device(string id) : IDeviceInfo
    {
        public string DeviceId => id;
        public string SystemLanguage => "English";
        public DateTime Now => DateTime.Now;
        public ILocationService Location { get; } = new NoLocation();
    }

    [Fact]
    public async Task Results_page_new_best_page_and_the_offer_dialogs()
    {
        // A directory named by a fresh Guid keeps scores of an earlier run out of the boards.
        var dir = Path.Combine(Path.GetTempPath(), "zandorel-shots-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so the real address is known only from
        // server.Address once the server has started.
        await using var server = await ScoreServer.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", DataDir = dir, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
        using var client = new HttpClient();
        (string name, int score, int win)[] others = [("Mira", 15420, 12), ("Jonas", 9800, 7), ("Aiko", 7210, 3), ("Pedro", 4100, 9), ("Lena", 2500, 1)];
        // Each post is awaited before the next. By score the order is Mira, Jonas, Aiko, Pedro,
        // Lena, but by wins it is Mira, Pedro, Jonas, Aiko, Lena, so a board ranked by the wrong
        // figure shows in the picture.
        foreach (var (name, score, win) in others)
            await client.PostAsync(server.Address + "PostScoreZR.php", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["table"] = "useZandorel", ["idUser"] = "id-" + name, ["name"] = name, ["avatar"] = "Null", ["score"] = score.ToString(),
                ["country"] = "Null", ["win"] = win.ToString(), ["lose"] = "0", ["fail"] = "0",
            }));

        using var http = new HttpService(new StbJpegCodec());
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(5), Http = http, Device = new Device("shots") });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 20f, WindowShots.Width, WindowShots.Height);
        host.Frame();
        game.SetServerAddress(server.Address.ToString());
        game.fbName = "You";
        game.totalScore = 8000;
        game.scorePlayer = 12345;

        // A new best: the new-best page first.
        game.coinPlayer = 312;
        // The score of 12345 lies above the total of 8000 set with it, and between Mira's 15420
        // and Jonas's 9800.
        game.HandleGameOver();
        // Past the page's opening.
        host.RunSeconds(2f);
        // A page that failed to draw would come out nearly uniform, so the colour count catches an
        // empty picture without comparing it to a stored one.
        Assert.True(DistinctColours(Shoot(world, "new-best", withScene: true)) > 3);

        // Then the results page with its boards filled.
        game.mainScene!.NewBestPage!.TapToContinue();
        var page = game.mainScene.ResultsPage!;
        var until = DateTime.UtcNow.AddSeconds(15);
        // The sleep gives the server real time to answer and the frame lets the game take the
        // answer in. The loop also ends at the deadline, so the result has to be asserted
        // afterwards.
        while ((page.panelTopCountry == null || page.panelTopMultiplayer == null) && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
            host.Frame();
        }
        Assert.NotNull(page.panelTopCountry);
        Assert.True(DistinctColours(Shoot(world, "results-country")) > 5);
        page.ButtonTopMultiplayerClick();
        host.Frame();
        Shoot(world, "results-racers");

        // The mission and challenge dialogs over the menu.
        game.containAchievement!.SetActive(false);
        foreach (var (dialog, name) in new (OfferDialog, string)[] { (game.mainScene.MissionsDialog!, "mission-dialog"), (game.mainScene.ChallengeDialog!, "challenge-dialog") })
        {
            game.autoGetMissions = game.autoGetChallenge = false;
            dialog.messageBox!.SetActive(true);
            dialog.messageBox.GetComponent<Animator>()!.SetTrigger(DialogAnimations.OpenTrigger);
            until = DateTime.UtcNow.AddSeconds(10);
            // && binds tighter than ||, so both dialogs wait for the missions data, and only the
            // challenge dialog waits for the challenge data as well.
            while ((game.dataMissionsNew.Length == 0 || game.dataChallengeNew.Length == 0 && dialog is ChallengeController) && DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
                host.Frame();
            }
            for (int i = 0; i < 10; i++) host.Frame();
            // The message carries both data strings and the visible states, which tells an answer
            // that never came from content that came but was not shown.
            Assert.True(dialog.parentContent!.ActiveSelf, $"{name}: new \"{game.dataMissionsNew}\" \"{game.dataChallengeNew}\", no-offer shown {dialog.textNoContent!.GameObject.ActiveSelf}, box {dialog.messageBox.ActiveSelf}");
            Shoot(world, name);
            // Closed before the next pass, so the mission dialog does not appear in the challenge
            // dialog's picture.
            dialog.messageBox.SetActive(false);
        }
        Directory.Delete(dir, recursive: true);
    }
}
