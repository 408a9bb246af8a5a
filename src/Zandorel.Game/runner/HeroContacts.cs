/*
 * Decides what a solid contact means for the hero and carries out the result. OnCollisionEnter has
 * Classify reduce the contact to bottom, left, right, front or slower, and React turns that into a
 * landing, a wall ride, a knock, a crash or a stumble. Stumbles lower Modules.distanceEnemy and
 * end in a catch at zero, while a hoverboard is spent in place of a crash. OnCollisionExit starts
 * a fall when the hero leaves the object stored in checkEnterExitCol. Fatal cases meet in
 * ColliderWithBarrier, which ends the run or, on the bonus road, just the road.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Solid contacts: landings, knocks, wall rides, stumbles and crashes.</summary>
[Serializable]
internal sealed class HeroContacts : HeroPart
{
    public TypeCollider typeCollider = TypeCollider.front;
    /// <summary>The object last stood on; leaving it triggers the fall test.</summary>
    public GameObject? checkEnterExitCol;
    /// <summary>A wall ride on the hoverboard: 0 none, 1 the wall is on the left, 2 on the right; moves into it are refused.</summary>
    public int handleJumpSkisWall;

    public HeroContacts(HeroController hero) : base(hero) { }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        var status = Modules.statusGame;
        if (status is not (StatusGame.play or StatusGame.flyScene))
        {
            // No reaction in these states, but the object is remembered so that leaving it later
            // in play can still start a fall.
            checkEnterExitCol = other;
            return;
        }
        // A flight ignores contacts altogether. A landing reported in the same physics step as the pickup
        // that starts a flight must not mark that flight's climb as finished: leaving the ground would
        // then be taken for running off an edge, and the climb would fight gravity on the ground.
        if (Flying) return;
        Jumps.doneJumpHero = true;
        // Forgets the air clip's kind so it no longer holds back a return to the run. The balloon
        // ride needs its kind kept, since React looks for balloonDriver, and a wall ride keeps its
        // own clip.
        if (status != StatusGame.flyScene && handleJumpSkisWall == 0) Animation.mesAniRunNow = TypeAniRun.none;

        var barrier = other.GetComponent<BarrierInformation>();
        // The last reported point stands for the whole contact; with none reported, the hero's own
        // position is used.
        var contactWorld = collision.Contacts.Count > 0 ? collision.Contacts[collision.Contacts.Count - 1].Point : Position;
        typeCollider = Classify(contactWorld, other, barrier);
        if (typeCollider == TypeCollider.bottom && !WallFlagApplied(barrier)) checkEnterExitCol = other;
        React(barrier, other);
    }

    /// <summary>Where the contact touched the hero's shape, with the barrier's own overrides applied.</summary>
    TypeCollider Classify(Vector3 contactWorld, GameObject other, BarrierInformation? barrier)
    {
        var result = TypeCollider.front;
        var shape = hero.myCollider?.Transform ?? hero.Transform;
        var local = shape.InverseTransformPoint(contactWorld);
        // In the shape's local space. A contact at height −0.2 counts as bottom during a roll, but
        // not when the hero is upright.
        float threshold = Jumps.isDown ? -0.1f : -0.4f;
        var otherPos = other.Transform.Position;
        // A side touch on something within 1.5 of the lane point he came from counts as a front
        // hit. With that point at X 0, an object at X 1 gives front and one at X 3 gives left or
        // right.
        bool nearOldLane = MathF.Abs(otherPos.X - Lanes.oldPointBefore.X) <= 1.5f;
        if (local.Y < threshold)
        {
            result = TypeCollider.bottom;
            if (barrier != null && barrier.typeBarrier != TypeBarrier.neverFall)
            {
                // A low contact is a landing if it lies no more than 1.5 below the top, taking the
                // scale as the height. Centre 2 and scale 4 give 2.5, so a contact at 2.2 is a
                // front hit and one at 3 a landing.
                float top = otherPos.Y + 0.5f * other.Transform.LossyScale.Y - 1.5f;
                if (contactWorld.Y < top) result = TypeCollider.front;
            }
        }
        else if (local.X < -0.05f) result = nearOldLane ? TypeCollider.front : TypeCollider.left;
        else if (local.X > 0.05f) result = nearOldLane ? TypeCollider.front : TypeCollider.right;
        else if (otherPos.Z < Position.Z || (barrier != null && barrier.typeBarrier == TypeBarrier.neverFall && nearOldLane))
            result = TypeCollider.bottom;

        if (barrier == null) return result;
        // slowSpeed returns at once and so overrides the wall flags, whereas alwaysFall goes on
        // and can still be turned into a side by them.
        switch (barrier.typeBarrier)
        {
            case TypeBarrier.slowSpeed:
                return TypeCollider.slower;
            case TypeBarrier.alwaysFall:
                result = TypeCollider.front;
                break;
        }
        // A side found from the contact itself stays; the flags replace bottom and front, and left
        // wins if both are set.
        if (result is TypeCollider.bottom or TypeCollider.front)
        {
            if (barrier.isWallLeft) result = TypeCollider.left;
            else if (barrier.isWallRight) result = TypeCollider.right;
        }
        return result;
    }

    /// <summary>
    /// Must match the end of Classify, where slowSpeed returns before the wall flags are read.
    /// </summary>
    static bool WallFlagApplied(BarrierInformation? barrier) =>
        barrier != null && barrier.typeBarrier != TypeBarrier.slowSpeed && (barrier.isWallLeft || barrier.isWallRight);

    void React(BarrierInformation? barrier, GameObject other)
    {
        switch (typeCollider)
        {
            case TypeCollider.bottom:
                // Without a fall in progress, a touch from below is ordinary ground contact and
                // needs no landing.
                if (!Jumps.checkFalling) return;
                if (Modules.statusGame == StatusGame.flyScene)
                {
                    if (Animation.mesAniRunNow == TypeAniRun.balloonDriver) Balloon.LandBalloon(other);
                    return;
                }
                Jumps.HandleOnTerrain();
                // A roll that is still going keeps its clip through the landing.
                if (!Jumps.isDown) Animation.SetReturnRunBasic(false);
                Lanes.AutoControlLast();
                break;
            case TypeCollider.left:
            case TypeCollider.right:
                // A second side hit while he is still gliding back is a crash, not another knock.
                if (!Bounce.doneBackHero)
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
                // The hoverboard is spent on a front hit even if the object carries no barrier
                // data; without board or barrier data nothing happens.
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
    public void KnockSideways()
    {
        // This stumble can already be the fatal one, and the crash then starts the bounce itself;
        // the test of doneBackHero below keeps it from being started twice.
        ColliderObjectSlowSpeed();
        // RunBackHero checks the hero against this list, so it is gathered here, around the place
        // of the knock.
        Bounce.GetCollWhenBack();
        if (Bounce.doneBackHero) Bounce.BackHero(1.0f);
        Lanes.StopMove();
    }

    void RideWall(bool wallLeft)
    {
        Jumps.JumpHero();
        // While this is set, further side contacts are ignored and OnCollisionEnter leaves the
        // clip's kind alone.
        handleJumpSkisWall = wallLeft ? 1 : 2;
        bool magnet = Modules.useMagnet;
        if (wallLeft)
            Animation.CallAniNew(magnet ? hero.aniLeftSkisWallMagnet : hero.aniLeftSkisWall, magnet ? TypeAniRun.wallLeftSkisMagnet : TypeAniRun.wallLeftSkis, false, 1f, 0f, -1f);
        else
            Animation.CallAniNew(magnet ? hero.aniRightSkisWallMagnet : hero.aniRightSkisWall, magnet ? TypeAniRun.wallRightSkisMagnet : TypeAniRun.wallRightSkis, false, 1f, 0f, -1f);
        PowerUps.skisNow?.SendMessage(nameof(HoverboardSparks.PlaySparksSkis), wallLeft ? 1 : 0);
        Lanes.StopMove();
    }

    public void OnCollisionExit(Collision collision)
    {
        if (!Playing) return;
        if (collision.GameObject != checkEnterExitCol) return;
        // During a lane change, jump or bounce, leaving the ground is part of the move and must
        // not start a fall.
        if (!Lanes.doneMoveLeftRight || !Jumps.doneJumpHero || !Bounce.doneBackHero) return;
        hero.SetRigibodyNormal();
        hero.AddForceHero(7f);
        // With ground within reach, or during a roll, he is pushed down without the fall clip, so
        // small gaps do not interrupt the run.
        if (Jumps.isDown || hero.CheckNearGround(5.5f)) return;
        Jumps.checkFalling = true;
        Animation.SetAniFalling();
        FollowCamera?.ResetTimeFollow();
    }

    /// <summary>The stumble: the track halts, the chaser comes one step closer and may catch the hero.</summary>
    public void ColliderObjectSlowSpeed()
    {
        if (!Playing || GuideOn) return;
        // From 2, the first stumble gives 1 and slows the track; another before the distance is
        // restored gives 0 and the catch.
        Modules.distanceEnemy -= 1;
        if (Modules.distanceEnemy <= 0)
        {
            if (Modules.useSkis)
            {
                // The board pays for the catch, and the distance goes back to 2 as after a crash.
                PowerUps.RemoveProgress(TypeItems.hoverboard);
                Modules.distanceEnemy = 2;
                hero.statusHero = StatusHero.run;
            }
            else ColliderWithBarrier(TypeFalling.policeCatch);
        }
        else if (!Flying)
        {
            Modules.speedAddMoreUse = Modules.speedSlowCollider;
            hero.Invoke(nameof(HeroController.UpdateFarEnemy), Modules.timeFarEnemy);
        }
        Modules.PlayAudioClipFree(Modules.audioCollider, false);
    }

    /// <summary>Ends the stumble's slow-down.</summary>
    public void RemoveSpeedSlow()
    {
        // Raises the factor to 1 and does not lower it: 0.5 becomes 1, while 1.3 stays.
        if (Modules.speedAddMoreUse < 1f) Modules.speedAddMoreUse = 1f;
    }

    /// <summary>The fatal crash of kind <paramref name="typeDie"/>.</summary>
    public void ColliderWithBarrier(TypeFalling typeDie)
    {
        if (Modules.statusGame == StatusGame.stop) return;
        // On the bonus road a crash costs the road, not the run, so the steps below are skipped.
        if (Modules.useBonus)
        {
            BonusRoad.SetDownBonusRoad(1);
            return;
        }
        Jumps.mesStartJump = false;
        Jumps.doneJumpHero = true;
        hero.SetBackObjectFollow();
        Bounce.HandleBackHero(1.0f);
        // Drops pending timers such as UpdateFarEnemy. It has to come before the Invoke at the
        // end, which it would otherwise cancel.
        hero.CancelInvoke();
        float delay;
        switch (typeDie)
        {
            case TypeFalling.front:
                hero.statusHero = StatusHero.fallA;
                Animation.CallAniNew(hero.aniDieFront, TypeAniRun.dieFront, false, 1f, 0f, -1f);
                delay = 1f;
                break;
            case TypeFalling.back:
                hero.statusHero = StatusHero.fallA;
                Animation.CallAniNew(hero.aniDieBack, TypeAniRun.dieBack, false, 1f, 0f, -1f);
                delay = 1f;
                break;
            case TypeFalling.backScene:
                // ReturnRunBasic looks for fallB and shows the cracked glass when this clip has
                // ended.
                hero.statusHero = StatusHero.fallB;
                Animation.CallAniNew(hero.aniDieBackScene, TypeAniRun.dieBackScene, false, 1f, 0f, -1f);
                var cam = FollowCamera;
                if (cam != null) cam.timeFollow = 0.01f;
                delay = 2f;
                break;
            default:
                hero.statusHero = StatusHero.fallC;
                Animation.CallAniNew(hero.aniDieCatch, TypeAniRun.dieCatch, false, 1f, 0f, -1f);
                Modules.distanceEnemy = 0;
                Modules.enemyController?.SetNearFarPoint(false);
                delay = 3f;
                break;
        }
        Modules.panelChallenge?.SetActive(false);
        // From here OnCollisionEnter no longer reacts to contacts, so one crash is not followed by
        // another.
        Modules.statusGame = StatusGame.over;
        hero.Invoke(nameof(HeroController.ShowBoxSaveMe), delay);
    }

    public void ShowPanelCrack()
    {
        var crack = Modules.panelCrackGlass;
        // ReturnRunBasic can call this repeatedly, and the check keeps the sound and camera reset
        // to the first time.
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
        // The cleared range grows with the game speed: a rangeReborn of 10 at speed 1.5 clears 15.
        Modules.ClearAroundHero(Position, Modules.rangeReborn * Modules.speedGame);
        PowerUps.RemoveProgress(TypeItems.hoverboard);
        // Earlier stumbles are forgiven along with the crash, so the next one does not lead
        // straight to a catch.
        Modules.distanceEnemy = 2;
        hero.statusHero = StatusHero.run;
    }
}
