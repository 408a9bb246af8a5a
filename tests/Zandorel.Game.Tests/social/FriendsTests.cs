using System.Net;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.social;

/// <summary>A friend's invite code, the coins it pays the inviter, against the real server.</summary>
public sealed class InviteCodeTests : SocialServer
{
    [Fact]
    public async Task A_code_entered_by_a_friend_makes_them_friends_and_pays_the_inviter_once_within_the_allowance()
    {
        using var ann = new SocialGame(server.Address, "device-ann");
        using var bea = new SocialGame(server.Address, "device-bea");
        var code = ann.MakeInviteCode("Ann");
        int coins = ann.Modules.totalCoin;
        Assert.Equal(8, code.Length);

        // The code and its page go on the clipboard, the page opens in the browser.
        ann.Tap("ButtonCopyCode");
        var link = $"{server.Address}social/invite/{code}";
        Assert.Equal(code + "\n" + link, ann.Clipboard.Text);
        Assert.Equal("Copied!", ann.TextOf("TextInviteStatus"));
        ann.Tap("ButtonOpenLink");
        Assert.Equal([link], ann.Links.Opened);

        // Bea types the code (as it may be pasted, in lower case with a dash) and logs in on the way.
        bea.Open("ButtonInvite");
        bea.Host.Type("InputFriendCode", code[..4].ToLowerInvariant() + "-" + code[4..]);
        bea.Tap("ButtonAddFriend");
        bea.Host.RunSeconds(0.6f);
        bea.LogIn("Bea");
        Assert.True(bea.Wait(() => bea.TextOf("TextInviteStatus") == "You and Ann are friends now!"), bea.TextOf("TextInviteStatus"));

        // Ann's open dialog hears of it: one friend, paid once.
        Assert.True(ann.Wait(() => ann.Modules.totalCoin == coins + 300), ann.Modules.totalCoin.ToString());
        Assert.Equal("Friends joined: +300 coins!", ann.TextOf("TextInviteStatus"));
        Assert.Equal(4700, ann.Modules.coinMaxInvite);
        ann.Host.PressBack();
        ann.Host.RunSeconds(0.6f);
        ann.Open("ButtonInvite");
        // Long enough for the reopened dialog to ask a few times.
        ann.Wait(() => false, 1f);
        Assert.Equal(coins + 300, ann.Modules.totalCoin);

        // Two more friends with an allowance of 400 left: 300, then the last 100, then nothing.
        ann.Modules.coinMaxInvite = 400;
        foreach (var name in new[] { "Cy", "Dee", "Eve" })
        {
            var friend = await OtherPlayer.CreateAsync(server.Address, name);
            Assert.Equal(HttpStatusCode.OK, await friend.RedeemAsync(ann.MakeInviteCode()));
        }
        Assert.True(ann.Wait(() => ann.Modules.coinMaxInvite == 0));
        ann.Wait(() => false, 1f);
        Assert.Equal(coins + 700, ann.Modules.totalCoin);
        // Saved as they were paid.
        Assert.Equal((coins + 700).ToString(), ann.Modules.SaveLoadData.LoadData("SaveCoin", true));
        Assert.Equal("0", ann.Modules.SaveLoadData.LoadData("SaveCheckInviteFB", true));
    }
}

/// <summary>Codes that make no friend, against the real server.</summary>
public sealed class RefusedCodeTests : SocialServer
{
    public static TheoryData<string, string> RefusedCodes => new()
    {
        { "K7QP", "An invite code has 8 letters and digits." },
        { "K7QP-2MX0", "An invite code has 8 letters and digits." },
        { "own", "This is your own code: give it to a friend." },
        { "used", "No open invite has this code: it is used up or mistyped." },
        { "friend's again", "You are friends already." },
    };

    [Theory]
    [MemberData(nameof(RefusedCodes))]
    public async Task A_code_that_makes_no_friend_says_why(string typed, string message)
    {
        using var bea = new SocialGame(server.Address, "device-bea");
        bea.MakeInviteCode("Bea");
        var ann = await OtherPlayer.CreateAsync(server.Address, "Ann");
        var used = bea.MakeInviteCode();
        Assert.Equal(HttpStatusCode.OK, await ann.RedeemAsync(used));
        // Bea's open dialog hears of her new friend first.
        Assert.True(bea.Wait(() => bea.Modules.coinMaxInvite == 4700));
        var code = typed switch
        {
            "own" => bea.MakeInviteCode(),
            "used" => used,
            // Ann and Bea are friends through Bea's code already.
            "friend's again" => await ann.InviteAsync(),
            _ => typed,
        };
        bea.Host.Type("InputFriendCode", code);
        bea.Tap("ButtonAddFriend");
        Assert.True(bea.Wait(() => bea.TextOf("TextInviteStatus") == message), bea.TextOf("TextInviteStatus"));
    }
}

