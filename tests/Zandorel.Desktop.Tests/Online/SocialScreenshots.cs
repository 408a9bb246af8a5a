/*
 * Walks one player through the social dialogs by tapping, typing and dropping files, and takes a
 * picture at each stop. The steps build on each other: the name and picture given in the login
 * dialog lead to the invite code, and the friends board is opened only after that login. Dialogs
 * are given a fixed run of frames to settle, while anything that depends on the server or on
 * reading a file is polled through Until. Files the player drops are written to the same temporary
 * directory the server uses for its data.
 */
using StbImageWriteSharp;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.Server;

namespace Zandorel.Desktop.Tests.Online;

/// <summary>
/// The social dialogs and the friends board drawn by the real painter on a 480 × 800 window, against the real
/// server on loopback, saved under TestResults/screenshots for a person to look at.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SocialScreenshots(DisplayFixture display)
{
    byte[] Shoot(World world, string name, bool withScene = false) => WindowShots.Shoot(display, world, name, withScene);

    /// <summary>
    /// Runs frames until the condition holds or 15 seconds of real time have passed. The condition
    /// is asked once more at the end, so one that comes true in the last frame still counts; one
    /// that holds from the start costs no frame.
    /// </summary>
    static bool Until(HeadlessHost host, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
            host.Frame();
        }
        return done();
    }

    [Fact]
    public async Task The_menu_buttons_the_profile_dialog_the_invite_dialog_and_the_friends_board()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zandorel-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        await using var server = await ScoreServer.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", DataDir = dir, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
        using var http = new HttpService(new StbJpegCodec());
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(5), Http = http, Jpeg = new StbJpegCodec(), Clipboard = new MemoryClipboard() });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 20f, WindowShots.Width, WindowShots.Height);
        // Text is measured with the display's own measurer, set before the first frame, so the
        // layout fits the letters that are later painted.
        world.Ui.TextMeasurer = WindowShots.Measurer(display);
        host.Frame();
        game.SetServerAddress(server.Address.ToString());
        game.totalScore = 8200;
        host.RunSeconds(3f);
        Assert.True(WindowShots.DistinctColours(Shoot(world, "social-menu", withScene: true)) > 10);

        host.Tap("ButtonInvite");
        host.RunSeconds(0.6f);
        host.Tap("ButtonInviteNow");
        host.RunSeconds(0.6f);
        host.Type("InputFirstName", "Zoë");
        // A gradient of 320 × 240 opaque pixels. Red follows x and starts over at 256, so x = 300
        // gives 44; green is y + 15, at most 254, and never wraps.
        var rgba = new byte[320 * 240 * 4];
        for (int y = 0; y < 240; y++)
            for (int x = 0; x < 320; x++)
                (rgba[(y * 320 + x) * 4], rgba[(y * 320 + x) * 4 + 1], rgba[(y * 320 + x) * 4 + 2], rgba[(y * 320 + x) * 4 + 3]) = ((byte)x, (byte)(y + 15), 180, 255);
        // The using block closes the file before it is dropped on the game, so the whole picture
        // is on disk when it is read.
        using (var png = File.Create(Path.Combine(dir, "me.png")))
            new ImageWriter().WritePng(rgba, 320, 240, ColorComponents.RedGreenBlueAlpha, png);
        var login = UiDriver.Find<MessageLogin>(world, "MessageLogin");
        world.Input.DropFiles([Path.Combine(dir, "me.png")]);
        Assert.True(Until(host, () => login.Chosen != null));
        Shoot(world, "social-login");

        // Named like a picture but holding plain text, so only looking at the content can refuse
        // it. The wait below skips both the empty status and the passing "Please wait!".
        File.WriteAllText(Path.Combine(dir, "notes.png"), "not a picture");
        world.Input.DropFiles([Path.Combine(dir, "notes.png")]);
        Assert.True(Until(host, () => login.textStatus!.Value.Length > 0 && login.textStatus.Value != "Please wait!"));
        Shoot(world, "social-login-refused");

        host.Tap("ButtonLogin");
        // A text of exactly eight characters is taken as the sign that the invite code has
        // arrived.
        Assert.True(Until(host, () => UiDriver.Find<Zandorel.Platform.Text>(world, "TextInviteCode").Value.Length == 8));
        host.RunSeconds(0.6f);
        Shoot(world, "social-invite");

        host.PressBack();
        host.RunSeconds(0.6f);
        host.Tap("ButtonShare");
        host.RunSeconds(0.6f);
        Shoot(world, "social-share");
        host.PressBack();
        host.RunSeconds(0.6f);

        host.Tap("ButtonTopRun");
        host.RunSeconds(0.6f);
        host.Tap("ButtonTopFacebook");
        var friends = game.SocialController!;
        var page = game.mainScene!.ResultsPage!;
        // The count is checked before the index, so an empty list does not throw. An entry can be
        // null while its picture is still missing, and the loading panel must be gone too before
        // the board is fit to photograph.
        Assert.True(Until(host, () => friends.listAvatarFriend.Count == 1 && friends.listAvatarFriend[0] != null && !page.panelLoadingA!.ActiveSelf));
        Shoot(world, "social-friends-board");
        Directory.Delete(dir, recursive: true);
    }
}
