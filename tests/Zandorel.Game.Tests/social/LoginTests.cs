using StbImageWriteSharp;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.social;

/// <summary>Tests that drop picture files, from a folder of their own, into the profile dialog against the real server.</summary>
public abstract class PictureDrops : SocialServer
{
    private protected readonly string pictures = Path.Combine(Path.GetTempPath(), "zandorel-drops-" + Guid.NewGuid().ToString("N"));

    public override async Task InitializeAsync()
    {
        Directory.CreateDirectory(pictures);
        await base.InitializeAsync();
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        Directory.Delete(pictures, recursive: true);
    }

    private protected string File(string name, byte[] bytes)
    {
        var path = Path.Combine(pictures, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    private protected static byte[] Png(int width, int height, Color color)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), 255);
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    private protected static readonly Color Orange = new(1f, 0.6f, 0.2f);
}

/// <summary>The login through the profile dialog, its dropped picture and the first-login bonus, against the real server.</summary>
public sealed class LoginTests : PictureDrops
{
    static void AssertColour(Color expected, Color actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) < 0.02f && Math.Abs(expected.G - actual.G) < 0.02f && Math.Abs(expected.B - actual.B) < 0.02f, $"{actual} is not {expected}");

    [Fact]
    public async Task The_results_page_login_makes_a_profile_with_the_dropped_picture_and_the_friends_board_shows_it()
    {
        using var game = new SocialGame(server.Address);
        game.Modules.totalScore = 640;
        int coins = game.Modules.totalCoin;
        var page = game.Scene.ResultsPage!;
        game.Open("ButtonTopRun");
        game.Tap("ButtonTopFacebook");
        Assert.Equal("LOG IN", page.textLoginFB!.Value);
        game.Open("ButtonLoginFacebook");
        Assert.True(game.Shown("MessageLogin"));

        // Over the results page the back key closes the dialog only.
        game.Host.PressBack();
        game.Host.RunSeconds(0.6f);
        Assert.False(game.Shown("MessageLogin"));
        Assert.True(game.Modules.containAchievement!.ActiveSelf);

        game.Open("ButtonLoginFacebook");
        var login = game.Find<MessageLogin>("MessageLogin");
        game.Host.Type("InputFirstName", "Zoë");
        game.Drop(File("me.png", Png(300, 200, Orange)));
        Assert.True(game.Wait(() => login.Chosen != null));
        AssertColour(Orange, game.Find<Image>("ProfilePicture").Picture!.GetPixel(64, 64));
        Assert.True(game.Shown("ButtonUsePattern"));
        game.Tap("ButtonLogin");
        Assert.True(game.Wait(() => game.Social.IsLoggedIn && !game.Shown("MessageLogin")), game.TextOf("TextLoginStatus"));

        Assert.Equal(coins + FacebookController.FirstLoginBonus, game.Modules.totalCoin);
        Assert.Equal((coins + FacebookController.FirstLoginBonus).ToString(), page.textCoin!.Value);
        Assert.Equal("Yes", game.Modules.SaveLoadData.LoadData("SaveBonusFacebook", true));
        // The picture comes back from the server drawn anew at 128 x 128.
        Assert.True(game.Wait(() => game.Modules.fbMyAvatar != null));
        Assert.Equal((128, 128), (game.Modules.fbMyAvatar!.Width, game.Modules.fbMyAvatar.Height));
        AssertColour(Orange, game.Modules.fbMyAvatar.GetPixel(10, 100));
        var id = game.Social.Client.UserId;
        Assert.Equal($"{server.Address}social/{id}/picture?g&width=128&height=128", game.Modules.fbLinkAvatar);
        Assert.Equal(("Zoë", id), (game.Modules.fbName, game.Modules.fbID));

        // The friends board: the player's own row and the board the server answers, the player alone in it.
        Assert.True(game.Wait(() => FriendsBoard.Rows(page).Count > 0));
        Assert.False(page.panelFBLogin!.ActiveSelf);
        Assert.False(page.panelLoadingA!.ActiveSelf);
        Assert.Equal(("Zoë", "640", "1"), (page.fbName!.Value, page.fbScore!.Value, page.fbIndex!.Value));
        Assert.Equal([("1", "Zoë", "640")], FriendsBoard.Rows(page));

        // The next post carries the picture's address, and the score server takes it.
        game.Tap("ButtonGoHome");
        game.Open("ButtonTopRun");
        Assert.True(game.Wait(() => page.statusPost));
        Assert.Contains($"Zoë;{game.Modules.fbLinkAvatar};640", await server.ListAsync("GetScoreCountryZR.php", game.Modules.CountryCode()));
    }

    [Fact]
    public void A_name_the_server_would_refuse_is_refused_in_the_dialog()
    {
        using var game = new SocialGame(server.Address);
        game.Open("ButtonInvite");
        game.Tap("ButtonInviteNow");
        game.Host.RunSeconds(0.6f);
        // Longer names the field does not take: it holds 24 characters.
        foreach (var name in new[] { "", "   ", "Ann;Null;99999", "Ann\u202egnp.exe" })
        {
            game.Find<InputField>("InputFirstName").Value = name;
            game.Tap("ButtonLogin");
            Assert.Equal("Pick a first name of 1 to 24 characters, without ';'.", game.TextOf("TextLoginStatus"));
        }
        game.Host.RunSeconds(0.5f);
        Assert.False(game.Social.IsLoggedIn);
    }

    [Fact]
    public async Task The_first_login_pays_its_bonus_once_across_restarts_and_a_second_profile_pays_nothing()
    {
        using var game = new SocialGame(server.Address);
        int coins = game.Modules.totalCoin;
        game.MakeInviteCode("Ann");
        Assert.Equal(coins + FacebookController.FirstLoginBonus, game.Modules.totalCoin);
        var first = game.Social.Client.UserId;

        // A new start on the same data folder: the same profile, its name from the server, no second bonus.
        game.Relaunch();
        Assert.True(game.Social.IsLoggedIn);
        Assert.True(game.Wait(() => game.Modules.fbName == "Ann" && game.Modules.fbMyAvatar != null));
        Assert.Equal(first, game.Social.Client.UserId);
        Assert.Equal(coins + FacebookController.FirstLoginBonus, game.Modules.totalCoin);

        // The profile lost (its token gone from the store): a new login makes a new profile and pays nothing.
        game.Folder.Close();
        game.Folder.EditByHand("SaveSocialToken", null);
        game.Relaunch();
        Assert.False(game.Social.IsLoggedIn);
        game.MakeInviteCode("Ann");
        Assert.NotEqual(first, game.Social.Client.UserId);
        Assert.Equal(coins + FacebookController.FirstLoginBonus, game.Modules.totalCoin);

        // A server that does not know the profile (its store started afresh): the player is logged out, and the
        // results page offers the login again; the coins stay.
        await using var fresh = await LoopbackScoreServer.StartAsync();
        game.Modules.SetServerAddress(fresh.Address);
        game.Social.SetInit();
        Assert.True(game.Wait(() => !game.Social.IsLoggedIn));
        Assert.Equal("Null", game.Modules.fbID);
        game.Relaunch();
        Assert.False(game.Social.IsLoggedIn);
        Assert.Equal(coins + FacebookController.FirstLoginBonus, game.Modules.totalCoin);
    }
}

