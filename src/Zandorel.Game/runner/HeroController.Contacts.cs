using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// Solid contacts: landings, knocks, wall rides, crashes and the bounce-back.
public sealed partial class HeroController
{
    public TypeCollider typeCollider = TypeCollider.front;
    /// <summary>The object last stood on; leaving it triggers the fall test.</summary>
    public GameObject? checkEnterExitCol;
    public List<Collider> listCollCheck = new();
    public bool mesStartBack;
    public bool doneBackHero = true;
    public float speedBack = 1f;
    public int sightCheckBack = 1;
    public GameObject? skisNow;
    public GameObject? itemCamera;
    // Where the gate marker came from: it goes back there, hidden, for the next pass of its piece.
    Transform? itemCameraHolder;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        var status = Modules.statusGame;
        if (status is not (StatusGame.play or StatusGame.flyScene))
        {
            checkEnterExitCol = other;
            return;
        }
        // A flight ignores contacts altogether. A landing reported in the same physics step as the pickup
        // that starts a flight must not mark that flight's climb as finished: leaving the ground would
        // then be taken for running off an edge, and the climb would fight gravity on the ground.
        if (Flying) return;
        doneJumpHero = true;
        if (status != StatusGame.flyScene && handleJumpSkisWall == 0) mesAniRunNow = TypeAniRun.none;

