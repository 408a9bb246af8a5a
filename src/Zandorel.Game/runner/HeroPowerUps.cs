using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The timed power-ups worn on the hero (sneakers, magnet, score multiplier, hoverboard): switching each on
/// with its model and its timer panel, and off again. The flights are <see cref="HeroFlights"/>.
/// </summary>
[Serializable]
internal sealed class HeroPowerUps : HeroPart
{
    public GameObject? skisNow;
    /// <summary>The hoverboard hidden for a flight, shown again when the run clip comes back.</summary>
    public GameObject? skisHide;

    // The icons of the timer panels.
    internal const int IconSkis = 0, IconPower = 1, IconMagnet = 2, IconRocket = 3, IconXPoint = 4, IconCable = 5;

    // Boxed once: closing a panel during a run allocates nothing.
    static readonly object EndsOnHero = true;

    static readonly string[] WornModelNames = ["Skis", "ShoeLeft", "ShoeRight", "Magnet", "Rocket", "Cable"];

    public HeroPowerUps(HeroController hero) : base(hero) { }

    GameObject HeroObject => hero.GameObject;

    /// <summary>Puts a copy of <paramref name="model"/> on the body as <paramref name="nameItem"/>.</summary>
    public GameObject? Wear(GameObject? model, string nameItem) => Modules.SetModelUseItem(HeroObject, hero.codeBody, model, nameItem, true);

    // ---- Switching on ----

    public void TakeSneaker()
    {
        if (!Modules.usePower)
        {
            Wear(Modules.itemShoeLeft, "ShoeLeft");
            Wear(Modules.itemShoeRight, "ShoeRight");
        }
        Modules.usePower = true;
        Modules.StartItemTimer(TypeItems.sneaker, IconPower);
    }

    public void TakeMagnet()
    {
        if (!Modules.useMagnet) Wear(Modules.itemMagnet, "Magnet");
        Modules.useMagnet = true;
        Modules.StartItemTimer(TypeItems.magnet, IconMagnet);
        Animation.SetAniAddMagnet();
    }

    public void TakeXPoint()
    {
        if (!Modules.useXPoint)
        {
            Modules.numberXpoint = Modules.xPointPlayer;
            Modules.xPointPlayer *= 2;
            Modules.ShowEffectAddPoint(Modules.numberXpoint);
            hero.Invoke(nameof(HeroController.UpdateXPoint), 0.3f);
        }
        Modules.useXPoint = true;
        Modules.StartItemTimer(TypeItems.xpoint, IconXPoint);
    }

    /// <summary>A score booster spent from the in-run button: one more on the multiplier.</summary>
    public void UseScoreBooster()
    {
        Modules.xPointPlayer++;
        Modules.ShowEffectAddPoint(1);
        hero.Invoke(nameof(HeroController.UpdateXPoint), 0.3f);
    }

    // ---- Switching off ----

    public void RemoveSkisItem(bool setAni)
    {
        Modules.useSkis = false;
        Modules.RemoveModelUseItem(HeroObject, "Skis");
        skisNow = null;
        skisHide = null;
        if (setAni) Animation.SetAniRemoveSkis();
    }

    public void RemovePowerItem()
    {
        Modules.usePower = false;
        Modules.RemoveModelUseItem(HeroObject, "ShoeLeft");
        Modules.RemoveModelUseItem(HeroObject, "ShoeRight");
    }

    public void RemoveMagnetItem(bool setAni)
    {
        Modules.useMagnet = false;
        Modules.RemoveModelUseItem(HeroObject, "Magnet");
        if (setAni) Animation.SetAniRemoveMagnet();
    }

    public void RemoveXPointItem()
    {
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            Modules.ShowXPointLabel();
        }
        Modules.useXPoint = false;
    }

    /// <summary>Closes every timer panel of the kind, ending the power-up on the hero.</summary>
    public void RemoveProgress(TypeItems codeItem)
    {
        var contain = Modules.containMesItems;
        if (contain == null) return;
        var t = contain.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var panel = t.GetChild(i).GameObject;
            if (Modules.PanelKind(panel) == codeItem) panel.SendMessage(nameof(PanelShowUseItem.RemovePanel), EndsOnHero);
        }
    }

    public void ResetItemUse()
    {
        foreach (var name in WornModelNames) Modules.RemoveModelUseItem(HeroObject, name);
        skisNow = null;
        skisHide = null;
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            Modules.ShowXPointLabel();
        }
    }

    // ---- Hoverboard ----

    public void UseSkis()
    {
        if (!Playing || Modules.useBonus || !Animation.CheckAniAllowSkis() || Modules.totalSkis < 1) return;
        if (GuideOn)
        {
            if (Modules.stepGuide == 4)
            {
                Modules.stepGuide = 5;
                if (Modules.totalHeadStart < 1)
                {
                    Modules.SetGuideText("playBeginMove");
                    Modules.FinishGuide();
                    hero.Invoke(nameof(HeroController.RemoveGuide), 1f);
                }
                else
                {
                    Modules.SetAllowHoverbike(true);
                    Modules.SetGuideText("playUseHoverbike");
                    Modules.SetGuideItemIcon(true);
                }
            }
            if (GuideOn && Modules.stepGuide != 5) return;
        }
        Modules.PlayAudioClipFree(Modules.audioUpSkis, false);
        Modules.StartItemTimer(TypeItems.hoverboard, IconSkis);
        Modules.useSkis = true;
        Modules.SpendHoverboard();
        skisNow = Wear(hero.mySkis, "Skis");
        var anim = Animation;
        if (anim.typeAniRun == TypeAniRun.runNormal) anim.typeAniRun = TypeAniRun.runSkis;
        else if (anim.typeAniRun == TypeAniRun.runMagnet) anim.typeAniRun = TypeAniRun.runSkisMagnet;
        if (hero.aniCallSkis != null) anim.CallAniNew(hero.aniCallSkis, TypeAniRun.callSkis, false, 1f, 0f, -1f);
        else
        {
            Contacts.RemoveSpeedSlow();
            anim.CallAniNew(anim.RunClipOf(anim.typeAniRun), anim.typeAniRun, false, 1f, 0f, -1f);
        }
        Jumps.ResetDown(false, false);
    }

    /// <summary>A flight puts the hoverboard away; it stays on, and comes back with the run clip.</summary>
    public void HideSkisForFlight()
    {
        var hidden = Modules.HideModelUseItem(HeroObject, "Skis");
        if (hidden != null) skisHide = hidden;
    }

    public void ShowHiddenSkis()
    {
        if (skisHide == null) return;
        skisHide.SetActive(true);
        skisHide = null;
    }
}
