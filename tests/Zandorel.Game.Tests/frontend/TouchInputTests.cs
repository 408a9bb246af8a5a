/*
 * Feeds pointer moves, taps and keys to the main page in a running game and checks which move the
 * hero makes. The result is read from numberLaneNew, where 0 is the starting lane, 1 is one to the
 * right and -1 one to the left, or from the jump and hoverboard state. Each drag is followed by
 * game time, so that a wrongly made move would show as well.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

/// <summary>Touches turned into the hero's moves, on the real main page.</summary>
public sealed class TouchInputTests
{
    /// <summary>The swipe threshold in reference pixels for each sensitivity, and the window width it is tried on.</summary>
    [Theory]
    [InlineData(0, 60, 480)]
    [InlineData(20, 56, 480)]
    [InlineData(40, 52, 480)]
    [InlineData(50, 50, 480)]
    [InlineData(60, 48, 480)]
    [InlineData(80, 44, 480)]
    [InlineData(100, 40, 480)]
    [InlineData(60, 48, 960)]
    public void A_horizontal_swipe_needs_more_than_the_threshold(int sensitivity, int threshold, int width)
    {
        // The height keeps the 480 by 800 shape, so a width of 960 gives 1600 and only the scale
        // differs.
        var s = new FrontStage(width, width * 800 / 480);
        s.Modules.valueSensitivity = sensitivity;
        s.Modules.UpdateValueSensitivity();
        Assert.Equal(threshold, s.Page.minSwipeDistX);
        Assert.Equal(threshold, s.Page.minSwipeDistY);
        s.StartRun();
        float scale = width / 480f;

        // A drag of exactly the threshold must do nothing, and one pixel more must change lane. At
        // width 960 a threshold of 48 is 96 pixels, so 97 is the first that counts.
        s.DragPixels(new Vector2(threshold * scale, 0f));
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0, s.Hero.numberLaneNew);

        s.DragPixels(new Vector2(threshold * scale + 1f, 0f));
        s.Host.RunSeconds(0.5f);
        Assert.Equal(1, s.Hero.numberLaneNew);
    }

    [Fact]
    public void A_diagonal_drag_counts_as_vertical()
    {
        var s = new FrontStage();
        s.StartRun();
        var from = new Vector2(200f, 300f);
        s.Host.Input.PointerDown(from);
        s.Host.Frame();
        // Both axes grow equally, up to 80 pixels, which is beyond any threshold between 40 and
        // 60. The tie must go to the vertical move.
        for (int i = 1; i <= 8; i++)
        {
            s.Host.Input.PointerMove(from + new Vector2(10f * i, 10f * i));
            s.Host.Frame();
        }
        s.Host.Input.PointerUp(from + new Vector2(80f, 80f));
        s.Host.Frame();
        Assert.Equal(0, s.Hero.numberLaneNew);
        // The jump may still be waiting to start or be under way already, so either state counts.
        Assert.True(s.Hero.mesStartJump || s.Hero.statusHero == StatusHero.jump, "a diagonal up-right drag should jump");
    }

    [Fact]
    public void A_held_finger_makes_one_swipe_and_a_new_touch_another()
    {
        var s = new FrontStage();
        s.StartRun();
        // One long drag to the right passes the threshold several times over: one move only.
        s.DragPixels(new Vector2(300f, 0f), frames: 12);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(1, s.Hero.numberLaneNew);
        // Starting from the right lane, a second swipe out of the same drag would carry the hero
        // on to -1, so 0 proves that just one was made.
        s.DragPixels(new Vector2(-300f, 0f), frames: 12);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0, s.Hero.numberLaneNew);
        s.DragPixels(new Vector2(300f, 0f), frames: 12);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(1, s.Hero.numberLaneNew);
    }

    [Theory]
    [InlineData(0.2f, 5f, true)]
    [InlineData(0.3f, 5f, false)]
    [InlineData(0.2f, 12f, false)]
    public void Two_taps_close_in_time_and_place_use_a_hoverboard(float secondsApart, float referenceApart, bool uses)
    {
        var s = new FrontStage();
        s.StartRun();
        int boards = s.Modules.totalSkis;
        var at = new Vector2(240f, 300f);
        s.Host.TapScreen(at);
        // Two frames come off the wait to allow for the frames the taps take up. Of the three
        // cases, 0.3 seconds is too late and 12 pixels is too far; only 0.2 seconds with 5 pixels
        // counts.
        s.Host.RunSeconds(secondsApart - 2 * s.Host.FrameSeconds);
        s.Host.TapScreen(at + new Vector2(referenceApart, 0f));
        s.Host.Frames(2);
        Assert.Equal(uses, s.Modules.useSkis);
        // A board is spent only when the double tap worked.
        Assert.Equal(uses ? boards - 1 : boards, s.Modules.totalSkis);
    }

    [Fact]
    public void Keys_make_the_same_moves()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Host.PressKey(GameKey.Left);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(-1, s.Hero.numberLaneNew);
        s.Host.PressKey(GameKey.Hoverboard);
        s.Host.Frames(2);
        Assert.True(s.Modules.useSkis);
    }

    [Fact]
    public void A_touch_held_across_a_pause_makes_no_swipe()
    {
        var s = new FrontStage();
        s.StartRun();
        var from = new Vector2(240f, 400f);
        s.Host.Input.PointerDown(from);
        s.Host.Frame();
        s.Host.PressBack();
        // The pause must already hold before the finger moves. The 200 pixels are then travelled,
        // and the finger lifted, while time stands still.
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Host.Input.PointerMove(from + new Vector2(200f, 0f));
        s.Host.Frames(3);
        s.Host.Input.PointerUp(from + new Vector2(200f, 0f));
        s.Host.Frame();
        Assert.Equal(0, s.Hero.numberLaneNew);
    }
}
