/*
 * Turns touched items into effects on the hero and on the shared run state in Modules.
 * OnTriggerEnter sorts out the special kinds, consumes the item and passes its kind and X to
 * RunFunctionItem, which spending from the in-run buttons also uses. Flights set their flag, strip
 * the rival flights and then jump, and StartFlightJump reads the flags to choose the climb. Timed
 * power-ups live both as a flag with a worn model and as a timer panel, so ending one means
 * closing the panel through RemoveProgress or calling its remover. UseSkis puts on the hoverboard
 * outside the pickup path.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// Pickups and power-ups: what each kind does, the flights, the hoverboard and the removals.
public sealed partial class HeroController
{
    public GameObject? skisHide;
    /// <summary>
    /// This and the index are filled in by OnTriggerEnter just before RunFunctionItem, whose
    /// parameters have no room for the letter.
    /// </summary>
    public string? valueChallenge;
    public int indexChallenge = -1;

    const int IconSkis = 0, IconPower = 1, IconMagnet = 2, IconRocket = 3, IconXPoint = 4, IconCable = 5;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Playing) return;
        var item = other.GetComponent<ItemInformation>();
        if (item == null) return;
        var obj = other.GameObject;
        var k = item.typeItem;
        switch (k)
        {
            case TypeItems.trampoline:
            case TypeItems.roadBonus:
                // Puts the hero exactly on the item, so the jump that follows starts from there.
                Position = obj.Transform.Position;
                break;
            case TypeItems.balloon:
                // The balloon has to be copied onto the hero before its effect starts. TakeBalloon
                // also resets and hides the pickup, hence the early return past the common steps.
                TakeBalloon(obj, item);
                RunFunctionItem(k, obj.Transform.Position.X, false);
                return;
            case TypeItems.challenge:
                valueChallenge = item.valueText;
                indexChallenge = item.indexText;
                break;
            case TypeItems.nextGate:
                // A gate without a look-at point has nothing to show the camera and is left as it
                // is.
                if (item.pointFllow == null) return;
                itemCamera = obj;
                itemCameraHolder = obj.Transform.Parent;
                // Left where it was touched, so the look-at point it carries holds still while the track runs on.
                obj.Transform.SetParent(null, true);
                var cam = FollowCamera;
                if (cam != null)
                {
                    cam.SetObjectFollow(item.pointFllow);
                    cam.timeFollow = 0.5f;
                }
                // A crash within these 2 seconds cancels the delayed call, which is why
                // ColliderWithBarrier calls SetBackObjectFollow itself before its CancelInvoke.
                Invoke(nameof(SetBackObjectFollow), 2f);
                LetOffBurst(obj);
                return;
            case TypeItems.startTunner:
                // These two markers only switch the hoverbike permission; they are neither reset
                // nor hidden.
                Modules.SetAllowHoverbike(false);
                return;
            case TypeItems.endTunner:
                Modules.SetAllowHoverbike(true);
                return;
        }
        var at = obj.Transform.Position;
        if (k == TypeItems.coin)
        {
            // A coin pulled by a magnet is counted by the pull.
            var visible = obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).GameObject : null;
            // A hidden first child marks a coin already taken. A coin without children is judged
            // by IsPulled alone.
            if (item.IsPulled || (visible != null && !visible.ActiveSelf)) return;
            Modules.PlayEffectEatCoins(at);
        }
        else Modules.PlayEffectEatItems(at);
        item.ResetItem();
        // The trampoline and the bonus road entrance stay visible after use, unlike the other
        // items that get this far.
        if (k != TypeItems.trampoline && k != TypeItems.roadBonus) obj.SetActive(false);
        RunFunctionItem(k, at.X, false);
    }

    // A copy of the gate's one-shot effect, left in the world where it is: it removes itself.
    void LetOffBurst(GameObject gate)
    {
        var burst = gate.FindChild(TrackPieces.GateBurst);
        if (burst == null) return;
        var copy = World!.Instantiate(burst);
        copy.Transform.Position = burst.Transform.Position;
        copy.SetActive(true);
    }

    void TakeBalloon(GameObject pickup, ItemInformation item)
    {
        Position = pickup.Transform.Position;
        // The field tracks a single balloon, so one still around from an earlier ride must go
        // before the field is overwritten, or nothing would refer to it any more.
        if (myHotAirBalloon != null) Destroy(myHotAirBalloon);
        // Being a child of the hero makes the copy rise and fall with him until LandBalloon hands
        // it to the ground.
        var copy = World!.Instantiate(pickup, Transform, true);
        copy.Transform.Position = pickup.Transform.Position;
        copy.SetActive(true);
        var col = copy.GetComponent<Collider>();
        // Left on, the copy's collider would travel with the hero and report contacts of its own.
        if (col != null) col.Enabled = false;
        // The copy rides along as scenery; it is no pickup any more.
        copy.GetComponent<ItemInformation>()?.ResetItem();
        myHotAirBalloon = copy;
        // Comes after the copying, so the copy is made from the pickup as it was touched.
        item.ResetItem();
        pickup.SetActive(false);
    }

    /// <summary>Applies a pickup's effect; <paramref name="useBuy"/> when spent from the in-run buttons.</summary>
    public void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy)
    {
        var hero = GameObject;
        switch (codeItem)
        {
            case TypeItems.coin:
                Modules.coinPlayer++;
                Modules.ShowCoinLabel();
                break;
            case TypeItems.key:
                Wallet.Earn(WalletItem.Keys, 1);
                break;
            case TypeItems.sneaker:
                // The shoes are attached only if not yet worn; a second pickup just goes to the
                // timer. The magnet and the two timed flights follow the same pattern.
                if (!Modules.usePower)
                {
                    Modules.SetModelUseItem(hero, codeBody, Modules.itemShoeLeft, "ShoeLeft", true);
                    Modules.SetModelUseItem(hero, codeBody, Modules.itemShoeRight, "ShoeRight", true);
                }
                Modules.usePower = true;
                Modules.StartItemTimer(TypeItems.sneaker, IconPower);
                break;
            case TypeItems.magnet:
                if (!Modules.useMagnet) Modules.SetModelUseItem(hero, codeBody, Modules.itemMagnet, "Magnet", true);
                Modules.useMagnet = true;
                Modules.StartItemTimer(TypeItems.magnet, IconMagnet);
                SetAniAddMagnet();
                break;
            case TypeItems.jetpack:
                if (!Modules.useRocket) Modules.SetModelUseItem(hero, codeBody, Modules.itemRocket, "Rocket", true);
                // The X of the item picks the lane, so the climb goes up where the item stood.
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useRocket = true;
                Modules.StartItemTimer(TypeItems.jetpack, IconRocket);
                CreateEffectItemFly(1.0f);
                SetAniAddRocket();
                // Must come after useRocket is set and the rival flags are cleared, since
                // StartFlightJump chooses the climb from those flags.
                JumpHero();
                break;
            case TypeItems.trampoline:
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useJumper = true;
                CreateEffectItemFly(0.75f);
                SetAniAddJumper();
                JumpHero();
                break;
            case TypeItems.xpoint:
                if (!Modules.useXPoint)
                {
                    // Remembers the amount added rather than the factor. With a multiplier of 5 it
                    // stores 5 and shows 10; a booster spent meanwhile makes 11, and the removal
                    // gives 11 - 5 = 6, keeping the booster's point. Picking up another while
                    // active doesn't double again.
                    Modules.numberXpoint = Modules.xPointPlayer;
                    Modules.xPointPlayer *= 2;
                    Modules.ShowEffectAddPoint(Modules.numberXpoint);
                    Invoke(nameof(UpdateXPoint), 0.3f);
                }
                Modules.useXPoint = true;
                Modules.StartItemTimer(TypeItems.xpoint, IconXPoint);
                break;
            case TypeItems.hoverboard:
                Wallet.Earn(WalletItem.Hoverboards, 1);
                break;
            case TypeItems.scoreBooster:
                // Spent from a button, a booster raises the multiplier at once; found on the
                // track, it goes into the wallet for later.
                if (useBuy)
                {
                    Modules.xPointPlayer++;
                    Modules.ShowEffectAddPoint(1);
                    Invoke(nameof(UpdateXPoint), 0.3f);
                }
                else Wallet.Earn(WalletItem.ScoreBoosters, 1);
                break;
            case TypeItems.headStart:
                Wallet.Earn(WalletItem.HeadStarts, 1);
                break;
            case TypeItems.mysteryBox:
                Modules.totalMysteryBox++;
                break;
            case TypeItems.hoverbike:
                if (!Modules.useCable) Modules.SetModelUseItem(hero, codeBody, Modules.itemCable, "Cable", true);
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useCable = true;
                Modules.StartItemTimer(TypeItems.hoverbike, IconCable);
                CreateEffectItemFly(1.0f);
                SetAniAddCable();
                JumpHero();
                break;
            case TypeItems.balloon:
                StartBalloon(pointXItems);
                break;
            case TypeItems.roadBonus:
                StartBonusRoad(pointXItems);
                break;
            case TypeItems.boxBonus:
                TakeBonusBox();
                break;
            case TypeItems.missions:
                Modules.StepMissionItem();
                break;
            case TypeItems.challenge:
                // An absent letter is passed on as an empty string.
                Modules.StepChallengeLetter(valueChallenge ?? "", indexChallenge);
                // The banner's own page hides it: the hero's delayed calls end with a crash, which left it up.
                if (Modules.panelChallenge != null && Modules.panelChallenge.ActiveSelf) Modules.pageMainGame?.HideChallengeLater();
                break;
        }
    }

    public void UpdateXPoint() => Modules.ShowXPointLabel();

    // ---- Flight effects ----

    public void CreateEffectItemFly(float speedMore)
    {
        // Scales the flight speed: the trampoline passes 0.75 for three quarters of it, the
        // jetpack and hoverbike pass 1.
        Modules.speedAddMoreUse = Modules.speedAddUseRocket * speedMore;
        Modules.parSpeedFly?.Play();
        // The width is computed from originScaleX, not from the current scale, so starting one
        // flight on top of another doesn't widen the collider twice.
        SetColliderWidth(2f * originScaleX);
    }

    public void RemoveEffectItemFly()
    {
        // Sets the factor to exactly 1 from either side, ending a stumble's slowdown as well as a
        // flight's boost; RemoveSpeedSlow only lifts values below 1.
        Modules.speedAddMoreUse = 1.0f;
        Modules.parSpeedFly?.Stop();
        SetColliderWidth(originScaleX);
    }

    void SetColliderWidth(float width)
    {
        if (myCollider == null) return;
        var t = myCollider.Transform;
        // Only X changes; height and depth keep what other code has set.
        t.LocalScale = new Vector3(width, t.LocalScale.Y, t.LocalScale.Z);
    }

    /// <summary>Flight climbs; false when this jump is no flight.</summary>
    bool StartFlightJump()
    {
        float height;
        // The flags are tested in a fixed order, trampoline first, so a useJumper left on would
        // win over a rocket or cable. SetAniAddRocket and SetAniAddCable clear it for that reason.
        if (Modules.useJumper)
        {
            speedJump = numSpeedAct * speedJumpJumper;
            timeLerpJump = 0.03f;
            height = jumpJumperHeight;
            Modules.PlayAudioClipFree(Modules.audioTrapoline, false);
            countTimeFallJumper = 0f;
        }
        else if (Modules.useRocket)
        {
            speedJump = numSpeedAct * speedJumpRocket;
            timeLerpJump = 0.02f;
            height = jumpRocketHeight;
            Modules.PlayAudioClipFree(Modules.audioRocket, false);
        }
        else if (Modules.useCable)
        {
            speedJump = numSpeedAct * speedJumpCable;
            timeLerpJump = 0.02f;
            height = jumpCableHeight;
            Modules.PlayAudioClipFree(Modules.audioCable, false);
        }
        else return false;
        maxHeightJump = height;
        // The climb is driven by script up to maxHeightJump, so the physics has to let go of the
        // body.
        if (body != null) body.IsKinematic = true;
        return true;
    }

    bool HasFlightPanel()
    {
        var contain = Modules.containMesItems;
        // Without a panel container no timed flight counts as running. A trampoline never counts
        // either, as its pickup starts no timer.
        if (contain == null) return false;
        var t = contain.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var kind = Modules.PanelKind(t.GetChild(i).GameObject);
            if (kind is TypeItems.jetpack or TypeItems.hoverbike) return true;
        }
        return false;
    }

    // ---- One flight at a time ----

    void HideSkisForFlight()
    {
        var hidden = Modules.HideModelUseItem(GameObject, "Skis");
        // Overwritten only when a board was found, so a second flight begun during the first
        // doesn't lose the one already hidden.
        if (hidden != null) skisHide = hidden;
    }

    public void SetAniAddRocket()
    {
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        if (Modules.useCable)
        {
            // Cleared by hand because RemoveCableItem would also call RemoveEffectItemFly, undoing
            // the speed and collider width that RunFunctionItem set just before for the new
            // flight.
            Modules.useCable = false;
            Modules.RemoveModelUseItem(GameObject, "Cable");
        }
        Modules.useJumper = false;
        // The rocket run has its own variant with a magnet, so the choice depends on useMagnet at
        // this moment.
        typeAniRun = Modules.useMagnet ? TypeAniRun.runRocketMagnet : TypeAniRun.runRocket;
        CallAniRun();
    }

    public void SetAniAddCable()
    {
        RemoveProgress(TypeItems.jetpack);
        HideSkisForFlight();
        if (Modules.useRocket)
        {
            // Same as for the cable in SetAniAddRocket: RemoveRocketItem would take the new
            // flight's speed and width away with it.
            Modules.useRocket = false;
            Modules.RemoveModelUseItem(GameObject, "Rocket");
        }
        Modules.useJumper = false;
        typeAniRun = Modules.useMagnet ? TypeAniRun.runCableMagnet : TypeAniRun.runCable;
        CallAniRun();
    }

    public void SetAniAddJumper()
    {
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        typeAniRun = TypeAniRun.runJumper;
        CallAniNew(aniRunJumper, TypeAniRun.runJumper, false, 1f, 0f, -1f);
        ResetDown(false, false);
    }

    // ---- Removals ----

    public void RemoveRocketItem(bool setAni)
    {
        Modules.useRocket = false;
        Modules.RemoveModelUseItem(GameObject, "Rocket");
        // Callers that start another clip right away, such as the bonus road, pass false so that
        // no removal animation gets in between.
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveCableItem(bool setAni)
    {
        Modules.useCable = false;
        Modules.RemoveModelUseItem(GameObject, "Cable");
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveJumperItem(bool setAni)
    {
        Modules.useJumper = false;
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveSkisItem(bool setAni)
    {
        Modules.useSkis = false;
        Modules.RemoveModelUseItem(GameObject, "Skis");
        // Both references are dropped with the model, so nothing keeps pointing at a board no
        // longer worn.
        skisNow = null;
        skisHide = null;
        if (setAni) SetAniRemoveSkis();
    }

    public void RemovePowerItem()
    {
        Modules.usePower = false;
        Modules.RemoveModelUseItem(GameObject, "ShoeLeft");
        Modules.RemoveModelUseItem(GameObject, "ShoeRight");
    }

    public void RemoveMagnetItem(bool setAni)
    {
        Modules.useMagnet = false;
        Modules.RemoveModelUseItem(GameObject, "Magnet");
        if (setAni) SetAniRemoveMagnet();
    }

    public void RemoveXPointItem()
    {
        // The check keeps a second call from subtracting the same amount again.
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
            // The loop goes on after a match, so several panels of one kind would all get the
            // message. The panel does the closing itself, through a method called by name.
            if (Modules.PanelKind(panel) == codeItem) panel.SendMessage("RemovePanel", EndsOnHero);
        }
    }

    // Boxed once: closing a panel during a run allocates nothing.
    static readonly object EndsOnHero = true;

    static readonly string[] WornModelNames = ["Skis", "ShoeLeft", "ShoeRight", "Magnet", "Rocket", "Cable"];

    public void ResetItemUse()
    {
        // All six names are tried, worn or not, so this needs no knowledge of which power-ups were
        // active.
        foreach (var name in WornModelNames) Modules.RemoveModelUseItem(GameObject, name);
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
        // The board is refused on the bonus road, in flight, while one is already in use and when
        // none are left, all before anything is spent.
        if (!Playing || Modules.useBonus || Modules.useSkis || Flying || Modules.totalSkis < 1) return;
        if (GuideOn)
        {
            // During the guide the board works only from step 4 on: at step 3 the check below
            // returns with nothing spent, while at step 4 the step becomes 5 and the board is
            // used.
            if (Modules.stepGuide == 4)
            {
                Modules.stepGuide = 5;
                // Without a head start to try there is no further lesson, so the guide ends here;
                // otherwise it moves on to the hoverbike.
                if (Modules.totalHeadStart < 1)
                {
                    Modules.SetGuideText("playBeginMove");
                    Modules.FinishGuide();
                    Invoke(nameof(RemoveGuide), 1f);
                }
                else
                {
                    Modules.SetAllowHoverbike(true);
                    Modules.SetGuideText("playUseHoverbike");
                    Modules.SetGuideItemIcon(true);
                }
            }
            // GuideOn is read afresh, since the guide may have been finished a few lines above.
            if (GuideOn && Modules.stepGuide != 5) return;
        }
        Modules.PlayAudioClipFree(Modules.audioUpSkis, false);
        Modules.StartItemTimer(TypeItems.hoverboard, IconSkis);
        Modules.useSkis = true;
        Modules.SpendHoverboard();
        skisNow = Modules.SetModelUseItem(GameObject, codeBody, mySkis, "Skis", true);
        // Only the plain and the magnet run have a board version; any other run type is kept.
        if (typeAniRun == TypeAniRun.runNormal) typeAniRun = TypeAniRun.runSkis;
        else if (typeAniRun == TypeAniRun.runMagnet) typeAniRun = TypeAniRun.runSkisMagnet;
        // With no clip for calling the board, the run clip starts directly, and a stumble's
        // slowdown is lifted here at the same time.
        if (aniCallSkis != null) CallAniNew(aniCallSkis, TypeAniRun.callSkis, false, 1f, 0f, -1f);
        else
        {
            RemoveSpeedSlow();
            CallAniNew(RunClipOf(typeAniRun), typeAniRun, false, 1f, 0f, -1f);
        }
        ResetDown(false, false);
    }
}
