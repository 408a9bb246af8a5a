namespace Zandorel.Platform;

/// <summary>The clocks of one world. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled time never does.</summary>
public sealed class GameTime
{
    float timeScale = 1f;

    public GameTime(float fixedDeltaTime = 0.02f)
    {
        if (!(fixedDeltaTime > 0f)) throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), "The physics step must be positive.");
        FixedDeltaTime = fixedDeltaTime;
    }

    /// <summary>Length of a physics step in scaled seconds (a setting; the game only reads it).</summary>
    public float FixedDeltaTime { get; }

    /// <summary>Scaled seconds of this frame, or of this physics step while one runs.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>A frame longer than this is cut to it, so a stall does not run hundreds of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }
}
