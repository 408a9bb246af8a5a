using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

[Collection(GameCollection.Name)]
public sealed class MainPageTests
{
    [Fact]
    public void Tap_starts_a_run_with_the_hud()
    {
        var s = new FrontStage();
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.True(s.Shown("TextTapToPlay"));
        Assert.Equal("Tap to play", UiDriver.Find<Text>(s.World, "TextTapToPlay").Value);
        s.StartRun();
        Assert.True(s.Shown("TextScorePlay"));
        Assert.False(s.Shown("TextTapToPlay"));
    }

    [Fact]
    public void The_hud_counts_coins_the_multiplier_and_the_score_of_the_run()
    {
        var s = new FrontStage();
        s.StartRun();
        Text Label(string name) => UiDriver.Find<Text>(s.World, name);
        Assert.Equal("0", Label("TextCoinPlay").Value);
        Assert.Equal("x1", Label("TextXPointPlay").Value);
        Assert.Matches("^[0-9]{7}$", Label("TextScorePlay").Value);

        for (int i = 0; i < 12; i++) s.Hero.RunFunctionItem(TypeItems.coin, 0f, false);
        s.Hero.RunFunctionItem(TypeItems.xpoint, 0f, false);
        // The doubled multiplier flies up as "+1" and lands in the label a moment later.
        Assert.Contains(Modules.containEffectAddPoint!.GetComponentsInChildren<Text>(), t => t.GameObject.Name == "TextXPoint" && t.Value == "+1");
        s.Host.RunSeconds(0.4f);
        Assert.Equal("12", Label("TextCoinPlay").Value);
        Assert.Equal("x2", Label("TextXPointPlay").Value);

        Modules.scorePlayer = 98765.4f;
        s.Host.Frame();
        Assert.StartsWith("00987", Label("TextScorePlay").Value);
    }
}
