using Zandorel.Desktop.Tests.Window;
using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.Server;

namespace Zandorel.Desktop.Tests.Online;

/// <summary>
/// The online pages drawn by the real painter on a 480 × 800 window, against the real server on loopback,
/// saved as pictures under TestResults/screenshots for a person to look at.
/// </summary>
public sealed class OnlinePageScreenshots(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    byte[] Shoot(World world, string name, bool withScene = false) => WindowShots.Shoot(display, world, name, withScene);

    static int DistinctColours(byte[] rgba) => WindowShots.DistinctColours(rgba);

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
        using var game = InProcessGame.Hold();
        var dir = Path.Combine(Path.GetTempPath(), "zandorel-shots-" + Guid.NewGuid().ToString("N"));
        await using var server = await ScoreServer.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", DataDir = dir, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
        using var client = new HttpClient();
        (string name, int score, int win)[] others = [("Mira", 15420, 12), ("Jonas", 9800, 7), ("Aiko", 7210, 3), ("Pedro", 4100, 9), ("Lena", 2500, 1)];
        foreach (var (name, score, win) in others)
            await client.PostAsync(server.Address + "PostScoreZR.php", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["table"] = "useZandorel", ["idUser"] = "id-" + name, ["name"] = name, ["avatar"] = "Null", ["score"] = score.ToString(),
                ["country"] = "Null", ["win"] = win.ToString(), ["lose"] = "0", ["fail"] = "0",
            }));

        using var http = new HttpService(new StbJpegCodec());
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(5), Http = http, Device = new Device("shots") });
        var host = new HeadlessHost(world, 1f / 20f, WindowShots.Width, WindowShots.Height);
        host.Frame();
        Modules.SetServerAddress(server.Address.ToString());
        Modules.fbName = "You";
        Modules.totalScore = 8000;
        Modules.scorePlayer = 12345;

        // A new best: the new-best page first.
        Modules.coinPlayer = 312;
        Modules.HandleGameOver();
        // Past the page's opening.
        host.RunSeconds(2f);
        Assert.True(DistinctColours(Shoot(world, "new-best", withScene: true)) > 3);

        // Then the results page with its boards filled.
        MainScene.Last!.NewBestPage!.TapToContinue();
        var page = MainScene.Last.ResultsPage!;
        var until = DateTime.UtcNow.AddSeconds(15);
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
        Modules.containAchievement!.SetActive(false);
        foreach (var (dialog, name) in new (OfferDialog, string)[] { (MainScene.Last.MissionsDialog!, "mission-dialog"), (MainScene.Last.ChallengeDialog!, "challenge-dialog") })
        {
            Modules.autoGetMissions = Modules.autoGetChallenge = false;
            dialog.messageBox!.SetActive(true);
            dialog.messageBox.GetComponent<Animator>()!.SetTrigger(DialogAnimations.OpenTrigger);
            until = DateTime.UtcNow.AddSeconds(10);
            while ((Modules.dataMissionsNew.Length == 0 || Modules.dataChallengeNew.Length == 0 && dialog is ChallengeController) && DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
                host.Frame();
            }
            for (int i = 0; i < 10; i++) host.Frame();
            Assert.True(dialog.parentContent!.ActiveSelf, $"{name}: new \"{Modules.dataMissionsNew}\" \"{Modules.dataChallengeNew}\", no-offer shown {dialog.textNoContent!.GameObject.ActiveSelf}, box {dialog.messageBox.ActiveSelf}");
            Shoot(world, name);
            dialog.messageBox.SetActive(false);
        }
        Directory.Delete(dir, recursive: true);
    }
}
