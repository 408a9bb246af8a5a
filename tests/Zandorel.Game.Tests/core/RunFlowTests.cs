/*
 * Follows a run through crash, paid save-me, game over and reset, along with the banners, worn
 * models and sounds around it. Nearly everything under test lives in static members of Modules, so
 * tests set those fields, call a Modules method or crash the hero, and read the fields back. Tests
 * that need a hero and a world create a RunnerStage before setting anything; the others call
 * RestoreProcessDefaults first. The shared collection keeps tests that use the same static state
 * from overlapping.
 */
using System.Numerics;
using Zandorel.Game.Tests.runner;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.core;

[Collection(GameCollection.Name)]
public class RunFlowTests
{
    [Fact]
    public void Save_mes_cost_one_then_two_then_four_keys_and_exactly_the_cost_is_enough()
    {
        var s = new RunnerStage();
        // Seven is 1 + 2 + 4, so the third save-me is paid with exactly the four keys left.
        Holdings.Hold(WalletItem.Keys, 7);
        foreach (int cost in new[] { 1, 2, 4 })
        {
            // Every round needs a new crash, because the save-me before it put the game back into
            // play.
            s.Hero.ColliderWithBarrier(TypeFalling.front);
            Assert.Equal(StatusGame.over, Modules.statusGame);
            int before = Modules.totalKey;
            Assert.True(Modules.HandleReborn());
            Assert.Equal(before - cost, Modules.totalKey);
            Assert.Equal(StatusGame.play, Modules.statusGame);
            Assert.Equal(StatusHero.run, s.Hero.statusHero);
            Assert.Equal(2, Modules.distanceEnemy);
        }
        Assert.Equal(0, Modules.totalKey);
        // Counts the save-mes paid in this run; the price doubles with each.
        Assert.Equal(3, Modules.timeSaveMe);
    }

    [Fact]
    public void A_save_me_that_cannot_be_paid_changes_nothing()
    {
        var s = new RunnerStage();
        Holdings.Hold(WalletItem.Keys, 1);
        // One earlier save-me makes the next cost two keys, one more than is held. The refusal
        // must leave keys, count and game-over status as they were.
        Modules.timeSaveMe = 1;
        s.Hero.ColliderWithBarrier(TypeFalling.back);
        Assert.False(Modules.HandleReborn());
        Assert.Equal(1, Modules.totalKey);
        Assert.Equal(1, Modules.timeSaveMe);
        Assert.Equal(StatusGame.over, Modules.statusGame);
    }

    [Fact]
    public void The_save_me_clears_barriers_and_pickups_around_the_hero_and_drops_the_power_ups()
    {
        var s = new RunnerStage();
        // Both power-ups are started so that the save-me has something to end: the sneaker
        // accounts for usePower and the ShoeLeft model, the other for a score multiplier that must
        // return to 1.
        s.Hero.RunFunctionItem(TypeItems.sneaker, 0f, false);
        s.Hero.RunFunctionItem(TypeItems.xpoint, 0f, false);
        var (barrier, _) = s.AddBarrier(new Vector3(5, 1, 40), new Vector3(1, 2, 1));
        var coin = s.AddPickup(TypeItems.coin, new Vector3(-5, 1, 30));
        // The gate stands nearer than the coin, at 20 against 30, and still has to survive, so its
        // type spares it and not its distance.
        var gate = s.AddPickup(TypeItems.nextGate, new Vector3(-5, 1, 20));
        Modules.scorePlayer = 321;
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        Assert.True(Modules.HandleReborn());
        s.Host.Frame();
        Assert.False(barrier.ActiveSelf);
        Assert.False(coin.ActiveSelf);
        Assert.True(gate.ActiveSelf);
        Assert.False(Modules.usePower);
        Assert.Null(Modules.GetChildGameObject(s.Hero.GameObject, "ShoeLeft"));
        Assert.Equal(1, Modules.xPointPlayer);
        Assert.Equal(321, Modules.scorePlayer);
    }

