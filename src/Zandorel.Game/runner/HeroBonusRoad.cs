using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The bonus road: up behind the flash, down onto the road with every power-up gone, and back into the run
/// when the road ends by a fall, a crash or a prize box.
/// </summary>
[Serializable]
internal sealed class HeroBonusRoad : HeroPart
{
    public bool hideMeshBonus;
    /// <summary>The road has ended and its exit flash runs.</summary>
    public bool overBonusRoad;

    const string FlashCovered = "BGEffectBonusRoadShow";

    public HeroBonusRoad(HeroController hero) : base(hero) { }

    public void StartBonusRoad(float pointX)
    {
        Lanes.SetLaneFollowItem(pointX);
        Modules.distanceEnemy = 2;
        Modules.useBonus = true;
        Modules.SetAllowHoverbike(false);
        Modules.statusGame = StatusGame.bonusEffect;
        Modules.runAffterDownBonus = false;
        SetAniAddBonus();
        Jumps.JumpHero();
    }

    void SetAniAddBonus()
    {
        PowerUps.RemoveProgress(TypeItems.hoverboard);
        PowerUps.RemoveProgress(TypeItems.sneaker);
        PowerUps.RemoveProgress(TypeItems.magnet);
        PowerUps.RemoveProgress(TypeItems.xpoint);
        PowerUps.RemoveProgress(TypeItems.jetpack);
        PowerUps.RemoveProgress(TypeItems.hoverbike);
        if (Modules.useSkis) PowerUps.RemoveSkisItem(false);
        if (Modules.usePower) PowerUps.RemovePowerItem();
        if (Modules.useMagnet) PowerUps.RemoveMagnetItem(false);
        if (Modules.useXPoint) PowerUps.RemoveXPointItem();
        if (Modules.useCable) Flights.RemoveCableItem(false);
        if (Modules.useRocket) Flights.RemoveRocketItem(false);
        Animation.typeAniRun = TypeAniRun.runNormal;
        Animation.CallAniNew(hero.aniRunBonus, TypeAniRun.runBonus, false, 1f, 0f, -1f);
    }

    // ---- The flash that covers the changes of scene ----

