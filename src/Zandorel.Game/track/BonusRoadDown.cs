using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// A sinking platform of the bonus road: touched by the hero it dips and comes back, then after a short
/// random wait it drops away; while it drops the hero's ground test treats it as no ground.
/// </summary>
public sealed class BonusRoadDown : GameBehaviour
{
    public GameObject? parentTran;
    public Vector2 timeFall = new(0.1f, 0.5f);
    public float timeDownStart = 0.2f;
    public float timeDownEnd = 0.4f;
    public float timeDownTrap = 2f;
    public float speedDownStart = 16f;
    public float speedDownEnd = 8f;
    public float speedDownTrap = 70f;
    public int percentPlay = 100;

    /// <summary>Touched on this pass (the platform reacts to its first touch only).</summary>
    public bool statusRun;
    public float runStart, runEnd, runTrap;
    public bool startRunStart, startRunEnd, startRunTrap;

    Vector3 originPoint;

    Transform Holder => (parentTran ?? GameObject).Transform;

    protected override void Awake() => originPoint = Holder.LocalPosition;

    protected override void OnEnable()
    {
        // Laid again, the platform is back where it was authored, however far it dropped last time.
        Holder.LocalPosition = originPoint;
        statusRun = false;
        runStart = runEnd = runTrap = 0f;
        startRunStart = startRunEnd = startRunTrap = false;
        CancelInvoke(nameof(StartTrap));
    }

    /// <summary>True while the platform is collapsing.</summary>
    public bool GetStatusTrap() => startRunTrap;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (statusRun || collision.GameObject.Layer != GameLayers.Hero) return;
        statusRun = true;
        if (World!.Services.Random.Range(0, 100) < percentPlay) startRunStart = true;
    }

    public void StartTrap()
    {
        runTrap = 0f;
        startRunTrap = true;
    }

    protected override void Update()
    {
        var target = Holder;
        float dt = Time.DeltaTime;
        // Each phase moves for exactly its time, so the dip comes back to where it began.
        if (startRunStart)
        {
            float step = MathF.Min(dt, timeDownStart - runStart);
            target.Translate(new Vector3(0f, -speedDownStart * step, 0f));
            runStart += step;
            if (runStart >= timeDownStart - 1e-5f) { startRunStart = false; startRunEnd = true; runEnd = 0f; }
        }
        else if (startRunEnd)
        {
            float step = MathF.Min(dt, timeDownEnd - runEnd);
            target.Translate(new Vector3(0f, speedDownEnd * step, 0f));
            runEnd += step;
            if (runEnd >= timeDownEnd - 1e-5f)
            {
                startRunEnd = false;
                Invoke(nameof(StartTrap), World!.Services.Random.Range(timeFall.X, timeFall.Y));
            }
        }
        else if (startRunTrap && runTrap < timeDownTrap)
        {
            float step = MathF.Min(dt, timeDownTrap - runTrap);
            target.Translate(new Vector3(0f, -speedDownTrap * step, 0f));
            runTrap += step;
        }
    }
}
