using System.Numerics;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.journeys;

/// <summary>
/// A player at the game: taps what is drawn (by the shipped widgets' names, at their drawn rectangles),
/// swipes across the screen, presses keys, and reads what the screen shows.
/// </summary>
sealed class Player(GameStage stage)
{
    public GameStage Stage => stage;
    HeadlessHost Host => stage.Host;

    public void Tap(string widget) => Host.Tap(widget);
    public bool Sees(string widget) => stage.Shown(widget);
    public string Reads(string widget) => stage.TextOf(widget);

    /// <summary>Waits for a widget to show, then taps it.</summary>
    public void TapWhenShown(string widget, float maxSeconds = 5f)
    {
        stage.Await(() => Sees(widget), maxSeconds, $"'{widget}' never showed");
        // Dialogs and pages open with a short animation; a player taps once it has settled.
        Host.RunSeconds(0.6f);
        Tap(widget);
    }

    public void SwipeLeft() => Host.Swipe(-160f, 0f);
    public void SwipeRight() => Host.Swipe(160f, 0f);
    public void SwipeUp() => Host.Swipe(0f, 160f);
    public void SwipeDown() => Host.Swipe(0f, -160f);

    /// <summary>Two quick taps on the same spot of the track, clear of the buttons.</summary>
    public void DoubleTap()
    {
        var s = stage.World.Screen;
        var p = new Vector2(s.Width * 0.5f, s.Height * 0.4f);
        Host.TapScreen(p);
        Host.TapScreen(p);
    }

    public void Press(GameKey key) => Host.PressKey(key);
    public void Back() => Host.PressBack();

    public void Wait(float seconds) => Host.RunSeconds(seconds);

    public void WaitFor(Func<bool> condition, float maxSeconds, string what) => stage.Await(condition, maxSeconds, what);

    /// <summary>Waits on an answer from the score server: frames in step with the clock, so request budgets match real transfers.</summary>
    public void WaitForServer(Func<bool> condition, float maxSeconds, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (!condition() && DateTime.UtcNow < end)
        {
            Thread.Sleep((int)(Host.FrameSeconds * 1000));
            Host.Frame();
        }
        Assert.True(condition(), $"{what} (waited {maxSeconds} s)");
    }

    /// <summary>The text the tutorial panel shows now.</summary>
    public string GuideText => Sees("TextGuide") ? Reads("TextGuide") : "";

    public static string English(List<string> message) => message[0];
}
