using System.Globalization;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Desktop.Slice;

/// <summary>Slides a track tile towards the hero and lays it again far ahead once it is behind the camera.</summary>
internal sealed class TrackSlider : Behaviour
{
    public float Speed = 18f;
    public float Length = 20f;
    public int TileCount = 8;
    /// <summary>A tile whose far end passes this z has left the picture.</summary>
    public float BehindZ = -20f;
    /// <summary>Barriers appear only on tiles laid beyond this z, so the hero starts on a clear track.</summary>
    public float ClearUntilZ = 25f;

    protected override void Start() => ShuffleBarriers();

    protected override void LateUpdate()
    {
        var p = Transform.LocalPosition;
        p.Z -= Speed * Time.DeltaTime;
        if (p.Z + Length * 0.5f < BehindZ)
        {
            p.Z += Length * TileCount;
            Transform.LocalPosition = p;
            ShuffleBarriers();
            return;
        }
        Transform.LocalPosition = p;
    }

    void ShuffleBarriers()
    {
        var random = World!.Services.Random;
        bool allowed = Transform.Position.Z > ClearUntilZ;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Name != SliceScene.BarrierName) continue;
            bool show = allowed && random.Range(0, 100) < 55;
            child.GameObject.SetActive(show);
            if (!show) continue;
            var lp = child.LocalPosition;
            lp.X = random.Range(-1, 2) * SliceScene.LaneWidth;
            child.LocalPosition = lp;
        }
    }
}

/// <summary>
/// The hero of the slice: changes lanes and jumps from the keys or from drags across the screen
/// (one move per touch, thresholds of 50 reference pixels), and kicks up dust when it lands.
/// </summary>
internal sealed class HeroRunner : Behaviour
{
    public float LaneSpeed = 30f;
    public float JumpSpeed = 13f;
    public float Gravity = 36f;
    public float SwipeReferencePixels = 50f;
    public ParticleSystem? Dust;

    public int Lane { get; private set; }
    public bool Airborne => height > 0f || rising;

    float height, vertical;
    bool rising;
    Vector2 touchStart;
    bool touchUsed = true;

    protected override void Update()
    {
        var input = World!.Input;
        for (int i = input.PressCount(GameKey.Left); i > 0; i--) Shift(-1);
        for (int i = input.PressCount(GameKey.Right); i > 0; i--) Shift(1);
        if (input.WasPressed(GameKey.Up)) Jump();
        ReadTouch(input, World.Screen);

        float dt = Time.DeltaTime;
        var p = Transform.LocalPosition;
        float targetX = Lane * SliceScene.LaneWidth;
        p.X = MoveTowards(p.X, targetX, LaneSpeed * dt);
        if (rising || height > 0f)
        {
            rising = false;
            vertical -= Gravity * dt;
            height += vertical * dt;
            if (height <= 0f)
            {
                height = 0f;
                vertical = 0f;
                Dust?.Play();
            }
        }
        p.Y = height;
        Transform.LocalPosition = p;
    }

    void ReadTouch(InputState input, ScreenInfo screen)
    {
        if (input.PointerPressed)
        {
            touchStart = input.PointerPosition;
            touchUsed = false;
        }
        if (!input.PointerHeld || touchUsed) return;
        var d = input.PointerPosition - touchStart;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            if (MathF.Abs(d.X) <= SwipeReferencePixels * screen.ScaleX) return;
            Shift(d.X > 0 ? 1 : -1);
        }
        else
        {
            if (MathF.Abs(d.Y) <= SwipeReferencePixels * screen.ScaleY) return;
            if (d.Y > 0) Jump();
        }
        touchUsed = true;
    }

    void Shift(int direction) => Lane = Math.Clamp(Lane + direction, -1, 1);

    void Jump()
    {
        if (Airborne) return;
        vertical = JumpSpeed;
        rising = true;
    }

    static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}

/// <summary>Keeps a follower (the camera, the blob shadow) on the hero's side-to-side position.</summary>
internal sealed class FollowHeroX : Behaviour
{
    public Transform? Hero;
    /// <summary>How much of the hero's x the follower takes (the camera lags, the shadow does not).</summary>
    public float Share = 1f;

    protected override void LateUpdate()
    {
        if (Hero == null) return;
        var p = Transform.LocalPosition;
        p.X = Hero.LocalPosition.X * Share;
        Transform.LocalPosition = p;
    }
}

/// <summary>
/// Drifts the four world-bend parameters between their bounds: each physics step a parameter moves by its
/// current rate; one that passes a bound is set to it and draws a fresh rate on the next step.
/// </summary>
internal sealed class BendDrift : Behaviour
{
    public Vector2 BendXRange = new(-2.5f, 2.5f);
    public Vector2 BendYRange = new(-2f, 0.5f);
    public Vector2 BiasXRange = new(0f, 20f);
    public Vector2 BiasYRange = new(0f, 20f);
    public float RateLimit = 0.01f;
    /// <summary>Rates scale with the track speed, as the game's bend does.</summary>
    public float SpeedFactor = 3f;

    readonly float[] rates = new float[4];
    readonly bool[] running = new bool[4];

    protected override void FixedUpdate()
    {
        var bend = World!.Render.Bend;
        bend.BendX = Drift(0, bend.BendX, BendXRange);
        bend.BendY = Drift(1, bend.BendY, BendYRange);
        bend.BiasX = Drift(2, bend.BiasX, BiasXRange);
        bend.BiasY = Drift(3, bend.BiasY, BiasYRange);
    }

    float Drift(int i, float value, Vector2 range)
    {
        if (!running[i])
        {
            rates[i] = World!.Services.Random.Range(-RateLimit, RateLimit) * SpeedFactor;
            running[i] = true;
            return value;
        }
        value += rates[i];
        if (value > range.Y) { running[i] = false; return range.Y; }
        if (value < range.X) { running[i] = false; return range.X; }
        return value;
    }
}

/// <summary>Turns the sky slowly.</summary>
internal sealed class SkyTurner : Behaviour
{
    public float DegreesPerSecond = 1f;

    protected override void Update() => World!.Render.SkyRotation = (float)(Time.Time * DegreesPerSecond % 360.0);
}

/// <summary>Spins its object about the vertical axis (the coins).</summary>
internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 180f;

    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}

/// <summary>The slice's head-up display: points for the distance run, shown ten times a second, and a ring that fills every four seconds.</summary>
internal sealed class HudTicker : Behaviour
{
    public Zandorel.Platform.Text? Score;
    public Image? Ring;
    public float PointsPerSecond = 18f;
    public float RingSeconds = 4f;

    float points, sinceShown = float.MaxValue;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        points += PointsPerSecond * dt;
        sinceShown += dt;
        if (Score != null && sinceShown >= 0.1f)
        {
            Score.Value = ((int)points).ToString(CultureInfo.InvariantCulture);
            sinceShown = 0f;
        }
        if (Ring != null) Ring.FillAmount = (float)(Time.Time % RingSeconds / RingSeconds);
    }
}
