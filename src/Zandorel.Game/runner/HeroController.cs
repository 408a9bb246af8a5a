using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The hero: three lanes, jumps, rolls and falls on a physics body, while the track slides towards it.
/// The hero never moves forward; it stays at z = 0.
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

    // Runtime state.
    public StatusHero statusHero = StatusHero.run;
    public int onlyShowMenu;
    public int numberLaneOld, numberLaneNew;
    public bool mesStartMove;
    public bool doneMoveLeftRight = true;
    public bool stopMoveLeftRight;
    public float speedMove = 1f;
    public int sightCheckMove = 1;
    public int addMoreMove;
    public bool mesStartJump;
    public bool doneJumpHero = true;
    public float speedJump = 1f;
    public float maxHeightJump = 100f;
    public float timeBeginJump = 1f;
    public float timeLerpJump = 100f;
    public float timeFallNormal = 0.2f, countTimeFallNormal;
    public float timeFallPower = 0.3f, countTimeFallPower;
    public float timeFallJumper = 2.0f, countTimeFallJumper;
    public bool checkFalling;
    public bool isDown;
    public Vector3 oldPointBefore;
    public int handleJumpSkisWall;
    public float originScaleX, originScaleY, originPointY;

    Rigidbody? body;


    Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    float DeltaTime => Time.DeltaTime;

    // Read when the hero joins the scene, so a restart in the same frame already has its body.
    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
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

    bool Playing => Modules.statusGame == StatusGame.play;
    bool Flying => Modules.useJumper || Modules.useRocket || Modules.useCable;
    bool GuideOn => Modules.gameGuide == "YES";

    protected override void Update()
    {
        if (onlyShowMenu > 0 || Modules.statusGame == StatusGame.stop) return;
        ReturnRunBasic();
        RunMoveLeftRight();
        RunJumpHero();
        RunBackHero();
        RunFlyBalloon();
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
            SetDownBonusRoad(0);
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

    // ---- Lanes ----

    public void MoveLeft(bool checkMoreMove) => MoveSide(true, checkMoreMove);

    public void MoveRight(bool checkMoreMove) => MoveSide(false, checkMoreMove);

    void MoveSide(bool left, bool checkMoreMove)
    {
        if (!Playing) return;
        if (!doneBackHero || !doneMoveLeftRight)
        {
            if (checkMoreMove) addMoreMove = left ? 1 : 2;
            return;
        }
        bool atEdge = left ? numberLaneOld < 0 : numberLaneOld > 0;
        if (atEdge && (GuideOn || Modules.useBonus || Flying)) return;
        if (GuideOn && Modules.stepGuide == (left ? 0 : 1))
        {
            Modules.stepGuide = left ? 1 : 2;
            SetGuide(left ? "playSwipeRight" : "playSwipeUp", left ? 180f : 270f);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeMove, false);
        MoveHero(left);
        bool plainJump = !doneJumpHero && !Flying;
        if (!plainJump && !checkFalling) CallAniSide(left);
    }

    public void MoveHero(bool moveLeft)
    {
        if (handleJumpSkisWall != 0)
        {
            numberLaneNew = numberLaneOld;
            if ((moveLeft && handleJumpSkisWall == 1) || (!moveLeft && handleJumpSkisWall == 2)) return;
        }
        ResetDown(false, false);
        speedMove = numSpeedAct * speedMoveLeftRight;
        FollowCamera?.ResetTimeFollow();
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, Position.Y, 0f);
        doneMoveLeftRight = false;
        numberLaneNew = numberLaneOld + (moveLeft ? -1 : 1);
        sightCheckMove = numberLaneNew < numberLaneOld ? -1 : 1;
        stopMoveLeftRight = false;
        mesStartMove = true;
        addMoreMove = 0;
        stallClock = 0f;
        stallFrom = stallBest = Position.X * sightCheckMove;
    }

    // A lane change held up by something solid the contacts did not report as a knock (the side of a
    // rising ramp, a train met during a wall ride): the furthest point reached, measured over short
    // spans, since the physics pushes him back only on the frames it steps.
    float stallClock, stallFrom, stallBest;
    const float StallSpan = 0.25f, StallProgress = 0.2f;

    void RunMoveLeftRight()
    {
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect) mesStartMove = false;
        if (!mesStartMove || stopMoveLeftRight) return;
        var p = Position;
        stallBest = MathF.Max(stallBest, p.X * sightCheckMove);
        stallClock += DeltaTime;
        if (stallClock >= StallSpan)
        {
            bool held = stallBest - stallFrom < StallProgress;
            stallClock = 0f;
            stallFrom = stallBest;
            if (held)
            {
                KnockSideways();
                return;
            }
        }
        var target = new Vector3(numberLaneNew * moveLeftRight, p.Y, 0f);
        p = MoveTowards(p, target, speedMove * DeltaTime);
        Position = p;
        if (MathF.Abs(numberLaneNew) > 1 && MathF.Abs(p.X) >= EdgeOfTrack)
        {
            // A move off the outer lane that no side wall stopped: the edge of the track throws him back.
            Position = p with { X = MathF.Sign(p.X) * EdgeOfTrack };
            KnockSideways();
            return;
        }
        if ((target.X - p.X) * sightCheckMove <= 0f) SetDoneMoveLeftRight();
    }

    /// <summary>How far out a move off the outer lane may go: the inner face of the side walls.</summary>
    float EdgeOfTrack => moveLeftRight * 1.9f;

    public void SetDoneMoveLeftRight()
    {
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        mesStartMove = false;
        doneMoveLeftRight = true;
        var p = Position;
        Position = new Vector3(numberLaneNew * moveLeftRight, p.Y, 0f);
        numberLaneOld = numberLaneNew;
        oldPointBefore = Position;
        SetFallingAfterAction(true, true);
        AutoControlLast();
    }

    public void AutoControlLast()
    {
        if (!Playing) return;
        switch (addMoreMove)
        {
            case 1: if (numberLaneOld != -1) MoveLeft(true); break;
            case 2: if (numberLaneOld != 1) MoveRight(true); break;
            case 3: MoveUp(true); break;
            case 4: MoveDown(true); break;
        }
    }

    // ---- Jumps ----

    public void MoveUp(bool checkMoreMove)
    {
        if (!Playing) return;
        if (!doneBackHero || !doneJumpHero || !CheckAniAllowJump())
        {
            if (checkMoreMove) addMoreMove = 3;
            return;
        }
        if (GuideOn && Modules.stepGuide == 2)
        {
            Modules.stepGuide = 3;
            SetGuide("playSwipeDown", 90f);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeUp, false);
        JumpHero();
        CallAniJump();
        statusHero = StatusHero.jump;
    }

    public void JumpHero()
    {
        RemoveForceHero(true);
        ResetDown(false, false);
        checkFalling = false;
        var p = Position;
        if (doneMoveLeftRight && doneJumpHero && doneBackHero)
            oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, p.Y, 0f);
        if (body != null) body.IsKinematic = false;
        countTimeFallNormal = 0f;
        speedJump = numSpeedAct * speedJumpNormal;
        timeLerpJump = 1.0f;
        maxHeightJump = p.Y + jumpNormalHeight;
        bool bonusJump = Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad;
        bool flight = false;
        if (bonusJump) StartBonusJump();
        else flight = StartFlightJump();
        if (!flight && !bonusJump && Modules.usePower)
        {
            var origin = pointCheckRay?.Transform.Position ?? p;
            bool room = !Physics.Raycast(origin, Vector3.UnitY, out var hit, float.PositiveInfinity)
                || hit.Point.Y > p.Y + jumpPowerHeight + 3.6f;
            if (room)
            {
                speedJump = numSpeedAct * speedJumpPower;
                maxHeightJump = p.Y + jumpPowerHeight;
            }
            countTimeFallPower = 0f;
        }
        doneJumpHero = false;
        if (body != null)
        {
            body.UseGravity = false;
            body.Interpolation = RigidbodyInterpolation.None;
        }
        mesStartJump = true;
        addMoreMove = 0;
        timeBeginJump = 1.0f;
        var cam = FollowCamera;
        if (cam != null) cam.timeFollow = flight ? timeLerpJump * p.Y : timeLerpJump;
    }

    void RunJumpHero()
    {
        if (Modules.statusGame == StatusGame.flyScene) mesStartJump = false;
        if (!mesStartJump) return;
        timeBeginJump = MathF.Min(timeBeginJump + 0.01f, 1.5f);
        var p = Position;
        var target = new Vector3(p.X, maxHeightJump, 0f);
        p = MoveTowards(p, target, DeltaTime * speedJump / timeBeginJump);
        Position = p;
        if (p.Y < maxHeightJump)
        {
            if (Flying) TiltCameraForClimb(p.Y);
            return;
        }
        SetFallJumpHero();
    }

    /// <summary>Reached every frame once a jump has arrived at its top: holds, hangs, then lets go.</summary>
    public void SetFallJumpHero()
    {
        if (handleJumpSkisWall != 0)
        {
            handleJumpSkisWall = 0;
            GetCollWhenBack();
            if (doneBackHero)
            {
                BackHero(0.5f);
                doneMoveLeftRight = true;
                stopMoveLeftRight = true;
            }
        }
        RemoveSpeedSlow();
        if (HasFlightPanel()) return;
        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            HoldBonusJump();
            return;
        }
        float dt = DeltaTime;
        if (Modules.useJumper)
        {
            if (countTimeFallJumper < timeFallJumper) { countTimeFallJumper += dt; return; }
        }
        else if (Modules.usePower && countTimeFallPower < timeFallPower)
        {
            countTimeFallPower += dt;
            return;
        }
        if (countTimeFallNormal < timeFallNormal) { countTimeFallNormal += dt; return; }
        LetGoOfJump();
    }

    void LetGoOfJump()
    {
        mesStartJump = false;
        checkFalling = true;
        SetRigibodyNormal();
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, Position.Y, 0f);
        AddForceHero(7f);
        if (Modules.useJumper)
        {
            RemoveJumperItem(true);
            FollowCamera?.ResetTimeFollow();
        }
        else if (Modules.useRocket)
        {
            RemoveRocketItem(true);
            FollowCamera?.ResetTimeFollow();
        }
        else if (Modules.useCable)
        {
            RemoveCableItem(true);
            FollowCamera?.ResetTimeFollow();
        }
    }

    // ---- Rolls and falls ----

    public void MoveDown(bool checkMoreMove)
    {
        if (!Playing) return;
        if (!doneBackHero || isDown || Flying)
        {
            if (checkMoreMove) addMoreMove = 4;
            return;
        }
        if (GuideOn && Modules.stepGuide == 3)
        {
            Modules.stepGuide = 4;
            SetGuide("playUseHoverboard", null);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeDown, false);
        SetRigibodyNormal();
        AddForceHero(20f);
        CallAniDown();
        if (myCollider != null)
        {
            var t = myCollider.Transform;
            t.LocalScale = new Vector3(t.LocalScale.X, originScaleY * 0.5f, t.LocalScale.Z);
            t.LocalPosition = new Vector3(t.LocalPosition.X, originPointY * 0.5f, t.LocalPosition.Z);
        }
        isDown = true;
        mesStartJump = false;
        doneJumpHero = true;
        addMoreMove = 0;
        if (handleJumpSkisWall != 0)
        {
            GetCollWhenBack();
            if (doneBackHero)
            {
                BackHero(1.0f);
                doneMoveLeftRight = true;
                stopMoveLeftRight = true;
            }
        }
    }

    /// <summary>Ends a roll; true when the hero has started to fall.</summary>
    public bool ResetDown(bool addFore, bool checkDown)
    {
        if (!isDown) return false;
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        isDown = false;
        if (myCollider != null)
        {
            var t = myCollider.Transform;
            t.LocalScale = new Vector3(t.LocalScale.X, originScaleY, t.LocalScale.Z);
            t.LocalPosition = new Vector3(t.LocalPosition.X, originPointY, t.LocalPosition.Z);
        }
        return SetFallingAfterAction(addFore, checkDown);
    }

    /// <summary>After an action: pushes the hero down and starts a fall when no ground is near.</summary>
    public bool SetFallingAfterAction(bool addFore, bool checkDown)
    {
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect || Flying || !doneJumpHero) return false;
        SetRigibodyNormal();
        if (addFore) AddForceHero(7f);
        if (checkDown && !CheckNearGround(5.5f) && !isDown)
        {
            checkFalling = true;
            SetAniFalling();
            return true;
        }
        return false;
    }

    // ---- Body ----

    public void AddForceHero(float value)
    {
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

    PhysicsWorld Physics => World!.Physics;

    Vector3 ProbePoint => pointCheckRay?.Transform.Position ?? Position + new Vector3(0f, 1f, 0f);

    public bool CheckNearGround(float heightCheck)
    {
        var origin = ProbePoint;
        // Nothing at all below is a gap with no bottom: the hero must fall, not run on air.
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity)) return false;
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

    public void HandleOnTerrain()
    {
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, Position.Y, 0f);
        mesStartJump = false;
        doneJumpHero = true;
        checkFalling = false;
        FollowCamera?.ResetTimeFollow();
        statusHero = StatusHero.run;
    }

    /// <summary>Snaps the hero into the lane of a pickup at x = <paramref name="pointItems"/>.</summary>
    public void SetLaneFollowItem(float pointItems)
    {
        int lane = LaneOf(pointItems);
        numberLaneOld = numberLaneNew = lane;
        var p = new Vector3(lane * moveLeftRight, Position.Y, 0f);
        Position = p;
        oldPointBefore = p;
    }

    internal static int LaneOf(float x)
    {
        int r = Modules.RoundToInt(x);
        return r <= -2 ? -1 : r >= 2 ? 1 : 0;
    }

    /// <summary>Roof check: the head start is locked under a roof.</summary>
    public void CheckCeintBlock()
    {
        if (!Playing || GuideOn || Modules.useBonus) return;
        if (!Physics.Raycast(ProbePoint, Vector3.UnitY, out var hit, float.PositiveInfinity))
            Modules.SetAllowHoverbike(true);
        else if (hit.Collider.GameObject.Layer != GameLayers.Default)
            Modules.SetAllowHoverbike(false);
    }

    /// <summary>The safe point: the centre of the lane the hero was in.</summary>
    public Vector3 GetOldPoint() => oldPointBefore;

    public void UpdateFarEnemy()
    {
        if (Modules.distanceEnemy < 2) Modules.distanceEnemy++;
    }

    public void RemoveGuide()
    {
        Modules.panelGameGuide?.SetActive(false);
        Modules.pageMainGame?.ShowMissionsChallenge();
    }

    public void SetBackObjectFollow()
    {
        var cam = FollowCamera;
        if (cam != null)
        {
            cam.ResetTimeFollow();
            cam.SetObjectFollow(Modules.mainCharacter);
        }
        if (itemCamera != null)
        {
            // The marker belongs to a piece of the pool, which lays it again on its next pass.
            if (itemCameraHolder != null && !itemCameraHolder.GameObject.IsDestroyed) itemCamera.Transform.SetParent(itemCameraHolder, true);
            itemCamera.SetActive(false);
            itemCamera = null;
            itemCameraHolder = null;
        }
    }

    // ---- Restart and display copies ----

    public void ReStart()
    {
        if (onlyShowMenu > 0) return;
        FollowCamera?.ResetTimeFollow();
        ResetStatus();
        ResetDown(false, false);
        numberLaneOld = numberLaneNew = 0;
        handleJumpSkisWall = 0;
        addMoreMove = 0;
        var p = new Vector3(0f, Position.Y, 0f);
        Position = p;
        oldPointBefore = p;
        overBonusRoad = false;
        checkFalling = false;
        statusHero = StatusHero.run;
        typeAniRun = TypeAniRun.runNormal;
        CallAniRun();
        // A crash leaves the body floating (no gravity, or kinematic after a flight): a hero put back
        // in the air falls and lands, and one put back over a gap falls into it.
        SetFallingAfterAction(true, true);
        CancelInvoke();
        Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        InvokeRepeating(nameof(CheckCeintBlock), 0.5f, 0.5f);
    }

    public void ResetStatus()
    {
        mesStartMove = false;
        doneMoveLeftRight = true;
        mesStartJump = false;
        doneJumpHero = true;
        mesStartBack = false;
        doneBackHero = true;
    }

    /// <summary>Turns this hero copy into a display-only figure (0 = playable).</summary>
    public void SetupShowMenu(int indexValue)
    {
        onlyShowMenu = indexValue;
        if (indexValue >= 1)
        {
            var rb = GetComponent<Rigidbody>();
            if (rb != null) Destroy(rb);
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
        CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1f, 0f, 1f);
        statusHero = StatusHero.fallB;
        Modules.statusGame = StatusGame.stop;
        Modules.StopScreenRecording();
        CancelInvoke();
    }

    public void ShowBoxSaveMe()
    {
        if (Modules.statusGame == StatusGame.stop) return;
        Modules.StopScreenRecording();
        if (Modules.startViewOnline)
        {
            Modules.LeaveOnlineRoom();
            return;
        }
        if (Modules.statusGame == StatusGame.over) Modules.OpenSaveMe();
    }

    // ---- Helpers ----

    CameraController? FollowCamera => Modules.cameraController;

    void TiltCameraForClimb(float height)
    {
        var cam = FollowCamera;
        if (cam == null) return;
        cam.timeFollow = timeLerpJump * height;
        cam.LowerPitch(70f * DeltaTime);
    }

    void SetGuide(string textName, float? arrowAngle)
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
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }
}
