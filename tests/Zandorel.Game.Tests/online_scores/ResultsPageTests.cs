/*
 * Covers what a player sees once a run is over: the results page with its boards, its double-coins
 * offer, the new-best page, and the ranking panel of the online box. Tests that depend on real
 * ranking use the score server on loopback; the others use a scripted server whose answer the test
 * sets. A run is ended by writing its figures to Modules and calling HandleGameOver, while a page
 * opened from the menu is activated and started with CallStart. The page posts before it fills its
 * boards, so scripted tests answer Done until the post is through and only then switch to board
 * rows.
 */
using System.Numerics;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.online_scores;

/// <summary>The results page's boards after a run, against servers on loopback.</summary>
public sealed class ResultsBoardTests
{
    /// <summary>The results page opened from the menu, once its post has gone through.</summary>
    internal static PageAchievement Posted(OnlineGame game)
    {
        // No run has ended here to open the page, so its container is activated by hand before
        // CallStart. Callers change the scripted answer only after this method returns; changed
        // earlier, the board rows would be the reply to the post.
        game.Modules.containAchievement!.SetActive(true);
        var page = game.Scene.ResultsPage!;
        page.CallStart();
        Assert.True(game.RunUntil(() => page.statusPost));
        return page;
    }

    /// <summary>
    /// Reads a board as shown, one tuple for each child of its Content, in child order. A board
    /// that is not built yet gives an empty list, so a failed comparison tells more than a null
    /// reference would.
    /// </summary>
    internal static List<(string index, string name, string score, Color back)> BoardRows(GameObject? board)
    {
        var rows = new List<(string, string, string, Color)>();
        if (board == null) return rows;
        var content = Modules.GetChildGameObject(board, "Content")!.Transform;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i).GameObject;
            string Field(string name) => Modules.GetChildGameObject(row, name)!.GetComponent<Text>()!.Value;
            rows.Add((Field("Index"), Field("Name"), Field("Score"), row.GetComponent<Image>()!.Color));
        }
        return rows;
    }

    [Fact]
    public async Task After_a_run_the_page_posts_then_fills_the_country_racers_and_world_boards()
    {
        await using var server = await LoopbackScoreServer.StartAsync();
        using var game = new OnlineGame(server.Address);
        // Others of the player's own country, whatever the country lookup settled on.
        await server.PostAsOtherAsync("r1", "Ravi", 800, game.Modules.CountryCode(), win: 5);
        await server.PostAsOtherAsync("r2", "Suki", 300, game.Modules.CountryCode(), win: 2);
        // These fields must be set before HandleGameOver. The run's 120 stays below the best of
        // 450, so the results page opens directly and not the new-best page, and the boards rank
        // the player by 450.
        game.Modules.totalScore = 450;
        game.Modules.fbName = "Me";
        game.Modules.winNow = 1;
        game.Modules.scorePlayer = 120;
        game.Modules.coinPlayer = 37;
        game.Modules.HandleGameOver();
        var page = game.Scene.ResultsPage!;
        Assert.True(game.Modules.containAchievement!.ActiveSelf);
        Assert.Equal("120", page.textHighScore!.Value);
        Assert.Equal("37", page.textHighCoin!.Value);
        Assert.True(page.doubleCoin!.Interactable);
        // The loading label holds the country board's place until its rows are built.
        Assert.True(page.panelLoadingC!.ActiveSelf);

        Assert.True(game.RunUntil(() => page.panelTopCountry != null && page.panelTopMultiplayer != null && page.panelTopWorld != null));
        Assert.False(page.panelLoadingC.ActiveSelf);
        var country = BoardRows(page.panelTopCountry);
        // The player's 450 falls between 800 and 300, which makes it the second row.
        Assert.Equal([("1", "Ravi", "800"), ("2", "Me", "450"), ("3", "Suki", "300")], country.Select(r => (r.index, r.name, r.score)));
        Assert.Equal(Color.White, country[0].back);
        // The second row is shaded for its place on the board; the first stays white.
        Assert.Equal(game.Modules.colorListLine, country[1].back);
        // This board ranks by wins and shows them in the score field: one win puts the player
        // last, although 450 points beat Suki's 300.
        Assert.Equal([("Ravi", "5"), ("Suki", "2"), ("Me", "1")], BoardRows(page.panelTopMultiplayer).Select(r => (r.name, r.score)));
        Assert.Equal(3, BoardRows(page.panelTopWorld).Count);
        Assert.Equal(3, page.listAvatarCountry.Count);
        // The run's win, set to 1 above, is cleared once the page has posted it.
        Assert.Equal(0, game.Modules.winNow);

        // Tabs show one board at a time.
        game.Host.Tap("ButtonTopMultiplayer");
        Assert.True(page.parentListMultiplayer!.ActiveSelf);
        Assert.False(page.parentListCountry!.ActiveSelf);
    }

    [Fact]
    public void A_long_board_stays_inside_its_area_and_scrolls_to_its_last_row()
    {
        using var web = new ScriptedWebServer { Answer = "Done" };
        using var game = new OnlineGame(web.Address);
        var page = ResultsBoardTests.Posted(game);
        // A row is name, picture and score parted by semicolons, one to a line. These twelve run
        // from 999 down to 988, with Null where a picture address would stand.
        web.Answer = string.Join("\n", Enumerable.Range(1, 12).Select(i => $"Runner{i};Null;{1000 - i}"));
        Assert.True(game.RunUntil(() => page.panelTopCountry != null));
        game.RunSeconds(0.2f);

        // The last row lies below the board: the board clips it and takes no tap for it.
        var board = page.panelTopCountry!;
        var content = Modules.GetChildGameObject(board, "Content")!.GetComponent<UiRect>()!;
        var area = board.GetComponent<UiRect>()!;
        // The margin of 200 leaves the rows enough way to go for the scroll of more than 150
        // expected below.
        Assert.True(content.Size.Y > area.Size.Y + 200f, $"twelve rows ({content.Size.Y}) are taller than the board ({area.Size.Y})");
        Assert.NotNull(board.GetComponent<RectMask>());
        float top = content.AnchoredPosition.Y;
        game.Host.Drag(board.Name, new Vector2(0f, 400f), 12);
        game.RunSeconds(0.5f);
        Assert.True(content.AnchoredPosition.Y > top + 150f, $"the rows scrolled from {top} to {content.AnchoredPosition.Y}");
    }

    [Fact]
    public void Row_pictures_load_from_the_score_server_only_and_a_broken_picture_keeps_the_placeholder()
    {
        // Red fills rows 0 to 21 and blue the other 150 - 22 = 128, which is the avatar's height.
        // A cut of 128 by 128 from those rows is blue throughout, while the whole picture scaled
        // down would keep a red edge.
        var big = new Picture(200, 150);
        for (int y = 0; y < 150; y++)
            for (int x = 0; x < 200; x++) big.SetPixel(x, y, y >= 22 ? new Color(0, 0, 1) : new Color(1, 0, 0));
        // This other server has a perfectly good picture to give, so a missing avatar for its row
        // cannot be put down to the picture.
        using var elsewhere = new ScriptedWebServer { Body = new StbJpegCodec().Encode(big, 95), ContentType = "image/jpeg" };
        using var web = new ScriptedWebServer { Answer = "Done" };
        web.Files["/a.jpg"] = (new StbJpegCodec().Encode(big, 95), "image/jpeg");
        web.Files["/c.jpg"] = ("<html>not a picture</html>"u8.ToArray(), "text/html");
        using var game = new OnlineGame(web.Address);
        var page = ResultsBoardTests.Posted(game);
        // One row for each case: A has a good picture on the score server, B names a local file, C
        // a served file that is not a picture, and D a good picture on another server. Only A may
        // get its avatar.
        web.Answer = $"A;{web.Address}a.jpg;90\nB;file:///etc/passwd;80\nC;{web.Address}c.jpg;70\nD;{elsewhere.Address}d.jpg;60";
        // The request for c.jpg has to be waited for too; without it, C's empty avatar might only
        // mean that its picture had not been asked for yet. The half second after that leaves time
        // to handle the reply.
        Assert.True(game.RunUntil(() => page.listAvatarCountry.Count == 4 && page.listAvatarCountry[0] != null
            && web.Received.Any(r => r.Path.EndsWith("c.jpg"))));
        game.RunSeconds(0.5f);

        GameObject Row(int i) => Modules.GetChildGameObject(page.panelTopCountry!, "Content")!.Transform.GetChild(i).GameObject;
        Picture? Avatar(int i) => Modules.GetChildGameObject(Row(i), "Avatar")!.GetComponent<Image>()!.Picture;
        bool Waiting(int i) => Modules.GetChildGameObject(Row(i), "AvatarWaiting")!.ActiveSelf;
        var shown = Avatar(0)!;
        Assert.Equal((128, 128), (shown.Width, shown.Height));
        // The bottom-left corner: every pixel from the blue part of the picture.
        Assert.True(shown.GetPixel(0, 0).B > 0.8f && shown.GetPixel(127, 0).R < 0.2f);
        // The placeholder over a row's picture goes once the picture is there, and stays over the others.
        Assert.False(Waiting(0));
        for (int i = 1; i <= 3; i++)
        {
            Assert.Null(Avatar(i));
            Assert.True(Waiting(i));
        }
        // The list has an entry for each of the four rows, null where no picture came, so an index
        // into it is also the row's place.
        Assert.Null(page.listAvatarCountry[1]);
        // A picture a row names on another host is never asked for.
        Assert.Empty(elsewhere.Received);
    }
}

