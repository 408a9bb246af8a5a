using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The follow camera. An animator drives it in the menu; once that reaches its run pose the camera
/// follows the hero from behind and above with smoothed motion, staying below roofs and tunnel ceilings.
/// </summary>
public sealed class CameraController : GameBehaviour
{
    public float timeFollow = 0.25f;
    public Vector3 originPoint;
    public Vector3 originAngle;
    public float originTimeFollow = 0.25f;
    public Vector3 originDeltaPoint;
    public Vector3 deltaPoint;
    public Vector3 deltaAngle;
    public bool mesStartFollow;
    public Vector3 velocityPoint, velocityRotate;
    public GameObject? objectFollow;
    public float heightBasic = -1f;
    public float heightUnder = -20.7f;
    public float numConver = 2.5f;
    public float heightMaxAllow = 15f;
    public bool allowFollow = true;

    public const string RunPoseState = "CameraMenuRun";

    protected override void Awake()
    {
        Modules.cameraController = this;
        originTimeFollow = timeFollow;
        allowFollow = true;
    }

    protected override void OnEnable()
    {
        CancelInvoke();
        Invoke(nameof(CheckDoneAnimation), 0.1f);
    }

    protected override void OnDisable() => CancelInvoke();

    public void CallStart()
    {
        CancelInvoke();
        deltaPoint = Vector3.Zero;
        deltaAngle = Vector3.Zero;
        allowFollow = true;
        ResetPointAngle();
        timeFollow = originTimeFollow;
        Invoke(nameof(CheckDoneAnimation), 0.1f);
    }

    public void ResetTimeFollow() => timeFollow = originTimeFollow;
    public void ResetDeltaPoint() => deltaPoint = originDeltaPoint;
    public void UpdateDeltaPoint(Vector3 addMore) => deltaPoint += addMore;
    public void SetObjectFollow(GameObject? newObject) => objectFollow = newObject;

    public void ResetPointAngle()
    {
        Transform.Position = originPoint;
        Transform.EulerAngles = originAngle;
    }

    /// <summary>Holds a fixed view for <paramref name="timeStay"/> seconds, then glides back at the new follow time.</summary>
    public void SetPointAngle(Vector3 newPoint, Vector3 newAngle, float timeStay, float newTimeFollow)
    {
        timeFollow = newTimeFollow;
        allowFollow = false;
        Transform.Position = newPoint;
        Transform.EulerAngles = newAngle;
        Invoke(nameof(StartAllowFollow), timeStay);
    }

    public void StartAllowFollow() => allowFollow = true;

    /// <summary>Holds the camera where it is until <see cref="StartAllowFollow"/> or <see cref="PlaceBehind"/>.</summary>
    public void HoldView()
    {
        CancelInvoke(nameof(StartAllowFollow));
        allowFollow = false;
    }

    /// <summary>Puts the camera at once at its follow pose behind <paramref name="target"/> and follows it.</summary>
    public void PlaceBehind(GameObject target)
    {
        CancelInvoke(nameof(StartAllowFollow));
        objectFollow = target;
        velocityPoint = velocityRotate = Vector3.Zero;
        Transform.Position = ClearOfTerrain(target, target.Transform.Position + deltaPoint);
        Transform.EulerAngles = target.Transform.EulerAngles + deltaAngle;
        allowFollow = true;
    }

    public void CheckDoneAnimation()
    {
        var animator = GetComponent<Animator>();
        if (animator == null || !animator.IsInState(RunPoseState))
        {
            Invoke(nameof(CheckDoneAnimation), 0.1f);
            return;
        }
        objectFollow = Modules.mainCharacter;
        animator.Enabled = false;
        deltaPoint = originDeltaPoint = originPoint;
        deltaAngle = originAngle;
        mesStartFollow = true;
    }

    /// <summary>Lowers the pitch directly (flight climbs), not below 0.</summary>
    public void LowerPitch(float degrees)
    {
        var e = Transform.EulerAngles;
        float pitch = NormalizeAngle(e.X);
        Transform.EulerAngles = new Vector3(MathF.Max(pitch - degrees, 0f), e.Y, e.Z);
    }

    protected override void Update()
    {
        if (!mesStartFollow || objectFollow == null || objectFollow.IsDestroyed || !allowFollow) return;
        var target = objectFollow.Transform;
        var offset = deltaPoint;
        var hero = Modules.mainCharacter;
        if (objectFollow == hero && !CeilingCorrectionOff(hero))
            offset.Y = CeilingOffset(deltaPoint.Y, target.Position.Y, heightBasic, heightUnder, heightMaxAllow, numConver);
        float dt = Time.DeltaTime;
        var place = target.Position + offset;
        if (objectFollow == hero) place = ClearOfTerrain(hero!, place);
        Transform.Position = SmoothDamp(Transform.Position, place, ref velocityPoint, timeFollow, dt);
        var e = Transform.EulerAngles;
        var current = new Vector3(NormalizeAngle(e.X), NormalizeAngle(e.Y), NormalizeAngle(e.Z));
        var te = target.EulerAngles;
        var goal = new Vector3(NormalizeAngle(te.X), NormalizeAngle(te.Y), NormalizeAngle(te.Z)) + deltaAngle;
        Transform.EulerAngles = SmoothDamp(current, goal, ref velocityRotate, timeFollow, dt);
    }

    /// <summary>
    /// The point on the way from the hero's middle to <paramref name="goal"/> short of any ground, roof,
    /// tunnel or ramp in between, so the camera never sits inside them nor behind them.
    /// </summary>
    Vector3 ClearOfTerrain(GameObject hero, Vector3 goal)
    {
        var from = hero.Transform.Position + new Vector3(0f, HeroMiddle, 0f);
        var way = goal - from;
        float length = way.Length();
        if (length < 1e-3f) return goal;
        var dir = way / length;
        if (!World!.Physics.Raycast(from, dir, out var hit, length + TerrainMargin, 1 << GameLayers.Terrain)) return goal;
        return from + dir * MathF.Max(0f, hit.Distance - TerrainMargin);
    }

    const float HeroMiddle = 1.25f;
    const float TerrainMargin = 0.5f;

    bool CeilingCorrectionOff(GameObject hero)
    {
        if (Modules.useJumper || Modules.useRocket || Modules.useCable) return true;
        if (Modules.statusGame == StatusGame.flyScene || Modules.allowUseHoverbike) return true;
        var h = hero.GetComponent<HeroController>();
        return h != null && h.hideMeshBonus;
    }

    /// <summary>Under a roof the camera rises less than the hero, measured from the street or the underground.</summary>
    internal static float CeilingOffset(float offsetY, float heroY, float heightBasic, float heightUnder, float heightMaxAllow, float numConver)
    {
        float ground = heroY < heightBasic ? heightUnder : heightBasic;
        return heroY < ground + heightMaxAllow ? offsetY - (heroY - ground) / numConver : offsetY;
    }

    static float NormalizeAngle(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }

    /// <summary>Critically damped approach towards a target with smoothing time <paramref name="smoothTime"/>.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // No overshoot past the target.
        var toTarget = target - current;
        var toResult = result - target;
        if (Vector3.Dot(toTarget, toResult) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