/// <summary>What the answers about friends made pay, with no server.</summary>
public sealed class InvitePayTests
{
    [Fact]
    public void Invitations_pay_per_friend_until_the_allowance_is_spent()
    {
        var game = new GameStage();
        var invite = game.Find<MessageInviteFB>("MessageInviteFB");
        string Friends(int n) => "{\"to\":\"" + string.Join(",", Enumerable.Range(1, n).Select(i => "p" + i)) + "\"}";
        (string answer, int paid, int left)[] steps =
        [
            (Friends(4), 1200, 3800),
            (Friends(20), 3800, 0),
            (Friends(1), 0, 0),
        ];
        foreach (var (answer, paid, left) in steps)
        {
            int before = game.Modules.totalCoin;
            invite.RewardInviteFB(answer);
            Assert.Equal((paid, left), (game.Modules.totalCoin - before, game.Modules.coinMaxInvite));
        }
        game.Modules.coinMaxInvite = 5000;
        foreach (var nothing in new[] { "{}", "{\"to\":\"\"}", "{\"to\":\" , ,\"}", "{\"to\":7}", "not json", "", "[\"p1\"]" })
        {
            invite.RewardInviteFB(nothing);
            Assert.Equal(5000, game.Modules.coinMaxInvite);
        }
        // The same friend named twice in one answer is one friend.
        invite.RewardInviteFB("{\"to\":\"p1,p1\"}");
        Assert.Equal(4700, game.Modules.coinMaxInvite);
    }
}

/// <summary>The friends board and the friends as the scores to beat, against the real server.</summary>
public sealed class FriendsBoardTests : SocialServer
{
    [Fact]
    public async Task Friends_fill_the_board_and_with_the_friends_setting_become_the_scores_to_beat()
    {
        using var ann = new SocialGame(server.Address, "device-ann");
        ann.Modules.totalScore = 500;
        var code = ann.MakeInviteCode("Ann");
        var bea = await OtherPlayer.CreateAsync(server.Address, "Bea Maria Lopez");
        var cy = await OtherPlayer.CreateAsync(server.Address, "Cy");
        var dee = await OtherPlayer.CreateAsync(server.Address, "Dee");
        await bea.PostScoreAsync(900);
        await cy.PostScoreAsync(300);
        await dee.PostScoreAsync(500);
        Assert.Equal(HttpStatusCode.OK, await bea.RedeemAsync(code));
        foreach (var friend in new[] { cy, dee })
            Assert.Equal(HttpStatusCode.OK, await friend.RedeemAsync(ann.MakeInviteCode()));
        // Someone who is no friend stays off the board.
        await (await OtherPlayer.CreateAsync(server.Address, "Stranger")).PostScoreAsync(5000);
        ann.Host.PressBack();
        ann.Host.RunSeconds(0.6f);

        // The results page: highest first, each friend under the first word of the name, odd rows shaded, every
        // picture from the server.
        var page = ann.Scene.ResultsPage!;
        ann.Open("ButtonTopRun");
        ann.Tap("ButtonTopFacebook");
        Assert.True(ann.Wait(() => FriendsBoard.Rows(page).Count == 4));
        var rows = FriendsBoard.Rows(page).OrderBy(r => r.Index).ToList();
        Assert.Equal([("1", "Bea", "900"), ("4", "Cy", "300")], [rows[0], rows[3]]);
        // Ann and Dee tie: the server orders them as it likes.
        Assert.Equal(["2 Ann 500", "3 Dee 500"], new[] { rows[1], rows[2] }.Select(r => r.Name).Order().Zip(["2", "3"], (n, i) => $"{i} {n} 500"));
        Assert.All(new[] { rows[1], rows[2] }, r => Assert.Equal("500", r.Score));
        var friends = ann.Social;
        Assert.True(ann.Wait(() => friends.listAvatarFriend.Count == 4 && friends.listAvatarFriend.All(p => p != null)));
        // The results page leaves the scores to beat alone.
        Assert.Empty(ann.Modules.fbHighScore);

        // The settings' opponents switched to friends: the next reset fills the scores to beat from them, the
        // player left out, a friend at the best score kept.
        ann.Tap("ButtonGoHome");
        ann.Open("ButtonSetting");
        ann.Tap("ButtonCountryEnemy");
        Assert.Equal(0, ann.Modules.countryEnemy);
        ann.Host.PressBack();
        ann.Host.RunSeconds(0.6f);
        ann.Modules.pageMainGame!.ResetGame();
        Assert.True(ann.Wait(() => ann.Modules.fbHighScore.Count == 2));
        Assert.Equal([900f, 500f], ann.Modules.fbHighScore);
        Assert.Equal(["Bea", "Dee"], ann.Modules.fbNameEnemy);
        Assert.Equal([$"{server.Address}social/{bea.Id}/picture?g&width=128&height=128", $"{server.Address}social/{dee.Id}/picture?g&width=128&height=128"],
            ann.Modules.fbAvatarEnemy);

        // In a run the first to beat is the last of them, shown upper-cased, with the friend's picture.
        ann.StartRun();
        Assert.True(ann.Wait(() => ann.Shown("PanelHighScoreNow")));
        var target = ann.Modules.panelHighScoreNow!;
        Assert.Equal("DEE", target.FindChild("TextHighScore")!.GetComponent<Text>()!.Value);
        Assert.True(ann.Wait(() => target.FindChild("Avatar")!.GetComponent<Image>()!.Picture is { Width: 128 }));
    }
}
