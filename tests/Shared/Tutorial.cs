using System.Numerics;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Tests.Shared;

/// <summary>
/// The tutorial played as a new player plays it: each move made once the panel asks for it, through swipes,
/// a double tap and the head-start button, until the game itself marks the tutorial done.
/// </summary>
public static class Tutorial
{
    public static void PlayThrough(HeadlessHost host)
    {
        var world = host.World;
        var game = Modules.Of(world);
        var s = world.Screen;
        var track = new Vector2(s.Width * 0.5f, s.Height * 0.4f);
        (List<string> ask, Action move)[] steps =
        [
            (AllLanguages.playSwipeLeft, () => host.Swipe(-160f, 0f)),
            (AllLanguages.playSwipeRight, () => host.Swipe(160f, 0f)),
            (AllLanguages.playSwipeUp, () => host.Swipe(0f, 160f)),
            (AllLanguages.playSwipeDown, () => host.Swipe(0f, -160f)),
            (AllLanguages.playUseHoverboard, () => { host.TapScreen(track); host.TapScreen(track); }),
            (AllLanguages.playUseHoverbike, () => host.Tap(ButtonItemBuy.HeadStart)),
        ];
        foreach (var (ask, move) in steps)
        {
            string text = ask[game.indexLanguage];
            Assert.True(host.RunUntil(() => GuideText(world) == text, 10f),
                $"the tutorial never asked \"{text}\" (it shows \"{GuideText(world)}\", step {game.stepGuide}, {game.statusGame})");
            Assert.Equal(StatusGame.play, game.statusGame);
            // A moment to read it, as a player takes.
            host.RunSeconds(0.4f);
            move();
        }
        Assert.True(host.RunUntil(() => game.gameGuide == "NO", 5f), "the tutorial did not end after its last step");
    }

    /// <summary>The text the tutorial panel shows now; empty when it is not shown.</summary>
    public static string GuideText(World world) => UiDriver.IsShown(world, "TextGuide") ? UiDriver.Find<Text>(world, "TextGuide").Value : "";
}