    /// <summary>
    /// A score of 150 beats the best of 100 and opens the high-score page. A score of 100 only ties
    /// it, so a waiting mystery box decides between the box page and the results.
    /// </summary>
    [Theory]
    [InlineData(150f, 0, "high")]
    [InlineData(100f, 1, "box")]
    [InlineData(100f, 0, "results")]
    public void Game_over_banks_the_coins_and_opens_the_page_that_follows(float score, int boxes, string page)
    {
        _ = new RunnerStage();
        var pages = new Dictionary<string, GameObject>
        {
            ["high"] = Modules.containHighScore = new GameObject("HighScore"),
            ["box"] = Modules.containOpenBox = new GameObject("OpenBox"),
            ["results"] = Modules.containAchievement = new GameObject("Achievement"),
        };
        // Pages start hidden, so one found active afterwards was opened by HandleGameOver.
        foreach (var p in pages.Values) { Modules.world!.Add(p); p.SetActive(false); }
        Modules.coinPlayer = 40;
        Holdings.Hold(WalletItem.Coins, 2);
        Modules.scorePlayer = score;
        Modules.totalMysteryBox = boxes;
        Modules.HandleGameOver();
        // The 2 coins held plus the 40 from the run.
        Assert.Equal(42, Modules.totalCoin);
        Assert.True(Modules.showScorePlay);
        Assert.Equal(MathF.Max(100f, score), Modules.totalScore);
        // Checks the closed pages too: exactly one may be open.
        foreach (var (name, p) in pages) Assert.Equal(name == page, p.ActiveSelf);
    }

    [Fact]
    public void The_first_game_over_bonus_is_given_once()
    {
        Modules.RestoreProcessDefaults();
        Modules.ShowBonusFirst();
        Assert.Equal(5000, Modules.totalCoin);
        Assert.Contains("002", Modules.listSkisUnlock);
        Assert.Equal(1, Modules.bonusFirst);
        // With bonusFirst already 1 this call must add nothing; a second "002" would break the
        // exact list comparison.
        Modules.ShowBonusFirst();
        Assert.Equal(["001", "002"], Modules.listSkisUnlock);
    }

    [Theory]
    // Gaps between coins (s) and the pitch each one sounds at; 0 means silent.
    [InlineData(new[] { 1f, 1.05f }, new[] { 0.75f, 0f })]
    [InlineData(new[] { 1f, 1.3f, 1.6f, 1.9f }, new[] { 0.75f, 0.79f, 0.83f, 0.87f })]
    [InlineData(new[] { 1f, 1.3f, 1.6f, 1.9f, 2.2f, 2.5f, 2.8f, 3.1f }, new[] { 0.75f, 0.79f, 0.83f, 0.87f, 0.91f, 0.95f, 0.95f, 0.95f })]
    [InlineData(new[] { 1f, 1.3f, 1.8f }, new[] { 0.75f, 0.79f, 0.75f })]
    public void Coins_climb_in_pitch_within_a_streak(float[] times, float[] pitches)
    {
        Modules.RestoreProcessDefaults();
        for (int i = 0; i < times.Length; i++)
        {
            // Each time is the moment a coin is taken. One 0.05 s after the last is silent, steps
            // of 0.3 s raise the pitch by 0.04 up to 0.95, and a pause of 0.5 s starts again at
            // 0.75.
            bool sounds = Modules.NextCoinPitch(times[i]);
            Assert.Equal(pitches[i] > 0f, sounds);
            if (!sounds) continue;
            Assert.Equal(pitches[i], Modules.pitchCoin, 3);
            // Only a coin that sounded moves this time, so the next gap is measured from the last
            // one heard.
            Modules.oldTimePlayCoin = times[i];
        }
    }

