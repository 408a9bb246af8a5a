/*
 * Plays real runs in a WindowRun, takes screenshots on the way and measures the labels with
 * LabelFit. The first test is one continuous run, from the HUD to the pause and on to the crash,
 * and each stage needs the state the one before has left. The second goes through the languages
 * and has the game write its labels and banners anew in each. Overflows are collected and asserted
 * at the end, so one failing test lists them all.
 */
using Zandorel.Desktop.Tests.Window;
using Zandorel.Game;
using Zandorel.Platform;
using Label = Zandorel.Platform.Text;

namespace Zandorel.Desktop.Tests.Labels;

/// <summary>
/// A real run in four scripts drawn by the window's renderer: the HUD with timer panels, the pause dialog and
/// the save-me dialog, saved under TestResults/screenshots; and every label a run writes fits its box in every language.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RunScreensTests(DisplayFixture display)
{
    /// <summary>
    /// Measures only labels that are active and enabled at this moment, so dialogs that are closed
    /// do not count towards the stage.
    /// </summary>
    static IEnumerable<string> Overflows(WindowRun run, string tag) => LabelFit.Overflows(LabelFit.Shown(run.Container), run.Measurer, tag);

    [Theory]
    [InlineData("EN")]
    [InlineData("SA")]
    [InlineData("JP")]
    [InlineData("VN")]
    public void Hud_timer_panels_pause_and_save_me(string code)
    {
        using var run = new WindowRun(3, AllLanguages.IndexOfCode(code));
        var failures = new List<string>();
        run.Host.RunSeconds(1.5f);
        // Tops the wallet up to 3 hoverboards and 20 keys. With 1 in stock it earns 2, and with 5
        // it earns 0, as Math.Max keeps the amount from going negative.
        run.Game.Wallet.Earn(WalletItem.Hoverboards, Math.Max(0, 3 - run.Game.totalSkis));
        run.Game.Wallet.Earn(WalletItem.Keys, Math.Max(0, 20 - run.Game.totalKey));
        foreach (var kind in new[] { TypeItems.magnet, TypeItems.sneaker, TypeItems.xpoint }) run.Hero.RunFunctionItem(kind, 0f, false);
        run.Hero.UseSkis();
        run.Host.RunSeconds(1.5f);
        // Three items and the hoverboard make four timer panels. With fewer, the overflow check
        // would miss part of the HUD.
        Assert.Equal(4, run.Game.containMesItems!.GetComponentsInChildren<PanelShowUseItem>().Count);
        // A blank or nearly empty frame has few colours, so this shows that the scene was really
        // drawn.
        Assert.True(WindowShots.DistinctColours(WindowShots.Shoot(display, run.World, $"run-hud-{code}", withScene: true)) > 20);
        failures.AddRange(Overflows(run, "hud " + code));

        run.Host.PressBack();
        run.Host.RunSeconds(0.6f);
        Assert.True(run.Shown("MesPauseGame"), "the back key did not pause the run");
        WindowShots.Shoot(display, run.World, $"pause-{code}", withScene: true);
        failures.AddRange(Overflows(run, "pause " + code));
        run.Host.PressBack();
        // The game has to run at full speed again before the crash, so the time scale is checked
        // after four seconds.
        run.Host.RunSeconds(4f);
        Assert.Equal(1f, run.World.Time.TimeScale);

        // A crash with keys enough: the save-me offer.
        run.Hero.ColliderWithBarrier(TypeFalling.front);
        Assert.True(run.Host.RunUntil(() => run.Shown("MesSaveMeBox"), 5f), "no save-me offer after the crash");
        // Lets the dialog run on for half a second after it first shows, before it is photographed
        // and measured.
        run.Host.RunSeconds(0.5f);
        WindowShots.Shoot(display, run.World, $"save-me-{code}", withScene: true);
        failures.AddRange(Overflows(run, "save-me " + code));
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Labels_a_run_writes_fit_in_every_language()
    {
        using var run = new WindowRun(3);
        var languages = run.Container.GetComponentInChildren<MessageListLanguage>(includeInactive: true)!;
        var page = run.Game.pageMainGame!;
        var failures = new List<string>();
        for (int language = 0; language < AllLanguages.LanguageCount; language++)
        {
            // The language must change first, since the calls below write their labels in the
            // language set at that time.
            languages.ChangeLanguage(language);
            var tag = AllLanguages.listLangShort[language];
            page.UpdateAvatarEnemy();
            page.UpdateNeedKeys(1024);
            // Holds the labels themselves and not their strings, so the check at the end of the
            // loop measures what they show by then.
            Label[] written = [.. Labels(page.panelHighScoreNow), page.textNeedKeys!];
            foreach (var type in new[] { 0, 1, 2 })
            {
                // Hides the banner so that each type starts from the same state. The labels are
                // measured right after the call, before the next type overwrites them.
                run.Game.panelTextEffectBonus!.SetActive(false);
                run.Game.ShowMessageBonusRoad(type);
                failures.AddRange(LabelFit.Overflows(Labels(run.Game.panelTextEffectBonus), run.Measurer, $"bonus banner {type} {tag}"));
            }
            foreach (var type in new[] { 0, 1 })
            {
                run.Game.ShowMessageWinLose(type, "SAKURA_77", 1500);
                failures.AddRange(LabelFit.Overflows(Labels(run.Game.panelTextEffectWinLose), run.Measurer, $"win/lose banner {type} {tag}"));
            }
            failures.AddRange(LabelFit.Overflows(written, run.Measurer, tag));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// A missing panel gives an empty list, and inactive labels are included, so a banner is
    /// measured whether or not it is showing.
    /// </summary>
    static IEnumerable<Label> Labels(GameObject? root) => root == null ? [] : root.GetComponentsInChildren<Label>(includeInactive: true);
}
