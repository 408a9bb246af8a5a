/*
 * Runs two detours whose progress is kept in Modules.statusGame and a few flags. The balloon
 * climbs a step per RunFlyBalloon call until balloonHeight, where the track is swapped and the
 * hero is left to fall; the contact code then calls LandBalloon. The bonus road starts with a jump
 * held at its top while a flash covers the screen and HoldBonusJump swaps the scene, and the
 * descent waits for Modules.startBonusRoad. SetDownBonusRoad ends it by raising the flash again,
 * and CheckEffectBonusDone polls until it covers, then restores the normal run.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// The balloon ride and the bonus road: scripted sequences that leave the normal run and come back.
public sealed partial class HeroController
{
    public GameObject? myHotAirBalloon;
    public float speedFlying = 1f;
    /// <summary>
    /// Gates the climb: FlyBalloon raises it, SetFallBalloon clears it, and RunFlyBalloon does
    /// nothing without it.
    /// </summary>
    public bool mesFlyBalloon;
    /// <summary>
    /// Latch that lets the scene swap in HoldBonusJump run once per jump; DescendOntoBonusRoad
    /// clears it for the next one.
    /// </summary>
    public bool hideMeshBonus;
    public bool overBonusRoad;

    /// <summary>
    /// Must match a state name in the flash's animator, or neither scene swap ever sees the flash
    /// as covering.
    /// </summary>
    const string FlashCovered = "BGEffectBonusRoadShow";

    // ---- Balloon ----

    void StartBalloon(float pointX)
    {
        SetLaneFollowItem(pointX);
        RemoveEffectItemFly();
        ResetStatus();
        Modules.distanceEnemy = 2;
        // Under flyScene the contact code ignores ground hits except the balloon landing, and a
        // running bounce-back is dropped.
        Modules.statusGame = StatusGame.flyScene;
        SetAniAddBalloon();
        FollowCamera?.UpdateDeltaPoint(new Vector3(0f, 3f, 0f));
        Modules.HighItems?.ResetAllItems();
    }

    public void SetAniAddBalloon()
    {
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        if (Modules.useCable)
        {
            Modules.useCable = false;
            Modules.RemoveModelUseItem(GameObject, "Cable");
        }
        if (Modules.useRocket)
        {
            Modules.useRocket = false;
            Modules.RemoveModelUseItem(GameObject, "Rocket");
        }
        Modules.useJumper = false;
        SetAniAfterFall();
        CallAniNew(aniMoveUp, TypeAniRun.balloonUp, false, 1f, 0f, -1f);
    }

    public void FlyBalloon()
    {
        // With this off, React ignores ground contacts, so touching the track during the climb
        // cannot count as a landing.
        checkFalling = false;
        FollowCamera?.ResetTimeFollow();
        speedFlying = numSpeedAct * speedBalloonFly;
        if (body != null)
        {
            // RunFlyBalloon writes the position itself, so gravity and forces must not act on the
            // body meanwhile.
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Interpolation = RigidbodyInterpolation.None;
        }
        mesFlyBalloon = true;
        var fog = Modules.cameraController?.GetComponent<ChangeHeightFog>();
        if (fog != null) fog.Enabled = true;
    }

    void RunFlyBalloon()
    {
        if (!mesFlyBalloon) return;
        var p = Position;
        // Keeps X, draws Z to 0 and limits the step by time: at speed 10 and a frame of 0.02 s it
        // covers at most 0.2 units.
        p = MoveTowards(p, new Vector3(p.X, balloonHeight, 0f), speedFlying * DeltaTime);
        Position = p;
        if (p.Y >= balloonHeight)
        {
            Modules.terrainController?.SetNewScene(-1);
            SetFallBalloon();
        }
        else FollowCamera?.LowerPitch(70f * DeltaTime);
    }

    public void SetFallBalloon()
    {
        RemoveSpeedSlow();
        // React needs this to pass the ground contact on to LandBalloon, which also requires the
        // balloonDriver animation to be current.
        checkFalling = true;
        mesFlyBalloon = false;
        SetRigibodyNormal();
        FollowCamera?.ResetDeltaPoint();
    }

    void LandBalloon(GameObject ground)
    {
        HandleOnTerrain();
        CallAniNew(aniMoveDown, TypeAniRun.balloonDown, false, 1f, 0f, -1f);
        if (myHotAirBalloon != null)
        {
            // The balloon keeps its world position but from here moves with the ground piece,
            // until DestroyBalloon runs 3 seconds later.
            myHotAirBalloon.Transform.SetParent(ground.Transform, true);
            Invoke(nameof(DestroyBalloon), 3f);
        }
        var fog = Modules.cameraController?.GetComponent<ChangeHeightFog>();
        if (fog != null)
        {
            fog.ResetValue();
            fog.Enabled = false;
        }
    }

    public void DestroyBalloon()
    {
        // The null test here and the reset below make a repeated or late call harmless.
        if (myHotAirBalloon == null) return;
        Destroy(myHotAirBalloon);
        myHotAirBalloon = null;
    }

    // ---- Bonus road ----

    void StartBonusRoad(float pointX)
    {
        SetLaneFollowItem(pointX);
        Modules.distanceEnemy = 2;
        Modules.useBonus = true;
        Modules.SetAllowHoverbike(false);
        // While this status holds, contacts are only recorded, not reacted to, and
        // SetDownBonusRoad returns at once.
        Modules.statusGame = StatusGame.bonusEffect;
        Modules.runAffterDownBonus = false;
        SetAniAddBonus();
        JumpHero();
    }

    public void SetAniAddBonus()
    {
        RemoveProgress(TypeItems.hoverboard);
        RemoveProgress(TypeItems.sneaker);
        RemoveProgress(TypeItems.magnet);
        RemoveProgress(TypeItems.xpoint);
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        if (Modules.useSkis) RemoveSkisItem(false);
        if (Modules.usePower) RemovePowerItem();
        if (Modules.useMagnet) RemoveMagnetItem(false);
        if (Modules.useXPoint) RemoveXPointItem();
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        typeAniRun = TypeAniRun.runNormal;
        CallAniNew(aniRunBonus, TypeAniRun.runBonus, false, 1f, 0f, -1f);
    }

    /// <summary>The bonus branch of a jump: up behind the flash.</summary>
    void StartBonusJump()
    {
        speedJump = numSpeedAct * speedJumpBonus;
        if (body != null) body.IsKinematic = true;
        timeLerpJump = 0.02f;
        maxHeightJump = jumpBonusHeight;
        // Cleared so that HoldBonusJump keeps the hero at the top; a value left true would send
        // him down before the scene is swapped.
        Modules.startBonusRoad = false;
        var flash = Modules.panelBGEffectBonus;
        if (flash != null)
        {
            flash.SetActive(true);
            flash.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
    }

    bool FlashIsCovering()
    {
        // A missing panel or animator reads as not covering, so callers go on waiting.
        var animator = Modules.panelBGEffectBonus?.GetComponent<Animator>();
        return animator != null && animator.IsInState(FlashCovered);
    }

    void HoldBonusJump()
    {
        if (Modules.startBonusRoad)
        {
            DescendOntoBonusRoad();
            return;
        }
        if (!hideMeshBonus && FlashIsCovering())
        {
            hideMeshBonus = true;
            SetHeroShown(false);
            // The bonus road is entered in the middle lane. Position and oldPointBefore get the
            // same point, so a later knock does not throw him back to a lane of the old track.
            numberLaneOld = 0;
            var hidden = new Vector3(0f, Position.Y, 0f);
            Position = hidden;
            oldPointBefore = hidden;
            Modules.enemyController?.HideMesh();
            Modules.terrainController?.SetBonusScene();
            FollowCamera?.SetPointAngle(new Vector3(0f, 19.5f, -5.5f), new Vector3(25f, 0f, 0f), Modules.timeShowChest, 1.0f);
            if (FollowCamera != null) Modules.PlayAudioClipLoop(Modules.audioRoadBonus, FollowCamera.GameObject);
            // Triggered after the swap, so that the flash opens on the finished bonus scene.
            Modules.panelBGEffectBonus?.GetComponent<Animator>()?.SetTrigger("TriClose");
        }
        var p = Position;
        // Height is rewritten on each call, which holds him up until the descent is released.
        Position = new Vector3(p.X, jumpBonusHeight, p.Z);
    }

    void DescendOntoBonusRoad()
    {
        Modules.statusGame = StatusGame.play;
        Modules.startBonusRoad = false;
        // Ends any unfinished lane change or bounce. OnCollisionExit skips its fall test unless
        // both done flags are true.
        mesStartMove = false;
        doneMoveLeftRight = true;
        mesStartBack = false;
        doneBackHero = true;
        hideMeshBonus = false;
        SetHeroShown(true);
        SetAniFalling();
        FollowCamera?.ResetTimeFollow();
        // The normal hang and fall of a plain jump follow on the next frames.
        countTimeFallNormal = 0f;
    }

    void SetHeroShown(bool shown)
    {
        GetComponent<ShadowFixed>()?.SetActiveShadow(shown);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // The collider child stays active because the contact code reads its shape; only
            // direct children are switched, not the hero object itself.
            if (child == myCollider) continue;
            child.SetActive(shown);
        }
    }

    void TakeBonusBox()
    {
        if (!Modules.useBonus) return;
        Modules.PlayAudioClipFree(Modules.audioEatBonusBox, false);
        // The upper bound is exclusive, so r is 1 to 4; a draw of 3, for example, pays 10.
        int r = RandomSource.Range(1, 5);
        Modules.PayBonusBox(r, BonusBoxAmount(r));
        SetDownBonusRoad(2);
    }

    /// <summary>What the bonus-road box pays for a draw of 1 to 4 (keys, hoverboards, head starts, boosters).</summary>
    internal static int BonusBoxAmount(int r) => r switch { 1 => 15, 2 => 15, 3 => 10, _ => 7 };

    /// <summary>Ends the bonus road: 0 fell off, 1 crashed, 2 took a prize box.</summary>
    public void SetDownBonusRoad(int typeAni)
    {
        // The first ending wins: it sets bonusEffect below, so a crash just after taking the box
        // cannot start a second one.
        if (Modules.statusGame == StatusGame.bonusEffect) return;
        overBonusRoad = true;
        Modules.statusGame = StatusGame.bonusEffect;
        switch (typeAni)
        {
            case 1: CallAniNew(aniDieBack, TypeAniRun.dieBack, false, 1f, 0f, -1f); break;
            case 0: SetAniFalling(); break;
            default: CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1f, 0f, 1f); break;
        }
        // The camera keeps its view of the road until the flash covers it: following a hero who fell
        // off would show nothing but the sky under the road.
        FollowCamera?.HoldView();
        var flash = Modules.panelBGEffectBonus;
        if (flash != null)
        {
            flash.SetActive(true);
            flash.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
        Invoke(nameof(CheckEffectBonusDone), 0.1f);
    }

    /// <summary>
    /// Moves the hero without the physics step sweeping it from where it was: a hero that fell off the
    /// bonus road would otherwise be stopped by the underside of the track on its way back up.
    /// </summary>
    void PlaceAt(Vector3 point)
    {
        Position = point;
        foreach (var collider in GameObject.GetComponentsInChildren<Collider>())
        {
            // Colliders that were already off must stay off, so they are skipped rather than
            // toggled.
            if (!collider.Enabled) continue;
            collider.Enabled = false;
            collider.Enabled = true;
        }
    }

    public void CheckEffectBonusDone()
    {
        if (!FlashIsCovering())
        {
            Invoke(nameof(CheckEffectBonusDone), 0.1f);
            return;
        }
        RemoveSpeedSlow();
        // Must be cleared before play resumes, as ColliderWithBarrier sends a crash to
        // SetDownBonusRoad instead of game over while it is set.
        Modules.useBonus = false;
        Modules.SetAllowHoverbike(true);
        numberLaneOld = numberLaneNew = 0;
        PlaceAt(new Vector3(0f, jumpCableHeight, 0f));
        mesStartMove = false;
        doneMoveLeftRight = true;
        mesStartJump = false;
        mesStartBack = false;
        doneBackHero = true;
        // He comes back in mid-air: the next handled contact sets this true, and checkFalling lets
        // that contact count as a landing.
        doneJumpHero = false;
        checkFalling = true;
        SetAniFalling();
        SetRigibodyNormal();
        AddForceHero(7f);
        // HoldBonusJump hid the chaser; he is shown again only if a stumble had brought him closer
        // than 2.
        if (Modules.distanceEnemy < 2)
        {
            Modules.enemyController?.ShowMesh();
            Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        }
        FollowCamera?.ResetTimeFollow();
        Modules.terrainController?.SetNewScene(-1);
        // Behind the flash the camera is put behind the hero, so the normal scene opens in its run view.
        FollowCamera?.PlaceBehind(GameObject);
        Modules.runAffterDownBonus = true;
        if (FollowCamera != null) Modules.PlayAudioClipLoop(Modules.audioBackgrond, FollowCamera.GameObject);
        Modules.panelBGEffectBonus?.GetComponent<Animator>()?.SetTrigger("TriClose");
        // Contacts get reactions again from here, so it follows the reset of position, lane and
        // physics state.
        Modules.statusGame = StatusGame.play;
        overBonusRoad = false;
    }
}
