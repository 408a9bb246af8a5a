using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Touches made into the hero's moves: a swipe left, right, up or down per touch, past the page's
/// thresholds, and a double tap for the hoverboard; the keyboard and gamepad make the same moves.
/// </summary>
internal sealed class HeroInput(PageMainGame page) : MainPagePart(page)
{
    static readonly Vector2 NoTap = new(-1000f, -1000f);

    /// <summary>Where this touch began, and where the last tap was (<see cref="NoTap"/> when none).</summary>
    public Vector2 startPos, oldTap = NoTap;
    /// <summary>Whether this touch may still swipe, and its last swipe ("" when none yet).</summary>
    public bool firstSwipe;
    public string oldSwipe = "";

    public void InputButtonDown()
    {
        var p = World.Input.PointerPosition;
        float near = 10f * World.Screen.Scale;
        if (Vector2.Distance(p, oldTap) <= near)
        {
            if (Modules.statusGame == StatusGame.play) Hero?.UseSkis();
            oldTap = NoTap;
            page.CancelInvoke(nameof(PageMainGame.ResetDoubleTap));
        }
        else
        {
            oldTap = p;
            page.CancelInvoke(nameof(PageMainGame.ResetDoubleTap));
            page.Invoke(nameof(PageMainGame.ResetDoubleTap), 0.25f);
        }
        startPos = p;
        firstSwipe = true;
    }

    public void ResetDoubleTap() => oldTap = NoTap;

    public void InputButtonStay()
    {
        // Held across a pause: the touch is over (the per-frame step would end it only after this call).
        if (Time.TimeScale == 0f) InputButtonUp();
        if (!firstSwipe) return;
        var p = World.Input.PointerPosition;
        float dx = MathF.Abs(p.X - startPos.X), dy = MathF.Abs(p.Y - startPos.Y);
        var screen = World.Screen;
        string swipe;
        if (dx > dy)
        {
            if (dx <= page.minSwipeDistX * screen.Scale) return;
            swipe = p.X > startPos.X ? "right" : "left";
        }
        else
        {
            if (dy <= page.minSwipeDistY * screen.Scale) return;
            swipe = p.Y > startPos.Y ? "up" : "down";
        }
        Swipe(swipe, oldSwipe.Length == 0);
        oldSwipe = swipe;
        firstSwipe = false;
    }

    public void InputButtonUp()
    {
        oldSwipe = "";
        firstSwipe = false;
    }

    /// <summary>Keys and pad make the same moves a fresh touch would.</summary>
    public void ReadKeys()
    {
        var input = World.Input;
        if (input.WasPressed(GameKey.Left)) Swipe("left", true);
        if (input.WasPressed(GameKey.Right)) Swipe("right", true);
        if (input.WasPressed(GameKey.Up)) Swipe("up", true);
        if (input.WasPressed(GameKey.Down)) Swipe("down", true);
        if (input.WasPressed(GameKey.Hoverboard) && Modules.statusGame == StatusGame.play) Hero?.UseSkis();
    }

    /// <summary>One move of the hero, from a swipe or from its key; moves count only during play.</summary>
    void Swipe(string direction, bool checkMoreMove)
    {
        var hero = Hero;
        if (hero == null || Modules.statusGame != StatusGame.play) return;
        switch (direction)
        {
            case "left": hero.MoveLeft(checkMoreMove); break;
            case "right": hero.MoveRight(checkMoreMove); break;
            case "up": hero.MoveUp(checkMoreMove); break;
            default: hero.MoveDown(checkMoreMove); break;
        }
    }
}
