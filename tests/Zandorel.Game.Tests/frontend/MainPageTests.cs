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
}
