using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// Steps a world with no window, in frames of a chosen length. Tests and benchmarks drive the game
/// through it the way a player would.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameSeconds = 1f / 60f, int screenWidth = 480, int screenHeight = 800)
    {
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        World = world;
        FrameSeconds = frameSeconds;
        world.Screen.Resize(screenWidth, screenHeight);
    }

    public World World { get; }
    public float FrameSeconds { get; set; }
    public InputState Input => World.Input;

    public void Frame() => World.Step(FrameSeconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int n = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void PressKey(GameKey key)
    {
        Input.PressKey(key);
        Frame();
    }

    public void PressBack() => PressKey(GameKey.Back);

    /// <summary>A touch at a screen point (pixels, origin bottom left): down for one frame, then up.</summary>
    public void TapScreen(Vector2 point)
    {
        Input.PointerDown(point);
        Frame();
        Input.PointerUp(point);
        Frame();
    }

    /// <summary>A drag from one screen point to another over <paramref name="frames"/> frames, then release.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int frames = 6)
    {
        Input.PointerDown(from);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        Input.PointerUp(to);
        Frame();
    }

    /// <summary>A swipe across the middle of the screen in reference pixels (dx right, dy up).</summary>
    public void Swipe(float dxReference, float dyReference, int frames = 6)
    {
        var s = World.Screen;
        var from = new Vector2(s.Width / 2f, s.Height / 2f);
        var to = from + s.ToScreen(new Vector2(dxReference, dyReference));
        DragScreen(from, to, frames);
    }
}