    [Fact]
    public void Two_resets_leave_the_same_state_as_one_and_a_reborn_keeps_the_score()
    {
        Modules.RestoreProcessDefaults();
        // Puts the state well away from its reset values, so the checks cannot pass by default.
        Modules.coinPlayer = 9; Modules.useMagnet = true; Modules.distanceEnemy = 0; Modules.statusGame = StatusGame.over;
        Modules.ResetGame();
        Modules.ResetGame();
        Assert.Equal(0, Modules.coinPlayer);
        Assert.False(Modules.useMagnet);
        Assert.Equal(1, Modules.distanceEnemy);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Modules.scorePlayer = 55;
        // Called directly, so no keys are involved: it counts one save-me and resumes play, where
        // ResetGame returns to the menu.
        Modules.RebornGame();
        Assert.Equal(55, Modules.scorePlayer);
        Assert.Equal(1, Modules.timeSaveMe);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void A_bonus_road_banner_does_not_replace_a_win_or_lose_banner()
    {
        var s = new RunnerStage();
        var banner = new GameObject("Banner");
        new GameObject("Icon", banner.Transform);
        var labels = new GameObject("Labels", banner.Transform);
        var top = new GameObject("Top", labels.Transform).AddComponent<Text>();
        new GameObject("Down", labels.Transform).AddComponent<Text>();
        s.World.Add(banner);
        banner.SetActive(false);
        Modules.panelTextEffectBonus = banner;
        Modules.ShowMessageBonusRoad(1);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), top.Color);
        // The type 1 banner is still showing, so this call is ignored and both the remembered type
        // and the red colour stay.
        Modules.ShowMessageBonusRoad(2);
        Assert.Equal(1, Modules.oldTypeMessage);
        Assert.Equal(new Color(1, 0, 0, 1), top.Color);
        // Once the banner is hidden the same message is accepted and turns the text orange.
        banner.SetActive(false);
        Modules.ShowMessageBonusRoad(2);
        Assert.Equal(new Color(1, 0.59f, 0, 1), top.Color);
    }

    [Fact]
    public void Worn_models_attach_to_the_node_their_record_names_for_the_body()
    {
        var s = new RunnerStage();
        var hero = s.Hero.GameObject;
        var shoe = Modules.SetModelUseItem(hero, "001", Modules.itemShoeLeft, "ShoeLeft", true);
        Assert.NotNull(shoe);
        Assert.Equal("FootL", shoe!.Transform.Parent!.Name);
        // No record exists for body "999", so nothing is attached and null comes back.
        Assert.Null(Modules.SetModelUseItem(hero, "999", Modules.itemShoeLeft, "ShoeLeft", true));
        // Hiding keeps the model on the hero, only inactive, while the removal below makes it
        // impossible to find by name.
        Assert.Same(shoe, Modules.HideModelUseItem(hero, "ShoeLeft"));
        Assert.False(shoe.ActiveSelf);
        Modules.RemoveModelUseItem(hero, "ShoeLeft");
        Assert.Null(Modules.GetChildGameObject(hero, "ShoeLeft"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_save_me_offer_opens_after_a_crash_except_in_an_online_race(bool online, bool offered)
    {
        var s = new RunnerStage();
        var box = Modules.mesSaveMeBox!;
        // Closed first, so that only the crash can open it.
        box.SetActive(false);
        Modules.startViewOnline = online;
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        // The offer comes after a delay, so the test runs past it. The online case waits just as
        // long, which shows the box stays shut rather than opening late.
        s.Host.RunSeconds(1.1f);
        Assert.Equal(offered, box.ActiveSelf);
    }

    [Fact]
    public void A_menu_pose_reports_the_time_one_pass_takes()
    {
        var s = new RunnerStage();
        var clip = s.Hero.aniOhNoMenu!;
        Assert.Equal(clip.Length, s.Hero.CallAniMenu(clip, 1f, false), 4);
        // The time is clip length divided by speed, so double speed halves it; a null clip takes
        // no time.
        Assert.Equal(clip.Length / 2f, s.Hero.CallAniMenu(clip, 2f, false), 4);
        Assert.Equal(0f, s.Hero.CallAniMenu(null, 1f, false));
    }

    [Fact]
    public void Short_sounds_take_a_free_pooled_player_and_are_dropped_when_none_is_free_or_effects_are_off()
    {
        var s = new RunnerStage();
        var pool = Modules.audioSource;
        Assert.All(pool, p => Assert.False(p.IsPlaying));
        // One call per player: all of them end up playing only if each call picks one that is
        // free.
        for (int i = 0; i < pool.Count; i++) Modules.PlayAudioClipFree(Modules.audioRocket, false);
        Assert.All(pool, p => Assert.True(p.IsPlaying));
        Assert.All(pool, p => Assert.Equal(1f, p.Pitch));
        // Runs just past the clip's end, when every player must be free again.
        s.Host.RunSeconds(Modules.audioRocket!.Length + 0.1f);
        Assert.All(pool, p => Assert.False(p.IsPlaying));

        // With effects off a call starts nothing, even though the whole pool is free.
        Modules.volumeAction = 0;
        Modules.PlayAudioClipFree(Modules.audioRocket, false);
        Assert.All(pool, p => Assert.False(p.IsPlaying));
        Modules.volumeAction = 1;
        Modules.oldTime = 0;
        // Passing true gives a pitch of 0.75 here, where false gave 1 above. It is compared with a
        // tolerance because it is a float.
        Modules.PlayAudioClipFree(Modules.audioCollider, true);
        Assert.Contains(pool, p => p.IsPlaying && MathF.Abs(p.Pitch - 0.75f) < 1e-4f);
    }
}
