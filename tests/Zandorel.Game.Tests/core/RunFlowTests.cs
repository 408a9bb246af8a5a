/*
 * Checks what happens around the end of a run: the crash, the paid save-me, the game-over page,
 * the first bonus and the resets, together with the banners, worn models, poses and sounds that go
 * with play. In the save-me tests ColliderWithBarrier puts the game into the over state, and
 * HandleReborn then either charges keys and resumes the run or refuses. HandleGameOver is the
 * other way out: it banks the coins and opens one page.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Game.Tests.runner;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.core;

public class RunFlowTests
{
    /// <summary>
    /// A session without a scene. Tests that need the hero or scene objects declare a local `s`
    /// holding a RunnerStage, which hides this field.
    /// </summary>
    readonly BareSession s = new();

    [Fact]
    public void Save_mes_cost_one_then_two_then_four_keys_and_exactly_the_cost_is_enough()
    {
        var s = new RunnerStage();
        // Seven is 1 + 2 + 4, so the balance goes 7, 6, 4, 0 and the last save-me is paid with
        // exactly what is left.
        s.Modules.Hold(WalletItem.Keys, 7);
        foreach (int cost in new[] { 1, 2, 4 })
        {
            // Each round needs its own crash, because the save-me before it put the game back into
            // play.
            s.Hero.ColliderWithBarrier(TypeFalling.front);
            Assert.Equal(StatusGame.over, s.Modules.statusGame);
            int before = s.Modules.totalKey;
            Assert.True(s.Modules.HandleReborn());
            Assert.Equal(before - cost, s.Modules.totalKey);
            Assert.Equal(StatusGame.play, s.Modules.statusGame);
            Assert.Equal(StatusHero.run, s.Hero.statusHero);
            Assert.Equal(2, s.Modules.distanceEnemy);
        }
        Assert.Equal(0, s.Modules.totalKey);
        Assert.Equal(3, s.Modules.timeSaveMe);
    }

    [Fact]
    public void A_save_me_that_cannot_be_paid_changes_nothing()
    {
        var s = new RunnerStage();
        s.Modules.Hold(WalletItem.Keys, 1);
        // With one save-me already used the next costs two keys, so the single key held is one
        // short.
        s.Modules.timeSaveMe = 1;
        s.Hero.ColliderWithBarrier(TypeFalling.back);
        Assert.False(s.Modules.HandleReborn());
        Assert.Equal(1, s.Modules.totalKey);
        Assert.Equal(1, s.Modules.timeSaveMe);
        Assert.Equal(StatusGame.over, s.Modules.statusGame);
    }

    [Fact]
    public void The_save_me_clears_barriers_and_pickups_around_the_hero_and_drops_the_power_ups()
    {
        var s = new RunnerStage();
        s.Hero.RunFunctionItem(TypeItems.sneaker, 0f, false);
        s.Hero.RunFunctionItem(TypeItems.xpoint, 0f, false);
        var (barrier, _) = s.AddBarrier(new Vector3(5, 1, 40), new Vector3(1, 2, 1));
        var coin = s.AddPickup(TypeItems.coin, new Vector3(-5, 1, 30));
        // The gate is added as a pickup like the coin and stands nearer than it, yet it must
        // outlast the clearing.
        var gate = s.AddPickup(TypeItems.nextGate, new Vector3(-5, 1, 20));
        s.Modules.scorePlayer = 321;
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        Assert.True(s.Modules.HandleReborn());
        s.Host.Frame();
        Assert.False(barrier.ActiveSelf);
        Assert.False(coin.ActiveSelf);
        Assert.True(gate.ActiveSelf);
        Assert.False(s.Modules.usePower);
        Assert.Null(Modules.GetChildGameObject(s.Hero.GameObject, "ShoeLeft"));
        Assert.Equal(1, s.Modules.xPointPlayer);
        Assert.Equal(321, s.Modules.scorePlayer);
    }

    /// <summary>
    /// The best score to beat is 100: 150 passes it, while 100 only equals it and so does not open
    /// the high-score page. With no new best, a box in hand decides between the other two pages.
    /// </summary>
    [Theory]
    [InlineData(150f, 0, "high")]
    [InlineData(100f, 1, "box")]
    [InlineData(100f, 0, "results")]
    public void Game_over_banks_the_coins_and_opens_the_page_that_follows(float score, int boxes, string page)
    {
        var s = new RunnerStage();
        var pages = new Dictionary<string, GameObject>
        {
            ["high"] = s.Modules.containHighScore = new GameObject("HighScore"),
            ["box"] = s.Modules.containOpenBox = new GameObject("OpenBox"),
            ["results"] = s.Modules.containAchievement = new GameObject("Achievement"),
        };
        // Pages start hidden, so one found active afterwards was opened by HandleGameOver.
        foreach (var p in pages.Values) { s.Modules.world!.Add(p); p.SetActive(false); }
        s.Modules.coinPlayer = 40;
        s.Modules.Hold(WalletItem.Coins, 2);
        s.Modules.scorePlayer = score;
        s.Modules.totalMysteryBox = boxes;
        s.Modules.HandleGameOver();
        Assert.Equal(42, s.Modules.totalCoin);
        Assert.True(s.Modules.showScorePlay);
        Assert.Equal(MathF.Max(100f, score), s.Modules.totalScore);
        foreach (var (name, p) in pages) Assert.Equal(name == page, p.ActiveSelf);
    }

    [Fact]
    public void The_first_game_over_bonus_is_given_once()
    {
        s.Modules.ShowBonusFirst();
        Assert.Equal(5000, s.Modules.totalCoin);
        Assert.Contains("002", s.Modules.listSkisUnlock);
        Assert.Equal(1, s.Modules.bonusFirst);
        // The second call must not add "002" again; the list still holds one of each.
        s.Modules.ShowBonusFirst();
        Assert.Equal(["001", "002"], s.Modules.listSkisUnlock);
    }

    /// <summary>
    /// The first array holds pickup times, so 1 then 1.05 is a gap of 0.05 s, too short to sound.
    /// Gaps of 0.3 s raise the pitch by 0.04 up to 0.95, and a gap of 0.5 s starts again at 0.75.
    /// </summary>
    [Theory]
    // Gaps between coins (s) and the pitch each one sounds at; 0 means silent.
    [InlineData(new[] { 1f, 1.05f }, new[] { 0.75f, 0f })]
    [InlineData(new[] { 1f, 1.3f, 1.6f, 1.9f }, new[] { 0.75f, 0.79f, 0.83f, 0.87f })]
    [InlineData(new[] { 1f, 1.3f, 1.6f, 1.9f, 2.2f, 2.5f, 2.8f, 3.1f }, new[] { 0.75f, 0.79f, 0.83f, 0.87f, 0.91f, 0.95f, 0.95f, 0.95f })]
    [InlineData(new[] { 1f, 1.3f, 1.8f }, new[] { 0.75f, 0.79f, 0.75f })]
    public void Coins_climb_in_pitch_within_a_streak(float[] times, float[] pitches)
    {
        for (int i = 0; i < times.Length; i++)
        {
            bool sounds = s.Modules.NextCoinPitch(times[i]);
            Assert.Equal(pitches[i] > 0f, sounds);
            if (!sounds) continue;
            Assert.Equal(pitches[i], s.Modules.pitchCoin, 3);
            // Only a coin that sounded is recorded, so a silent one does not move the time the
            // next gap is measured from.
            s.Modules.oldTimePlayCoin = times[i];
        }
    }

    [Fact]
    public void Two_resets_leave_the_same_state_as_one_and_a_reborn_keeps_the_score()
    {
        // Values away from the defaults, so the checks below show that the reset really put them
        // back.
        s.Modules.coinPlayer = 9; s.Modules.useMagnet = true; s.Modules.distanceEnemy = 0; s.Modules.statusGame = StatusGame.over;
        s.Modules.ResetGame();
        s.Modules.ResetGame();
        Assert.Equal(0, s.Modules.coinPlayer);
        Assert.False(s.Modules.useMagnet);
        Assert.Equal(1, s.Modules.distanceEnemy);
        Assert.Equal(StatusGame.menu, s.Modules.statusGame);
        s.Modules.scorePlayer = 55;
        s.Modules.RebornGame();
        Assert.Equal(55, s.Modules.scorePlayer);
        // RebornGame counts the save-me itself, which is what raises the price of the next one.
        Assert.Equal(1, s.Modules.timeSaveMe);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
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
        // The banner joins the world hidden, so its showing later comes from the message call.
        s.World.Add(banner);
        banner.SetActive(false);
        s.Modules.panelTextEffectBonus = banner;
        s.Modules.ShowMessageBonusRoad(1);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), top.Color);
        // While the type 1 banner is still showing, type 2 is ignored: both the remembered type
        // and the red text stay.
        s.Modules.ShowMessageBonusRoad(2);
        Assert.Equal(1, s.Modules.oldTypeMessage);
        Assert.Equal(new Color(1, 0, 0, 1), top.Color);
        // Once the banner is hidden nothing holds the place, and the same type 2 call now gets
        // through with its own colour.
        banner.SetActive(false);
        s.Modules.ShowMessageBonusRoad(2);
        Assert.Equal(new Color(1, 0.59f, 0, 1), top.Color);
    }

    [Fact]
    public void Worn_models_attach_to_the_node_their_record_names_for_the_body()
    {
        var s = new RunnerStage();
        var hero = s.Hero.GameObject;
        var shoe = s.Modules.SetModelUseItem(hero, "001", s.Modules.itemShoeLeft, "ShoeLeft", true);
        Assert.NotNull(shoe);
        Assert.Equal("FootL", shoe!.Transform.Parent!.Name);
        // An id with no matching record gives null instead of a model.
        Assert.Null(s.Modules.SetModelUseItem(hero, "999", s.Modules.itemShoeLeft, "ShoeLeft", true));
        // Hiding returns the same object and only switches it off; removing it, below, takes it
        // out of the hero's children.
        Assert.Same(shoe, s.Modules.HideModelUseItem(hero, "ShoeLeft"));
        Assert.False(shoe.ActiveSelf);
        s.Modules.RemoveModelUseItem(hero, "ShoeLeft");
        Assert.Null(Modules.GetChildGameObject(hero, "ShoeLeft"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_save_me_offer_opens_after_a_crash_except_in_an_online_race(bool online, bool offered)
    {
        var s = new RunnerStage();
        var box = s.Modules.mesSaveMeBox!;
        box.SetActive(false);
        s.Modules.startViewOnline = online;
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        // The offer comes with a delay after the crash. The online case waits just as long, so a
        // closed box there means it was withheld, not that it was checked too early.
        s.Host.RunSeconds(1.1f);
        Assert.Equal(offered, box.ActiveSelf);
    }

    [Fact]
    public void A_menu_pose_reports_the_time_one_pass_takes()
    {
        var s = new RunnerStage();
        var clip = s.Hero.aniOhNoMenu!;
        Assert.Equal(clip.Length, s.Hero.CallAniMenu(clip, 1f, false), 4);
        // Double speed halves the reported time, and a missing clip reports zero, so a caller
        // waiting on it does not wait at all.
        Assert.Equal(clip.Length / 2f, s.Hero.CallAniMenu(clip, 2f, false), 4);
        Assert.Equal(0f, s.Hero.CallAniMenu(null, 1f, false));
    }

    [Fact]
    public void Short_sounds_take_a_free_pooled_player_and_are_dropped_when_none_is_free_or_effects_are_off()
    {
        var s = new RunnerStage();
        var pool = s.Modules.audioSource;
        Assert.All(pool, p => Assert.False(p.IsPlaying));
        // One call per player: the pool is full afterwards only if each call picked a player that
        // was still free.
        for (int i = 0; i < pool.Count; i++) s.Modules.PlayAudioClipFree(s.Modules.audioRocket, false);
        Assert.All(pool, p => Assert.True(p.IsPlaying));
        Assert.All(pool, p => Assert.Equal(1f, p.Pitch));
        // Waits out the clip and a little more, so the players are free again and the silence
        // checked next is due to the volume, not to a busy pool.
        s.Host.RunSeconds(s.Modules.audioRocket!.Length + 0.1f);
        Assert.All(pool, p => Assert.False(p.IsPlaying));

        s.Modules.volumeAction = 0;
        s.Modules.PlayAudioClipFree(s.Modules.audioRocket, false);
        Assert.All(pool, p => Assert.False(p.IsPlaying));
        s.Modules.volumeAction = 1;
        s.Modules.oldTime = 0;
        s.Modules.PlayAudioClipFree(s.Modules.audioCollider, true);
        // With true as the last argument the sound plays at pitch 0.75, where the calls with false
        // above left it at 1.
        Assert.Contains(pool, p => p.IsPlaying && MathF.Abs(p.Pitch - 0.75f) < 1e-4f);
    }
}
