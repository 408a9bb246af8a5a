using System.Numerics;
using Zandorel.Game.Tests.runner;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

[Collection(GameCollection.Name)]
public class InRunButtonTests
{
    /// <summary>The in-run use buttons as the main page lays them out: a canvas of buttons, each with its count label.</summary>
    static (ButtonItemBuy head, ButtonItemBuy booster) AddButtons(RunnerStage s)
    {
        var canvas = s.World.CreateObject("ButtonsCanvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<Canvas>();
        var contain = new GameObject("ContainButtonBuy", canvas.Transform);
        contain.AddComponent<UiRect>().Stretch();
        Modules.containButtonBuy = contain;
        ButtonItemBuy Make(string code, float y, int count)
        {
            var go = new GameObject("Use" + code, contain.Transform);
            var r = go.AddComponent<UiRect>();
            r.SizeDelta = new Vector2(120, 100);
            r.AnchoredPosition = new Vector2(150, y);
            go.AddComponent<Image>();
            go.AddComponent<UiBody>().GravityScale = 0f;
            go.AddComponent(new Animator { Controller = DialogAnimations.CreateController("Hide") });
            var number = new GameObject("Number", go.Transform);
            number.AddComponent<UiRect>();
            number.AddComponent(new Text { Value = count.ToString() });
            var use = go.AddComponent(new ButtonItemBuy { codeItem = code });
            go.AddComponent<Button>().OnClick.Add(go, nameof(ButtonItemBuy.ClickButton));
            return use;
        }
        var guide = s.World.CreateObject("GameGuide", canvas.Transform);
        guide.AddComponent<UiRect>();
        var text = new GameObject("TextGuide", guide.Transform);
        text.AddComponent<UiRect>();
        text.AddComponent<Text>();
        new GameObject("IconItemBuy", guide.Transform).AddComponent<UiRect>();
        Modules.panelGameGuide = guide;
        return (Make("headStart", -100, Modules.totalHeadStart), Make("scoreBooster", 100, Modules.totalScoreBooster));
    }

    [Fact]
    public void In_the_tutorial_the_head_start_works_only_at_its_step_and_then_ends_the_tutorial()
    {
        var s = new RunnerStage(guide: true);
        Holdings.Hold(WalletItem.HeadStarts, 2);
        Holdings.Hold(WalletItem.ScoreBoosters, 2);
        AddButtons(s);
        Modules.stepGuide = 3;
        s.Host.Tap("UsescoreBooster");
        s.Host.Tap("UseheadStart");
        Assert.Equal((2, 2), (Modules.totalHeadStart, Modules.totalScoreBooster));
        Assert.False(Modules.useCable);

        Modules.stepGuide = 5;
        s.Host.Tap("UseheadStart");
        Assert.Equal(1, Modules.totalHeadStart);
        Assert.Equal(6, Modules.stepGuide);
        Assert.Equal("NO", Modules.gameGuide);
        Assert.Equal("1", s.World.Find("UseheadStart")!.Transform.Find("Number")!.GameObject.GetComponent<Text>()!.Value);
        Assert.True(Modules.useCable);
        Assert.False(Modules.GetChildGameObject(Modules.panelGameGuide!, "IconItemBuy")!.ActiveSelf);
        s.Host.RunSeconds(1.1f);
        Assert.False(Modules.panelGameGuide!.ActiveSelf);
    }

    [Fact]
    public void Spending_the_last_booster_leaves_none_closes_the_button_and_drops_the_other()
    {
        var s = new RunnerStage();
        Holdings.Hold(WalletItem.HeadStarts, 1);
        Holdings.Hold(WalletItem.ScoreBoosters, 1);
        var (head, booster) = AddButtons(s);
        s.Host.Tap("UsescoreBooster");
        Assert.Equal(0, Modules.totalScoreBooster);
        Assert.Equal(1, Modules.totalHeadStart);
        Assert.True(booster.GetComponent<Animator>()!.IsTriggerSet("TriClose") || booster.GetComponent<Animator>()!.IsInState(DialogAnimations.ClosingState));
        float y = head.GetComponent<UiRect>()!.AnchoredPosition.Y;
        s.Host.RunSeconds(0.2f);
        Assert.True(head.GetComponent<UiRect>()!.AnchoredPosition.Y < y - 10f);

        // A second press with nothing left spends nothing.
        Modules.statusGame = StatusGame.play;
        booster.ClickButton();
        Assert.Equal(0, Modules.totalScoreBooster);
    }

    [Fact]
    public void The_buttons_do_nothing_outside_play()
    {
        var s = new RunnerStage();
        Holdings.Hold(WalletItem.HeadStarts, 1);
        var (head, _) = AddButtons(s);
        Modules.statusGame = StatusGame.over;
        head.ClickButton();
        Assert.Equal(1, Modules.totalHeadStart);
        Modules.statusGame = StatusGame.play;
        Modules.allowUseHoverbike = false;
        head.ClickButton();
        Assert.Equal(1, Modules.totalHeadStart);
    }
}