/// <summary>Dropped files that cannot be the profile picture.</summary>
public sealed class RefusedPictureTests : PictureDrops
{
    public static TheoryData<string, string> RefusedPictures => new()
    {
        { "over 2 MiB", "This picture is over 2 MB. Drop a smaller one." },
        { "5000 x 5000 pixels", "This picture is over 4096 x 4096 pixels. Drop a smaller one." },
        { "a text file", "This file is not a PNG or JPEG picture." },
        { "a PNG cut short", "This picture cannot be read: the file is broken or cut short." },
        { "a JPEG whose header runs past its end", "This picture cannot be read: the file is broken or cut short." },
        { "a folder", "This file cannot be opened." },
        { "a file that is gone", "This file cannot be opened." },
    };

    [Theory]
    [MemberData(nameof(RefusedPictures))]
    public void A_dropped_file_that_cannot_be_the_picture_is_refused_with_the_reason_and_the_pattern_stays(string dropped, string message)
    {
        var good = Png(60, 40, Orange);
        // A PNG that claims 5000 x 5000 in its header: the bytes stay small.
        var wide = (byte[])good.Clone();
        wide[16..24].AsSpan().CopyTo(wide.AsSpan(16));
        byte[] side = [0, 0, 0x13, 0x88];
        side.CopyTo(wide, 16);
        side.CopyTo(wide, 20);
        var path = dropped switch
        {
            "over 2 MiB" => File("big.png", [.. good[..8], .. new byte[2 * 1024 * 1024]]),
            "5000 x 5000 pixels" => File("wide.png", wide),
            "a text file" => File("notes.png", "my picture"u8.ToArray()),
            "a PNG cut short" => File("cut.png", good[..60]),
            "a JPEG whose header runs past its end" => File("noise.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6, 7, 8]),
            "a folder" => Directory.CreateDirectory(Path.Combine(pictures, "album")).FullName,
            _ => Path.Combine(pictures, "gone.png"),
        };
        using var game = new SocialGame(server.Address);
        game.Open("ButtonInvite");
        game.Tap("ButtonInviteNow");
        game.Host.RunSeconds(0.6f);
        var login = game.Find<MessageLogin>("MessageLogin");
        var pattern = game.Find<Image>("ProfilePicture").Picture;

        game.Drop(File("first.png", good));
        Assert.True(game.Wait(() => login.Chosen != null));
        game.Drop(path);
        Assert.True(game.Wait(() => game.TextOf("TextLoginStatus") == message), game.TextOf("TextLoginStatus"));
        // The refused file takes nothing away: the picture dropped before it is still the one.
        Assert.Equal(good, login.Chosen!.Bytes);
        game.Tap("ButtonUsePattern");
        Assert.Same(pattern, game.Find<Image>("ProfilePicture").Picture);
        Assert.Null(login.Chosen);
        Assert.False(game.Social.IsLoggedIn);
    }
}