        var barrier = other.GetComponent<BarrierInformation>();
        var contactWorld = collision.Contacts.Count > 0 ? collision.Contacts[collision.Contacts.Count - 1].Point : Position;
        typeCollider = Classify(contactWorld, other, barrier);
        if (typeCollider == TypeCollider.bottom && !WallFlagApplied(barrier)) checkEnterExitCol = other;
        React(barrier, other);
    }

    /// <summary>Where the contact touched the hero's shape, with the barrier's own overrides applied.</summary>
    TypeCollider Classify(Vector3 contactWorld, GameObject other, BarrierInformation? barrier)
    {
        var result = TypeCollider.front;
        var shape = myCollider?.Transform ?? Transform;
        var local = shape.InverseTransformPoint(contactWorld);
        float threshold = isDown ? -0.1f : -0.4f;
        var otherPos = other.Transform.Position;
        bool nearOldLane = MathF.Abs(otherPos.X - oldPointBefore.X) <= 1.5f;
        if (local.Y < threshold)
        {
            result = TypeCollider.bottom;
            if (barrier != null && barrier.typeBarrier != TypeBarrier.neverFall)
            {
                float top = otherPos.Y + 0.5f * other.Transform.LossyScale.Y - 1.5f;
                if (contactWorld.Y < top) result = TypeCollider.front;
            }
        }
        else if (local.X < -0.05f) result = nearOldLane ? TypeCollider.front : TypeCollider.left;
        else if (local.X > 0.05f) result = nearOldLane ? TypeCollider.front : TypeCollider.right;
        else if (otherPos.Z < Position.Z || (barrier != null && barrier.typeBarrier == TypeBarrier.neverFall && nearOldLane))
            result = TypeCollider.bottom;

        if (barrier == null) return result;
        switch (barrier.typeBarrier)
        {
            case TypeBarrier.slowSpeed:
                return TypeCollider.slower;
            case TypeBarrier.alwaysFall:
                result = TypeCollider.front;
                break;
        }
        if (result is TypeCollider.bottom or TypeCollider.front)
        {
            if (barrier.isWallLeft) result = TypeCollider.left;
            else if (barrier.isWallRight) result = TypeCollider.right;
        }
        return result;
    }

    static bool WallFlagApplied(BarrierInformation? barrier) =>
        barrier != null && barrier.typeBarrier != TypeBarrier.slowSpeed && (barrier.isWallLeft || barrier.isWallRight);

    void React(BarrierInformation? barrier, GameObject other)
    {
        switch (typeCollider)
        {
            case TypeCollider.bottom:
                if (!checkFalling) return;
                if (Modules.statusGame == StatusGame.flyScene)
                {
                    if (mesAniRunNow == TypeAniRun.balloonDriver) LandBalloon(other);
                    return;
                }
                HandleOnTerrain();
                if (!isDown) SetReturnRunBasic(false);
                AutoControlLast();
                break;
            case TypeCollider.left:
            case TypeCollider.right:
                if (!doneBackHero)
                {
                    if (Modules.useSkis) RebornSkis();
                    else ColliderWithBarrier(TypeFalling.backScene);
                    return;
                }
                if (handleJumpSkisWall != 0) return;
                if (barrier != null && barrier.supportSkis && Modules.useSkis)
                {
                    RideWall(typeCollider == TypeCollider.left);
                    return;
                }
                KnockSideways();
                break;
            case TypeCollider.front:
                if (Modules.useSkis) RebornSkis();
                else if (barrier != null)
                {
                    Modules.PlayAudioClipFree(Modules.audioColliderDie, false);
                    ColliderWithBarrier(barrier.typeFalling);
                }
                break;
            case TypeCollider.slower:
                ColliderObjectSlowSpeed();
                break;
        }
    }

    /// <summary>A sideways knock: a stumble, and the hero is thrown back into the lane he came from.</summary>
    void KnockSideways()
    {
        ColliderObjectSlowSpeed();
        GetCollWhenBack();
        if (doneBackHero) BackHero(1.0f);
        doneMoveLeftRight = true;
        stopMoveLeftRight = true;
    }

    void RideWall(bool wallLeft)
    {
        JumpHero();
        handleJumpSkisWall = wallLeft ? 1 : 2;
        bool magnet = Modules.useMagnet;
        if (wallLeft)
            CallAniNew(magnet ? aniLeftSkisWallMagnet : aniLeftSkisWall, magnet ? TypeAniRun.wallLeftSkisMagnet : TypeAniRun.wallLeftSkis, false, 1f, 0f, -1f);
        else
            CallAniNew(magnet ? aniRightSkisWallMagnet : aniRightSkisWall, magnet ? TypeAniRun.wallRightSkisMagnet : TypeAniRun.wallRightSkis, false, 1f, 0f, -1f);
        skisNow?.SendMessage("PlaySparksSkis", wallLeft ? 1 : 0);
        doneMoveLeftRight = true;
        stopMoveLeftRight = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!Playing) return;
        if (collision.GameObject != checkEnterExitCol) return;
        if (!doneMoveLeftRight || !doneJumpHero || !doneBackHero) return;
        SetRigibodyNormal();
        AddForceHero(7f);
        if (isDown || CheckNearGround(5.5f)) return;
        checkFalling = true;
        SetAniFalling();
        FollowCamera?.ResetTimeFollow();
    }

    /// <summary>The stumble: the track halts, the chaser comes one step closer and may catch the hero.</summary>
    public void ColliderObjectSlowSpeed()
    {
        if (!Playing || GuideOn) return;
        Modules.distanceEnemy -= 1;
        if (Modules.distanceEnemy <= 0)
        {
            if (Modules.useSkis)
            {
                RemoveProgress(TypeItems.hoverboard);
                Modules.distanceEnemy = 2;
                statusHero = StatusHero.run;
            }
            else ColliderWithBarrier(TypeFalling.policeCatch);
        }
        else if (!Flying)
        {
            Modules.speedAddMoreUse = Modules.speedSlowCollider;
            Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        }
        Modules.PlayAudioClipFree(Modules.audioCollider, false);
    }

    public void RemoveSpeedSlow()
    {
        if (Modules.speedAddMoreUse < 1f) Modules.speedAddMoreUse = 1f;
    }

    readonly List<Collider> overlapScratch = new();

    public void GetCollWhenBack()
    {
        listCollCheck.Clear();
        overlapScratch.Clear();
        Physics.OverlapSphere(Position, 15f, overlapScratch, 1 << GameLayers.Barrier);
        listCollCheck.AddRange(overlapScratch);
    }

    public void BackHero(float timeMore)
    {
        RemoveForceHero(true);
        speedBack = numSpeedAct * speedMoveBack * timeMore;
        numberLaneNew = numberLaneOld;
        sightCheckBack = oldPointBefore.X < Position.X ? -1 : 1;
        doneBackHero = false;
        if (body != null)
        {
            // The bounce glides him back at the height he was knocked at. Pushed by the physics he would
            // catch on the side of the ground or roof he had just left, which he has sunk into by a hair,
            // and hang there beside his lane; barriers in his way are found by the step below.
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
        }
        mesStartBack = true;
        mesStartMove = false;
    }

    public void HandleBackHero(float timeMore)
    {
        if (!doneBackHero) return;
        BackHero(timeMore);
        doneMoveLeftRight = true;
        stopMoveLeftRight = true;
    }

    void RunBackHero()
    {
        if (Modules.statusGame == StatusGame.flyScene) mesStartBack = false;
        if (!mesStartBack) return;
        var p = Position;
        if (listCollCheck.Count > 0)
        {
            // A fall or a roll ending during the bounce gives the body back to the physics, which pushes
            // him out of an obstacle in his way before his middle gets inside it: the leading side of his
            // shape, just past its face, counts as well.
            var (centre, lead) = ShapePoints(sightCheckBack);
            for (int i = 0; i < listCollCheck.Count; i++)
            {
                var c = listCollCheck[i];
                // A barrier hidden since the bounce-back began is gone from the track, though its box stays.
                if (c.GameObject.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
                var bounds = c.Bounds;
                if (!bounds.Contains(centre) && !bounds.Contains(lead)) continue;
                if (Modules.useSkis) RebornSkis();
                else
                {
                    ColliderWithBarrier(TypeFalling.backScene);
                    mesStartBack = false;
                }
                break;
            }
            if (!mesStartBack) return;
        }
        var target = new Vector3(oldPointBefore.X, p.Y, 0f);
        p = MoveTowards(p, target, speedBack * DeltaTime);
        p.Y = MathF.Max(p.Y, GroundTopAt(p));
        Position = p;
        if ((target.X - p.X) * sightCheckBack <= 0f) SetDoneBackHero();
    }

    /// <summary>
    /// The top of the ground the gliding hero's middle would be inside at <paramref name="p"/>: a ramp that
    /// has risen in the lane he goes back to takes him onto its slope, rather than closing round him.
    /// </summary>
    float GroundTopAt(Vector3 p)
    {
        groundScratch.Clear();
        Physics.OverlapSphere(p + new Vector3(0f, originPointY, 0f), 0.05f, groundScratch, 1 << GameLayers.Terrain);
        float top = p.Y;
        foreach (var c in groundScratch)
            if (!c.IsTrigger) top = MathF.Max(top, c.Bounds.Max.Y);
        return top;
    }

    readonly List<Collider> groundScratch = new();

    // The middle of the hero's shape (his feet are at ground level, below the bodies of trains), and the
    // point just past its side facing the way he moves.
    (Vector3 centre, Vector3 lead) ShapePoints(int side)
    {
        var shape = myCollider?.GetComponent<Collider>();
        if (shape == null) return (Position, Position);
        var b = shape.Bounds;
        return (b.Center, b.Center + new Vector3(side * (b.Extents.X + 0.05f), 0f, 0f));
    }

    public void SetDoneBackHero()
    {
        RemoveSpeedSlow();
        mesStartBack = false;
        doneBackHero = true;
        handleJumpSkisWall = 0;
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect || Flying) return;
        var p = Position;
        Position = new Vector3(oldPointBefore.X, p.Y, 0f);
        SetRigibodyNormal();
        if (Playing && typeAniRun == TypeAniRun.runNormal)
        {
            if (RandomSource.Range(0, 2) == 0) CallAniNew(aniSideLeft, TypeAniRun.seeSideLeft, false, 1f, 0f, -1f);
            else CallAniNew(aniSideRight, TypeAniRun.seeSideRight, false, 1f, 0f, -1f);
        }
        AddForceHero(7f);
    }

    /// <summary>The fatal crash of kind <paramref name="typeDie"/>.</summary>
    public void ColliderWithBarrier(TypeFalling typeDie)
    {
        if (Modules.statusGame == StatusGame.stop) return;
        if (Modules.useBonus)
        {
            SetDownBonusRoad(1);
            return;
        }
        mesStartJump = false;
        doneJumpHero = true;
        SetBackObjectFollow();
        if (doneBackHero)
        {
            BackHero(1.0f);
            doneMoveLeftRight = true;
            stopMoveLeftRight = true;
        }
        CancelInvoke();
        float delay;
        switch (typeDie)
        {
            case TypeFalling.front:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieFront, TypeAniRun.dieFront, false, 1f, 0f, -1f);
                delay = 1f;
                break;
            case TypeFalling.back:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieBack, TypeAniRun.dieBack, false, 1f, 0f, -1f);
                delay = 1f;
                break;
            case TypeFalling.backScene:
                statusHero = StatusHero.fallB;
                CallAniNew(aniDieBackScene, TypeAniRun.dieBackScene, false, 1f, 0f, -1f);
                var cam = FollowCamera;
                if (cam != null) cam.timeFollow = 0.01f;
                delay = 2f;
                break;
            default:
                statusHero = StatusHero.fallC;
                CallAniNew(aniDieCatch, TypeAniRun.dieCatch, false, 1f, 0f, -1f);
                Modules.distanceEnemy = 0;
                Modules.enemyController?.SetNearFarPoint(false);
                delay = 3f;
                break;
        }
        Modules.panelChallenge?.SetActive(false);
        Modules.statusGame = StatusGame.over;
        Invoke(nameof(ShowBoxSaveMe), delay);
    }

    public void ShowPanelCrack()
    {
        var crack = Modules.panelCrackGlass;
        if (crack == null || crack.ActiveSelf) return;
        crack.SetActive(true);
        Modules.PlayAudioClipFree(Modules.audioBrokenGlass, false);
        FollowCamera?.ResetTimeFollow();
    }

    /// <summary>The hoverboard takes the crash: the area around is cleared and the board is lost.</summary>
    public void RebornSkis()
    {
        Modules.PlayParticle(Modules.parSkisCollider, Position);
        Modules.PlayAudioClipFree(Modules.audioParColSkis, false);
        Modules.ClearAroundHero(Position, Modules.rangeReborn * Modules.speedGame);
        RemoveProgress(TypeItems.hoverboard);
        Modules.distanceEnemy = 2;
        statusHero = StatusHero.run;
    }

    IRandomSource RandomSource => World!.Services.Random;
}
