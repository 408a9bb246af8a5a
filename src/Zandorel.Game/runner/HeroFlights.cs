using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The flights (jetpack, trampoline, hoverbike): the take-off from the pickup's lane, one flight at a time,
/// the wider shape and the speed lines while flying, and the end with its fall clip.
/// </summary>
[Serializable]
internal sealed class HeroFlights : HeroPart
{
    public HeroFlights(HeroController hero) : base(hero) { }

    GameObject HeroObject => hero.GameObject;

    // ---- Take-off ----

    public void TakeJetpack(float pointX)
    {
        if (!Modules.useRocket) PowerUps.Wear(Modules.itemRocket, "Rocket");
        BeforeTakeOff(pointX);
        Modules.useRocket = true;
        Modules.StartItemTimer(TypeItems.jetpack, HeroPowerUps.IconRocket);
        CreateEffectItemFly(1.0f);
        SetAniAddRocket();
        Jumps.JumpHero();
    }

    public void TakeTrampoline(float pointX)
    {
        BeforeTakeOff(pointX);
        Modules.useJumper = true;
        CreateEffectItemFly(0.75f);
        SetAniAddJumper();
        Jumps.JumpHero();
    }

    public void TakeHoverbike(float pointX)
    {
        if (!Modules.useCable) PowerUps.Wear(Modules.itemCable, "Cable");
        BeforeTakeOff(pointX);
        Modules.useCable = true;
        Modules.StartItemTimer(TypeItems.hoverbike, HeroPowerUps.IconCable);
        CreateEffectItemFly(1.0f);
        SetAniAddCable();
        Jumps.JumpHero();
    }

    // A flight starts from the pickup's lane, with the chaser left behind.
    void BeforeTakeOff(float pointX)
    {
        Lanes.SetLaneFollowItem(pointX);
        Modules.distanceEnemy = 2;
    }

    // ---- Flight effects ----

    public void CreateEffectItemFly(float speedMore)
    {
        Modules.speedAddMoreUse = Modules.speedAddUseRocket * speedMore;
        Modules.parSpeedFly?.Play();
        SetColliderWidth(2f * hero.originScaleX);
    }

    public void RemoveEffectItemFly()
    {
        Modules.speedAddMoreUse = 1.0f;
        Modules.parSpeedFly?.Stop();
        SetColliderWidth(hero.originScaleX);
    }

    void SetColliderWidth(float width)
    {
        if (hero.myCollider == null) return;
        var t = hero.myCollider.Transform;
        t.LocalScale = new Vector3(width, t.LocalScale.Y, t.LocalScale.Z);
    }

    /// <summary>Whether a jetpack or hoverbike timer panel is up: while it is, the flight holds at its height.</summary>
    public bool HasFlightPanel()
    {
        var contain = Modules.containMesItems;
        if (contain == null) return false;
        var t = contain.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var kind = Modules.PanelKind(t.GetChild(i).GameObject);
            if (kind is TypeItems.jetpack or TypeItems.hoverbike) return true;
        }
        return false;
    }

    /// <summary>A flight lets go at the top of its climb: it ends with its fall clip.</summary>
    public void EndFlight()
    {
        if (Modules.useJumper) RemoveJumperItem(true);
        else if (Modules.useRocket) RemoveRocketItem(true);
        else if (Modules.useCable) RemoveCableItem(true);
        else return;
        FollowCamera?.ResetTimeFollow();
    }

    // ---- One flight at a time ----

    // Another flight (or the balloon) takes over from this one: its model goes, with no fall clip and no change of speed.
    public void DropCable()
    {
        if (!Modules.useCable) return;
        Modules.useCable = false;
        Modules.RemoveModelUseItem(HeroObject, "Cable");
    }

    public void DropRocket()
    {
        if (!Modules.useRocket) return;
        Modules.useRocket = false;
        Modules.RemoveModelUseItem(HeroObject, "Rocket");
    }

    public void SetAniAddRocket() => TakeOverFlight(rocket: true);

    public void SetAniAddCable() => TakeOverFlight(rocket: false);

    // The jetpack and the hoverbike take over from each other alike: the other's panels close and its model goes.
    void TakeOverFlight(bool rocket)
    {
        PowerUps.RemoveProgress(rocket ? TypeItems.hoverbike : TypeItems.jetpack);
        PowerUps.HideSkisForFlight();
        if (rocket) DropCable();
        else DropRocket();
        Modules.useJumper = false;
        bool magnet = Modules.useMagnet;
        Animation.typeAniRun = rocket
            ? magnet ? TypeAniRun.runRocketMagnet : TypeAniRun.runRocket
            : magnet ? TypeAniRun.runCableMagnet : TypeAniRun.runCable;
        Animation.CallAniRun();
    }

    public void SetAniAddJumper()
    {
        PowerUps.RemoveProgress(TypeItems.jetpack);
        PowerUps.RemoveProgress(TypeItems.hoverbike);
        PowerUps.HideSkisForFlight();
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        Animation.typeAniRun = TypeAniRun.runJumper;
        Animation.CallAniNew(hero.aniRunJumper, TypeAniRun.runJumper, false, 1f, 0f, -1f);
        Jumps.ResetDown(false, false);
    }

    // ---- The end of a flight ----

    public void RemoveRocketItem(bool setAni)
    {
        Modules.useRocket = false;
        Modules.RemoveModelUseItem(HeroObject, "Rocket");
        if (setAni) Animation.SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveCableItem(bool setAni)
    {
        Modules.useCable = false;
        Modules.RemoveModelUseItem(HeroObject, "Cable");
        if (setAni) Animation.SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveJumperItem(bool setAni)
    {
        Modules.useJumper = false;
        if (setAni) Animation.SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }
}