/// <summary>What the results page's country board makes of answers with few or odd rows.</summary>
public sealed class CountryAnswerTests
{
    /// <summary>
    /// The last answer splits into A, an empty line, B, bad and a final empty line. Only A and B
    /// have the three fields, so two rows are built. The word null and an empty text both count as
    /// no rows.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("", 0)]
    [InlineData("Solo;Null;70", 1)]
    [InlineData("A;Null;70\n\nB;Null;60\nbad\n", 2)]
    public void Country_answers_with_no_row_keep_the_loading_label_and_a_single_row_fills_Item_only(string answer, int rows)
    {
        using var web = new ScriptedWebServer { Answer = "Done" };
        using var game = new OnlineGame(web.Address);
        var page = ResultsBoardTests.Posted(game);
        web.Answer = answer;
        // Requests are counted here because an answer without rows never builds a board to wait
        // for.
        Assert.True(game.RunUntil(() => web.Received.Count >= 4));
        if (rows == 0)
        {
            game.RunSeconds(0.4f);
            Assert.Null(page.panelTopCountry);
            Assert.True(page.panelLoadingC!.ActiveSelf);
            return;
        }
        Assert.True(game.RunUntil(() => page.panelTopCountry != null));
        var built = ResultsBoardTests.BoardRows(page.panelTopCountry);
        Assert.Equal(rows, built.Count);
        Assert.Equal("1", built[0].index);
        if (rows == 2)
        {
            // Empty lines count: "B" sits on line 2, so it is third and unshaded.
            Assert.Equal(("3", "B"), (built[1].index, built[1].name));
            Assert.Equal(Color.White, built[1].back);
        }
    }
}

