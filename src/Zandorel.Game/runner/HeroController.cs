using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The hero: three lanes, jumps, rolls and falls on a physics body, while the track slides towards it.
/// The hero never moves forward; it stays at z = 0.
/// This behaviour holds what a character template sets, the body and the run's start and end; each job
/// of the run is a part with its own state (lanes, jumps, contacts, bounce-back, pickups, power-ups,
/// flights, clips, balloon, bonus road), and the names the rest of the game calls forward to them.
/// </summary>
public sealed partial class HeroController : GameBehaviour
{
    // Tuning; each character template may set its own.
    public float moveLeftRight = 5f;
    public float speedMoveLeftRight = 1f;
    public float speedMoveBack = 1f;
    public float jumpNormalHeight = 5f;
    public float speedJumpNormal = 1f;
    public float jumpPowerHeight = 7f;
    public float speedJumpPower = 1f;
    public float jumpRocketHeight = 20f, jumpJumperHeight = 20f, jumpCableHeight = 20f;
    public float speedJumpRocket = 1f, speedJumpJumper = 1f, speedJumpCable = 1f;
    public float jumpBonusHeight = 10f;
    public float speedJumpBonus = 1f;
    public float balloonHeight = 100f, speedBalloonFly = 1f;
    public float numSpeedAni = 3f;
    /// <summary>
    /// Scales lane speed, jump speed and the downward push together, so raising it quickens all
    /// three.
    /// </summary>
    public float numSpeedAct = 2f;
    public GameObject? pointCheckRay;
    public GameObject? pointShowHero;
    public GameObject? myCollider;
    public GameObject? mySkis;

    // Character descriptor and display.
    public string idHero = "001";
    public string codeBody = "001";
    public int costHero;
    public string noteHero = "";
    public Picture? iconSale;
    public List<GameObject> listObjectHide = new();
    public GameObject? modelIdelStun, modelIdelWin, modelIdelLose;

    // The hero as a whole: the coarse state every job sets (the chaser copies it), and the display-only level.
    public StatusHero statusHero = StatusHero.run;
    public int onlyShowMenu;
    // The collision shape as the template made it: a roll halves its height, a flight doubles its width.
    public float originScaleX, originScaleY, originPointY;

    Rigidbody? body;

    internal HeroLanes Lanes { get; }
    internal HeroJumps Jumps { get; }
    internal HeroContacts Contacts { get; }
    internal HeroBounce Bounce { get; }
    internal HeroPickups Pickups { get; }
    internal HeroPowerUps PowerUps { get; }
    internal HeroFlights Flights { get; }
    internal HeroAnimation Animation { get; }
    internal HeroBalloon Balloon { get; }
    internal HeroBonusRoad BonusRoad { get; }

    public HeroController()
    {
        Lanes = new HeroLanes(this);
        Jumps = new HeroJumps(this);
        Contacts = new HeroContacts(this);
        Bounce = new HeroBounce(this);
        Pickups = new HeroPickups(this);
        PowerUps = new HeroPowerUps(this);
        Flights = new HeroFlights(this);
        Animation = new HeroAnimation(this);
        Balloon = new HeroBalloon(this);
        BonusRoad = new HeroBonusRoad(this);
    }

    internal Modules Session => Modules;
    internal Rigidbody? Body => body;

    internal Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal float DeltaTime => Time.DeltaTime;

