/*
 * Checks what the mission and challenge dialogs show and store when the booted game asks a score
 * server for offers. A test fetches the expected text itself or scripts the answer, calls Open,
 * then steps the game until the answer reaches the fields of Modules. A mission text appears in
 * dataMissionsNew when received, in dataMissionsUse when applied and in dataMissionsOld when
 * completed, and one button serves for both Apply and Cancel. Fields are split at semicolons:
 * M2;1;4;6;1;3 asks for six of item 4 and pays three of reward kind 1.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Game.Tests.online_scores;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.missions;

/// <summary>The MISSIONS and CHALLENGE dialogs against the real score server's offers on loopback.</summary>
public sealed class MissionDialogTests
{
    /// <summary>
    /// Used by TodaysOffer alone, whose requests bypass the game, so the expected text does not
    /// come from the code being tested.
    /// </summary>
    static readonly HttpClient Client = new();

    /// <summary>What the server offers today from one of its offer tables.</summary>
    static async Task<string> TodaysOffer(LoopbackScoreServer server, string script, string table) =>
        await (await Client.PostAsync(server.Address + script,
            new FormUrlEncodedContent(new Dictionary<string, string> { ["table"] = table }))).Content.ReadAsStringAsync();

    // As the main page does: show the dialog and play its opening, which fills it.
    internal static void Open(OfferDialog dialog)
    {
        dialog.messageBox!.SetActive(true);
        dialog.messageBox.GetComponent<Animator>()!.SetTrigger(DialogAnimations.OpenTrigger);
    }

    /// <summary>
    /// Both halves must hold: the no-offer text is switched on and the offer's content is switched
    /// off. A false result rules out only that pair, which is why the tests check labels and
    /// colours too.
    /// </summary>
    internal static bool ShowsNoOffer(OfferDialog d) => d.textNoContent!.GameObject.ActiveSelf && !d.parentContent!.ActiveSelf;

    /// <summary>
    /// Follows one offer through its whole life; each stage starts from the state the stage before
    /// it left, so the order of the steps matters.
    /// </summary>
    [Fact]
    public async Task Apply_then_cancel_then_the_same_day_rule()
    {
        await using var server = await LoopbackScoreServer.StartAsync();
        var todaysMission = await TodaysOffer(server, "GetMissions.php", "MissionsQelt");
        using var game = new OnlineGame(server.Address);
        // With this flag on, the first offer would be applied without a tap, and dataMissionsUse
        // would not be empty when it is checked below.
        game.Modules.autoGetMissions = false;
        game.Modules.newMissions = true;
        var dialog = game.Scene.MissionsDialog!;

        Open(dialog);
        Assert.True(game.RunUntil(() => game.Modules.dataMissionsNew.Length > 0));
        Assert.Equal(todaysMission, game.Modules.dataMissionsNew);
        Assert.False(ShowsNoOffer(dialog));
        Assert.Equal("", game.Modules.dataMissionsUse);
        var fields = todaysMission.Split(';');
        // Field 3 is the count and field 2 the index into listMissions, so M2;1;4;6;1;3 would show
        // x6 beside the icon of entry 4.
        Assert.Equal("x" + fields[3], dialog.numRequire!.Value);
        Assert.Same(game.Modules.listMissions[int.Parse(fields[2])].icon, dialog.iconRequire!.Picture);
        Assert.Equal(dialog.colorApply, dialog.imageButApplyCancel!.Color);

        // The button's colour tells what the next tap will do: colorApply before this tap,
        // colorCancel after it.
        game.Host.Tap("ButtonApplyCancel");
        Assert.Equal(todaysMission, game.Modules.dataMissionsUse);
        Assert.Equal(dialog.colorCancel, dialog.imageButApplyCancel.Color);
        Assert.Equal(int.Parse(fields[3]), game.Modules.totalItemMissions);

        // Cancel gives it up and asks again: the same offer comes back with Apply, not applied by itself.
        game.Host.Tap("ButtonApplyCancel");
        Assert.Equal("", game.Modules.dataMissionsUse);
        // Emptied so that the wait below ends on a newly received answer and not on the text left
        // from the first one.
        game.Modules.dataMissionsNew = "";
        Assert.True(game.RunUntil(() => game.Modules.dataMissionsNew.Length > 0));
        Assert.Equal("", game.Modules.dataMissionsUse);
        Assert.False(ShowsNoOffer(dialog));
        Assert.Equal(dialog.colorApply, dialog.imageButApplyCancel.Color);

        // Complete it, then reopen the same day: the server still offers it, the dialog shows none.
        game.Host.Tap("ButtonApplyCancel");
        // Items count within one run only, so a run is begun first and then given as many steps as
        // the mission requires.
        game.Modules.ResetGame();
        for (int i = 0; i < game.Modules.totalItemMissions; i++) game.Modules.StepMissionItem();
        Assert.Equal(todaysMission, game.Modules.dataMissionsOld);
        game.Host.Tap("ButtonClose");
        Assert.True(game.RunUntil(() => !dialog.messageBox!.ActiveSelf, 3f));

        // Emptied so that the check for an empty field after reopening shows the repeated offer
        // was not taken up, with no old text in the way.
        game.Modules.dataMissionsNew = "";
        Open(dialog);
        game.RunSeconds(1f);
        Assert.True(ShowsNoOffer(dialog));
        Assert.Equal("", game.Modules.dataMissionsNew);

        // A new day's first launch sets the flag: the same text is offered again.
        game.Modules.newMissions = true;
        // The box is still open from the step above, so the dialog is told directly to ask again
        // instead of going through Open.
        dialog.StartShowMessage(true);
        Assert.True(game.RunUntil(() => game.Modules.dataMissionsNew.Length > 0));
        Assert.False(ShowsNoOffer(dialog));
    }

    [Fact]
    public async Task The_first_offer_of_a_launch_applies_itself()
    {
        await using var server = await LoopbackScoreServer.StartAsync();
        var todaysChallenge = await TodaysOffer(server, "GetChallenge.php", "ChallengeQelt");
        using var game = new OnlineGame(server.Address);
        // The flag is on in a fresh game and the first offer uses it up: the text goes straight to
        // dataChallengeUse, and the button already shows Cancel.
        Assert.True(game.Modules.autoGetChallenge);
        var dialog = game.Scene.ChallengeDialog!;
        Open(dialog);
        Assert.True(game.RunUntil(() => game.Modules.dataChallengeUse.Length > 0));
        Assert.Equal(todaysChallenge, game.Modules.dataChallengeUse);
        Assert.False(game.Modules.autoGetChallenge);
        // Field 2 of a challenge is its word, and listTextRequire holds one entry per letter, so
        // ZAND would give four.
        Assert.Equal(todaysChallenge.Split(';')[2], dialog.textValueText!.Value);
        Assert.Equal(todaysChallenge.Split(';')[2].Length, game.Modules.listTextRequire.Count);
        Assert.Equal(dialog.colorCancel, dialog.imageButApplyCancel!.Color);
    }

    [Fact]
    public void An_active_mission_is_shown_with_Cancel_without_asking_the_server()
    {
        // A usable offer that differs from the active mission: had the dialog taken it, the labels
        // would read x2 and x300 instead of x6 and x3.
        using var web = new ScriptedWebServer { Answer = "M9;1;1;2;0;300" };
        using var game = new OnlineGame(web.Address);
        game.Modules.dataMissionsUse = "M2;1;4;6;1;3";
        var dialog = game.Scene.MissionsDialog!;
        Open(dialog);
        // Gives the opening time to fill the dialog and a request time to arrive; checked at once,
        // Received would be empty in either case.
        game.RunSeconds(0.6f);
        Assert.Empty(web.Received);
        Assert.False(ShowsNoOffer(dialog));
        Assert.Equal("x6", dialog.numRequire!.Value);
        Assert.Equal("x3", dialog.numResult!.Value);
        Assert.Same(game.Modules.listIconBonus[1], dialog.iconResult!.Picture);
        Assert.Equal(dialog.colorCancel, dialog.imageButApplyCancel!.Color);
        Assert.Equal(6, game.Modules.totalItemMissions);
    }
}

/// <summary>Answers of the offer script that the MISSIONS dialog cannot use.</summary>
public sealed class UnusableOfferTests
{
    /// <summary>
    /// The uncommented cases fail in other ways: two carry no offer, one has seven fields where an
    /// offer has six, and the last is not in the format at all.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("M1;1;9;3;0;100")]          // an item the game has no entry for
    [InlineData("M1;1;2;3;7;100")]          // a reward kind the game has no icon for
    [InlineData("M1;1;2;3;0;100;extra")]
    [InlineData("<html>busy</html>")]
    public void Answers_that_are_no_usable_offer_show_the_no_offer_text(string answer)
    {
        using var web = new ScriptedWebServer { Answer = answer };
        using var game = new OnlineGame(web.Address);
        var dialog = game.Scene.MissionsDialog!;
        MissionDialogTests.Open(dialog);
        // Waits for the request before looking, then leaves half a second for the answer to be
        // handled, so the result is not just the dialog's state before any answer.
        Assert.True(game.RunUntil(() => !web.Received.IsEmpty));
        game.RunSeconds(0.5f);
        Assert.True(MissionDialogTests.ShowsNoOffer(dialog));
        Assert.Equal("", game.Modules.dataMissionsUse);
        Assert.Equal("", game.Modules.dataMissionsNew);
        Assert.Equal("MissionsQelt", web.LastForm("GetMissions.php")["table"]);

        // With nothing offered the button closes the dialog.
        game.Host.Tap("ButtonApplyCancel");
        Assert.True(game.RunUntil(() => !dialog.messageBox!.ActiveSelf, 3f));
    }
}