/// <summary>The results page's double-coins offer.</summary>
public sealed class DoubleCoinsTests
{
    [Fact]
    public void From_the_menu_the_page_shows_the_best_and_the_wallet_with_double_coins_greyed_out()
    {
        using var web = new ScriptedWebServer { Answer = "Done" };
        using var game = new OnlineGame(web.Address);
        game.Modules.totalScore = 9876;
        game.Modules.Hold(WalletItem.Coins, 4321);
        // With showScorePlay off the page shows the best score and the wallet, not the figures of
        // a run.
        game.Modules.showScorePlay = false;
        game.Modules.containAchievement!.SetActive(true);
        var page = game.Scene.ResultsPage!;
        page.CallStart();
        Assert.Equal("9876", page.textHighScore!.Value);
        Assert.Equal("4321", page.textHighCoin!.Value);
        Assert.False(page.doubleCoin!.Interactable);
        var look = page.doubleCoin.GetComponent<ButtonStatus>()!;
        // Greyed out covers both the button's background and its label, in the disabled colours
        // its ButtonStatus holds.
        Assert.Equal((look.disableColorBackground, look.disableColorText), (page.doubleCoin.TargetGraphic!.Color, page.textDoubleCoin!.Color));

        // The rewarded video's result changes nothing while the offer is closed.
        page.CallReward(true);
        Assert.Equal(4321, game.Modules.totalCoin);
    }