    // Read when the hero joins the scene, so a restart in the same frame already has its body.
    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        // The collider must be assigned before Awake. If it came later, the standing values would
        // still be 0 and a roll would flatten it to nothing.
        if (myCollider != null)
        {
            originScaleX = myCollider.Transform.LocalScale.X;
            originScaleY = myCollider.Transform.LocalScale.Y;
            originPointY = myCollider.Transform.LocalPosition.Y;
        }
    }

    // The worn models of this body are made once, before the run: taking a power-up then creates nothing.
    protected override void Start()
    {
        if (onlyShowMenu > 0) return;
        foreach (var model in new[] { Modules.itemShoeLeft, Modules.itemShoeRight, Modules.itemMagnet, Modules.itemRocket, Modules.itemCable, mySkis })
            Modules.KeepModelUseItem(GameObject, codeBody, model);
    }

    internal bool Playing => Modules.statusGame == StatusGame.play;
    internal bool Flying => Modules.useJumper || Modules.useRocket || Modules.useCable;
    internal bool GuideOn => Modules.gameGuide == "YES";

    protected override void Update()
    {
        if (onlyShowMenu > 0 || Modules.statusGame == StatusGame.stop) return;
        Animation.ReturnRunBasic();
        Lanes.RunMoveLeftRight();
        Jumps.RunJumpHero();
        Bounce.RunBackHero();
        Balloon.RunFlyBalloon();
        if (body != null && body.IsSleeping) body.WakeUp();
        if (Modules.statusGame is StatusGame.menu or StatusGame.start) return;
        var p = Position;
        if (p.Z != 0f)
        {
            // The track moves, never the hero: a push from the physics (a piece laid against him, a roof
            // sliding under his feet, the edge of the bonus road he fell past) must not leave him off his
            // depth, and the camera with him.
            p.Z = 0f;
            Position = p;
            if (body != null) body.Velocity = body.Velocity with { Z = 0f };
        }
        if (!Playing) return;
        if (Modules.useBonus && p.Y < -5f)
        {
            BonusRoad.SetDownBonusRoad(0);
            return;
        }
        if (p.Y < -50f || p.X > 10f || p.X < -10f)
        {
            Modules.startViewOnline = false;
            Modules.ResetOnlineRoom();
            Modules.statusGame = StatusGame.over;
            Modules.HandleGameOver();
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Contacts.OnCollisionEnter(collision);

    protected override void OnCollisionExit(Collision collision) => Contacts.OnCollisionExit(collision);

    protected override void OnTriggerEnter(Collider other) => Pickups.OnTriggerEnter(other);

    // ---- Body ----

    public void AddForceHero(float value)
    {
        // The old speed is cleared first, so pushes replace one another and do not add up. With
        // speedGame at 1 and the default factor, 7 gives 14 downwards and 20 gives 40.
        RemoveForceHero(false);
        if (body == null) return;
        body.AddForce(new Vector3(0f, -value * Modules.speedGame * numSpeedAct, 0f), ForceMode.VelocityChange);
        body.WakeUp();
    }

    public void RemoveForceHero(bool sleep)
    {
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        if (sleep) body.Sleep();
    }

    public void SetRigibodyNormal()
    {
        if (body == null) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
    }

    // ---- Probes ----

    internal PhysicsWorld Physics => World!.Physics;

    internal IRandomSource RandomSource => World!.Services.Random;

    Vector3 ProbePoint => pointCheckRay?.Transform.Position ?? Position + new Vector3(0f, 1f, 0f);

    public bool CheckNearGround(float heightCheck)
    {
        var origin = ProbePoint;
        // Nothing at all below is a gap with no bottom: the hero must fall, not run on air.
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity)) return false;
        // Over a bonus road trap its status alone decides, and the height is not looked at.
        var trap = hit.Collider.GameObject.GetComponentInParent<BonusRoadDown>();
        if (trap != null) return !trap.GetStatusTrap();
        return MathF.Abs(hit.Point.Y - origin.Y) <= heightCheck;
    }

    /// <summary>Height of the ground under the middle lane, looking down through barriers.</summary>
    public float GetGroundNear()
    {
        float found = 0f;
        var origin = new Vector3(0f, ProbePoint.Y, 0f);
        int terrain = GameLayers.Terrain;
        // Looks through at most six surfaces, each ray starting 0.1 under the last hit. Without
        // terrain or a lasting barrier it returns the lowest height met, or 0 if nothing was hit.
        for (int i = 0; i < 6; i++)
        {
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity)) break;
            var barrier = hit.Collider.GetComponent<BarrierInformation>();
            if ((hit.Collider.GameObject.Layer == terrain && barrier == null) || (barrier != null && barrier.neverDestroy))
                return hit.Point.Y;
            found = hit.Point.Y;
            origin = new Vector3(0f, hit.Point.Y - 0.1f, 0f);
        }
        return found;
    }

    /// <summary>Roof check: the head start is locked under a roof.</summary>
    public void CheckCeintBlock()
    {
        // Nothing overhead unlocks the head start and a hit outside the Default layer locks it. A
        // hit on the Default layer leaves the last answer in place.
        if (!Playing || GuideOn || Modules.useBonus) return;
        if (!Physics.Raycast(ProbePoint, Vector3.UnitY, out var hit, float.PositiveInfinity))
            Modules.SetAllowHoverbike(true);
        else if (hit.Collider.GameObject.Layer != GameLayers.Default)
            Modules.SetAllowHoverbike(false);
    }

    // ---- Delayed calls, by name ----

    public void UpdateFarEnemy()
    {
        // The distance stops at 2.
        if (Modules.distanceEnemy < 2) Modules.distanceEnemy++;
    }

    public void RemoveGuide()
    {
        Modules.panelGameGuide?.SetActive(false);
        Modules.pageMainGame?.ShowMissionsChallenge();
    }

    public void SetBackObjectFollow() => Pickups.SetBackObjectFollow();

    public void UpdateXPoint() => Modules.ShowXPointLabel();

    public void DestroyBalloon() => Balloon.DestroyBalloon();

    public void CheckEffectBonusDone() => BonusRoad.CheckEffectBonusDone();

    public void ShowBoxSaveMe()
    {
        if (Modules.statusGame == StatusGame.stop) return;
        Modules.StopScreenRecording();
        // An online run leaves its room and is not offered the save.
        if (Modules.startViewOnline)
        {
            Modules.LeaveOnlineRoom();
            return;
        }
        if (Modules.statusGame == StatusGame.over) Modules.OpenSaveMe();
    }

    // ---- Restart and display copies ----

    public void ReStart()
    {
        if (onlyShowMenu > 0) return;
        FollowCamera?.ResetTimeFollow();
        ResetStatus();
        Jumps.ResetDown(false, false);
        Lanes.numberLaneOld = Lanes.numberLaneNew = 0;
        Contacts.handleJumpSkisWall = 0;
        Lanes.addMoreMove = 0;
        var p = new Vector3(0f, Position.Y, 0f);
        Position = p;
        Lanes.oldPointBefore = p;
        BonusRoad.overBonusRoad = false;
        Jumps.checkFalling = false;
        statusHero = StatusHero.run;
        Animation.typeAniRun = TypeAniRun.runNormal;
        Animation.CallAniRun();
        // A crash leaves the body floating (no gravity, or kinematic after a flight): a hero put back
        // in the air falls and lands, and one put back over a gap falls into it.
        Jumps.SetFallingAfterAction(true, true);
        CancelInvoke();
        Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        InvokeRepeating(nameof(CheckCeintBlock), 0.5f, 0.5f);
    }

    public void ResetStatus()
    {
        Lanes.mesStartMove = false;
        Lanes.doneMoveLeftRight = true;
        Jumps.mesStartJump = false;
        Jumps.doneJumpHero = true;
        Bounce.mesStartBack = false;
        Bounce.doneBackHero = true;
    }

    /// <summary>Turns this hero copy into a display-only figure (0 = playable).</summary>
    public void SetupShowMenu(int indexValue)
    {
        onlyShowMenu = indexValue;
        if (indexValue >= 1)
        {
            var rb = GetComponent<Rigidbody>();
            if (rb != null) Destroy(rb);
            // The body and collider fields are emptied as well as destroyed, since the other
            // methods test them for null before touching the physics.
            body = null;
            if (myCollider != null) Destroy(myCollider);
            myCollider = null;
        }
        if (indexValue >= 2)
        {
            var shadow = GetComponent<ShadowFixed>();
            if (shadow != null)
            {
                shadow.RemoveShadow();
                Destroy(shadow);
            }
        }
    }

    public void SetStopGame()
    {
        SetRigibodyNormal();
        Animation.CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1f, 0f, 1f);
        statusHero = StatusHero.fallB;
        Modules.statusGame = StatusGame.stop;
        Modules.StopScreenRecording();
        CancelInvoke();
    }

    // ---- Helpers the parts share ----

    internal CameraController? FollowCamera => Modules.cameraController;

    /// <summary>Moves the tutorial on: its label, and its arrow turned to <paramref name="arrowAngle"/> or hidden.</summary>
    internal void SetGuide(string textName, float? arrowAngle)
    {
        var guide = Modules.panelGameGuide;
        if (guide == null) return;
        Modules.SetGuideText(textName);
        var arrow = Modules.GetChildGameObject(guide, "ArrowGuide");
        if (arrow == null) return;
        if (arrowAngle is float a) arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, a);
        else arrow.SetActive(false);
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // Returns the target itself on the last step, so callers can compare positions exactly:
        // from 0 to 5 in steps of 2 gives 2, 4, 5. The length test also avoids dividing by zero
        // when both points coincide.
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }
}