    public void OpenFlash()
    {
        var flash = Modules.panelBGEffectBonus;
        if (flash != null)
        {
            flash.SetActive(true);
            flash.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
    }

    void CloseFlash() => Modules.panelBGEffectBonus?.GetComponent<Animator>()?.SetTrigger("TriClose");

    bool FlashIsCovering()
    {
        var animator = Modules.panelBGEffectBonus?.GetComponent<Animator>();
        return animator != null && animator.IsInState(FlashCovered);
    }

    // ---- Onto the road ----

    /// <summary>The top of the entry jump: behind the flash the bonus scene is laid, then the hero drops onto it.</summary>
    public void HoldBonusJump()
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
            Lanes.numberLaneOld = 0;
            var hidden = new Vector3(0f, Position.Y, 0f);
            Position = hidden;
            Lanes.oldPointBefore = hidden;
            Modules.enemyController?.HideMesh();
            Modules.terrainController?.SetBonusScene();
            FollowCamera?.SetPointAngle(new Vector3(0f, 19.5f, -5.5f), new Vector3(25f, 0f, 0f), Modules.timeShowChest, 1.0f);
            if (FollowCamera != null) Modules.PlayAudioClipLoop(Modules.audioRoadBonus, FollowCamera.GameObject);
            CloseFlash();
        }
        var p = Position;
        Position = new Vector3(p.X, hero.jumpBonusHeight, p.Z);
    }

    void DescendOntoBonusRoad()
    {
        Modules.statusGame = StatusGame.play;
        Modules.startBonusRoad = false;
        Lanes.mesStartMove = false;
        Lanes.doneMoveLeftRight = true;
        Bounce.mesStartBack = false;
        Bounce.doneBackHero = true;
        hideMeshBonus = false;
        SetHeroShown(true);
        Animation.SetAniFalling();
        FollowCamera?.ResetTimeFollow();
        // The normal hang and fall of a plain jump follow on the next frames.
        Jumps.countTimeFallNormal = 0f;
    }

    void SetHeroShown(bool shown)
    {
        hero.GetComponent<ShadowFixed>()?.SetActiveShadow(shown);
        var t = hero.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child == hero.myCollider) continue;
            child.SetActive(shown);
        }
    }

    public void TakeBonusBox()
    {
        if (!Modules.useBonus) return;
        Modules.PlayAudioClipFree(Modules.audioEatBonusBox, false);
        int r = hero.RandomSource.Range(1, 5);
        Modules.PayBonusBox(r, BonusBoxAmount(r));
        SetDownBonusRoad(2);
    }

    /// <summary>What the bonus-road box pays for a draw of 1 to 4 (keys, hoverboards, head starts, boosters).</summary>
    internal static int BonusBoxAmount(int r) => r switch { 1 => 15, 2 => 15, 3 => 10, _ => 7 };

    // ---- Off the road ----

    /// <summary>Ends the bonus road: 0 fell off, 1 crashed, 2 took a prize box.</summary>
    public void SetDownBonusRoad(int typeAni)
    {
        if (Modules.statusGame == StatusGame.bonusEffect) return;
        overBonusRoad = true;
        Modules.statusGame = StatusGame.bonusEffect;
        switch (typeAni)
        {
            case 1: Animation.CallAniNew(hero.aniDieBack, TypeAniRun.dieBack, false, 1f, 0f, -1f); break;
            case 0: Animation.SetAniFalling(); break;
            default: Animation.CallAniNew(hero.aniIdleMenu, TypeAniRun.idleMenu, true, 1f, 0f, 1f); break;
        }
        // The camera keeps its view of the road until the flash covers it: following a hero who fell
        // off would show nothing but the sky under the road.
        FollowCamera?.HoldView();
        OpenFlash();
        hero.Invoke(nameof(HeroController.CheckEffectBonusDone), 0.1f);
    }

    /// <summary>
    /// Moves the hero without the physics step sweeping it from where it was: a hero that fell off the
    /// bonus road would otherwise be stopped by the underside of the track on its way back up.
    /// </summary>
    void PlaceAt(Vector3 point)
    {
        Position = point;
        foreach (var collider in hero.GameObject.GetComponentsInChildren<Collider>())
        {
            if (!collider.Enabled) continue;
            collider.Enabled = false;
            collider.Enabled = true;
        }
    }

    /// <summary>Once the exit flash covers the screen: the hero drops back into a fresh stretch of the normal run.</summary>
    public void CheckEffectBonusDone()
    {
        if (!FlashIsCovering())
        {
            hero.Invoke(nameof(HeroController.CheckEffectBonusDone), 0.1f);
            return;
        }
        Contacts.RemoveSpeedSlow();
        Modules.useBonus = false;
        Modules.SetAllowHoverbike(true);
        Lanes.numberLaneOld = Lanes.numberLaneNew = 0;
        PlaceAt(new Vector3(0f, hero.jumpCableHeight, 0f));
        hero.ResetStatus();
        Jumps.doneJumpHero = false;
        Jumps.checkFalling = true;
        Animation.SetAniFalling();
        hero.SetRigibodyNormal();
        hero.AddForceHero(7f);
        if (Modules.distanceEnemy < 2)
        {
            Modules.enemyController?.ShowMesh();
            hero.Invoke(nameof(HeroController.UpdateFarEnemy), Modules.timeFarEnemy);
        }
        FollowCamera?.ResetTimeFollow();
        Modules.terrainController?.SetNewScene(-1);
        // Behind the flash the camera is put behind the hero, so the normal scene opens in its run view.
        FollowCamera?.PlaceBehind(hero.GameObject);
        Modules.runAffterDownBonus = true;
        if (FollowCamera != null) Modules.PlayAudioClipLoop(Modules.audioBackgrond, FollowCamera.GameObject);
        CloseFlash();
        Modules.statusGame = StatusGame.play;
        overBonusRoad = false;
    }
}