    [Fact]
    public void A_watched_video_doubles_the_run_coins_once_and_stops_the_blinking()
    {
        using var web = new ScriptedWebServer { Answer = "Done" };
        using var game = new OnlineGame(web.Address);
        game.Modules.Hold(WalletItem.Coins, 1000);
        game.Modules.scorePlayer = 10;
        game.Modules.coinPlayer = 50;
        game.Modules.HandleGameOver();
        var page = game.Scene.ResultsPage!;
        // The run's 50 coins are already in the wallet before any video: 1000 + 50.
        Assert.Equal(1050, game.Modules.totalCoin);
        game.RunSeconds(0.6f);
        Assert.True(page.IsInvoking(nameof(PageAchievement.BlinkDoubleCoin)));
        // A false result pays nothing but leaves the offer open, as the true result after it still
        // pays.
        page.CallReward(false);
        Assert.Equal(1050, game.Modules.totalCoin);
        page.CallReward(true);
        // Doubling adds the run's 50 once more to the wallet, 1050 + 50, while the page's run
        // figure goes from 50 to 100. The wallet's 1000 from before the run is not doubled.
        Assert.Equal(1100, game.Modules.totalCoin);
        // The new total must be in the save as well, not just in memory.
        Assert.Equal("1100", game.Modules.SaveLoadData.LoadData("SaveCoin", true));
        Assert.Equal("100", page.textHighCoin!.Value);
        Assert.Equal("1100", page.textCoin!.Value);
        Assert.False(page.doubleCoin!.Interactable);
        Assert.False(page.IsInvoking(nameof(PageAchievement.BlinkDoubleCoin)));
        // The first reward closed the offer, so a second one leaves 1100 and does not make it
        // 1150.
        page.CallReward(true);
        Assert.Equal(1100, game.Modules.totalCoin);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Double_coins_is_offered_after_a_run_only_when_the_run_took_coins(int coins, bool offered)
    {
        using var web = new ScriptedWebServer { Answer = "Done" };
        using var game = new OnlineGame(web.Address);
        game.Modules.scorePlayer = 10;
        game.Modules.coinPlayer = coins;
        game.Modules.HandleGameOver();
        game.RunSeconds(0.6f);
        var page = game.Scene.ResultsPage!;
        var look = page.doubleCoin!.GetComponent<ButtonStatus>()!;
        Assert.Equal(offered, page.doubleCoin.Interactable);
        Assert.Equal(offered, page.IsInvoking(nameof(PageAchievement.BlinkDoubleCoin)));
        // The colour of an offered button changes as it blinks, so the test can only ask that it
        // is not the disabled one.
        if (!offered) Assert.Equal(look.disableColorBackground, page.doubleCoin.TargetGraphic!.Color);
        else Assert.NotEqual(look.disableColorBackground, page.doubleCoin.TargetGraphic!.Color);
    }
}

/// <summary>The new-best page a run with a new best score opens.</summary>
public sealed class NewBestPageTests
{
    [Fact]
    public void A_new_best_opens_the_new_best_page_and_the_back_key_goes_on_to_the_results()
    {
        using var web = new ScriptedWebServer { Answer = "Done" };
        using var game = new OnlineGame(web.Address);
        // A run of 2500 against a best of 100 is what sends the end of the run to the new-best
        // page first.
        game.Modules.totalScore = 100;
        game.Modules.scorePlayer = 2500;
        game.Modules.HandleGameOver();
        var best = game.Scene.NewBestPage!;
        Assert.True(game.Modules.containHighScore!.ActiveSelf);
        Assert.Equal("2500", best.textHighScore!.Value);
        Assert.Equal(game.Modules.AllLanguages.Get("otherNewHighScore"), best.textTitleHighScore!.Value);
        Assert.NotNull(best.myHero);
        // The starting place is noted before any frame is stepped, because the hero moves towards
        // pointShowHero. After 0.3 seconds it has to be nearer, not necessarily there.
        var start = best.myHero!.Transform.LocalPosition;
        game.RunSeconds(0.3f);
        Assert.True(System.Numerics.Vector3.Distance(best.myHero.Transform.LocalPosition, best.pointShowHero) <
                    System.Numerics.Vector3.Distance(start, best.pointShowHero));

        game.Host.PressBack();
        // The back key takes effect in a frame, so one is stepped before looking at the pages.
        game.Host.Frame();
        Assert.False(game.Modules.containHighScore.ActiveSelf);
        Assert.True(game.Modules.containAchievement!.ActiveSelf);
        // The results page counts up to the run's score.
        Assert.True(game.RunUntil(() => game.Scene.ResultsPage!.textHighScore!.Value == "2500", 3f));
    }

    /// <summary>The camera the window draws the 3D view with: the enabled one of highest depth on a live object.</summary>
    static Camera? DrawingCamera(World world)
    {
        Camera? best = null;
        // An object that is not live ends the walk for its whole branch, so a camera under a
        // switched-off page is not considered. At equal depth the camera found first stays, since
        // only a greater depth replaces it.
        void Walk(Transform t)
        {
            if (!t.GameObject.IsLive) return;
            var c = t.GameObject.GetComponent<Camera>();
            if (c != null && c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in world.Roots) Walk(root.Transform);
        return best;
    }

    [Fact]
    public void The_new_best_page_shows_its_hero_in_the_clear_middle_through_a_camera_of_its_own()
    {
        using var web = new ScriptedWebServer { Answer = "Done" };
        using var game = new OnlineGame(web.Address);
        game.Modules.totalScore = 100;
        game.Modules.scorePlayer = 2500;
        game.Modules.HandleGameOver();
        var best = game.Scene.NewBestPage!;
        // The main page, and its camera with it, is switched off while this page shows.
        var camera = DrawingCamera(game.World);
        Assert.NotNull(camera);
        // The hero has to have arrived before it is measured; on its way it could lie outside the
        // band.
        Assert.True(game.RunUntil(() => best.myHero!.Transform.LocalPosition == best.pointShowHero, 5f));

        // Feet and head fall in the band between the top panel and the tap strip (reference pixels, from the bottom).
        float top = Modules.GetChildGameObject(game.Modules.containHighScore!, "TopEdge")!.GetComponent<UiRect>()!.ReferenceRect.Y;
        var strip = Modules.GetChildGameObject(game.Modules.containHighScore!, "TapToContinue")!.GetComponent<UiRect>()!.ReferenceRect;
        // The tangent of half the field of view: dividing by 360 instead of 180 both halves the
        // angle and turns it into radians. A field of 60 degrees would give the tangent of 30,
        // about 0.577.
        float tan = MathF.Tan(camera!.FieldOfView * MathF.PI / 360f);
        // Heights above the hero's position, for the feet and the head.
        foreach (var height in new[] { 0f, 2.2f })
        {
            var local = camera.Transform.InverseTransformPoint(best.myHero!.Transform.Position + new System.Numerics.Vector3(0, height, 0));
            Assert.True(local.Z > 0f, "the hero is behind the page's camera");
            // Projects the point onto a screen 800 reference pixels high. The quotient runs from
            // -1 at the bottom edge to 1 at the top, so 0 lands at 400 and 0.5 at 600.
            float y = 400f + 400f * local.Y / (local.Z * tan);
            // The lower bound is the upper edge of the tap strip: its bottom plus its height.
            Assert.InRange(y, strip.Y + strip.Height, top);
            // Sideways the same scale of 400 holds, as the tangent belongs to the vertical
            // half-angle. The hero may stand at most 240 pixels to either side of the middle.
            Assert.InRange(MathF.Abs(local.X / (local.Z * tan)) * 400f, 0f, 240f);
        }
    }
}

/// <summary>The online box's ranking panel, with the board template the online box is built with.</summary>
public sealed class RankingPanelTests
{
    [Fact]
    public async Task The_ranking_button_posts_then_shows_the_racers_board_in_place_of_the_loading_label()
    {
        await using var server = await LoopbackScoreServer.StartAsync();
        // Wendy's four wins put her ahead of the player's two.
        await server.PostAsOtherAsync("w1", "Wendy", 100, "Null", win: 4);
        using var game = new OnlineGame(server.Address);
        game.Modules.winNow = 2;
        // The box is put together by hand, and its panels, label and board template must be wired
        // before ButtonRanking is called.
        var canvas = game.World.CreateObject("Box");
        canvas.AddComponent<Canvas>();
        var box = canvas.AddComponent<MessageNetwork>();
        box.panelNetwork = game.World.CreateObject("PanelNetwork", canvas.Transform);
        box.panelRanking = game.World.CreateObject("PanelRanking", canvas.Transform);
        box.contentFullB = game.World.CreateObject("ContentFullB", box.panelRanking.Transform);
        box.loadingTextB = game.World.CreateObject("LoadingTextB", box.panelRanking.Transform).AddComponent<Text>();
        box.listTempMultiPlayer = ScorePages.BoardTemplate("BoardOnline", Color.Black);

        box.ButtonRanking();
        // Checked before any frame is stepped: the panels switch at once, while the board has to
        // wait for the server.
        Assert.False(box.panelNetwork.ActiveSelf);
        Assert.False(box.contentFullB.ActiveSelf);
        Assert.True(box.loadingTextB.GameObject.ActiveSelf);
        Assert.True(game.RunUntil(() => box.panelTopMultiPlayer != null));
        Assert.True(box.contentFullB.ActiveSelf);
        Assert.False(box.loadingTextB.GameObject.ActiveSelf);
        var content = Modules.GetChildGameObject(box.panelTopMultiPlayer!, "Content")!.Transform;
        // The player's own row with 2 wins can only be there if the post went through before the
        // board was read.
        Assert.Equal(2, content.ChildCount);
        Assert.Equal("Wendy", Modules.GetChildGameObject(content.GetChild(0).GameObject, "Name")!.GetComponent<Text>()!.Value);
        Assert.Equal("2", Modules.GetChildGameObject(content.GetChild(1).GameObject, "Score")!.GetComponent<Text>()!.Value);
        Assert.Equal(2, box.listAvatarMultiPlayer.Count);
    }
}
