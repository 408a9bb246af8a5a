/*
 * Chooses and starts the hero's clips from two pieces of state: typeAniRun, the run kind that
 * outlasts single actions, and mesAniRunNow, the kind of the clip last started in play. The jump,
 * slide, side and fall methods look up a clip by typeAniRun and hand it to CallAniNew.
 * ReturnRunBasic watches for a clip that has ended and lets SetReturnRunBasic go back to the run
 * clip. The gates and the side moves compare and add enum values, so the order of TypeAniRun's
 * members is part of the logic.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

// Which clip the hero plays: the action and the current run kind decide.
public sealed partial class HeroController
{
    public ClipPlayer? aniHero;
    public TypeAniRun typeAniRun = TypeAniRun.runNormal;
    public TypeAniRun mesAniRunNow = TypeAniRun.runNormal;

    public AnimationClip? aniRunNormal, aniRunMagnet, aniRunSkis, aniRunSkisMagnet, aniRunRocket, aniRunRocketMagnet,
        aniRunCable, aniRunCableMagnet, aniRunJumper, aniRunBonus;
    public List<AnimationClip> aniJumpNormal = new(), aniJumpPower = new(), aniJumpMagnet = new(), aniJumpMagnetPower = new(),
        aniJumpSkis = new(), aniJumpSkisPower = new(), aniJumpSkisMagnet = new(), aniJumpSkisMagnetPower = new();
    public List<AnimationClip> aniDownNormal = new(), aniDownMagnet = new(), aniDownSkis = new(), aniDownSkisMagnet = new();
    public AnimationClip? aniLeftNormal, aniLeftMagnet, aniLeftSkis, aniLeftSkisMagnet, aniLeftRocket, aniLeftRocketMagnet,
        aniRightNormal, aniRightMagnet, aniRightSkis, aniRightSkisMagnet, aniRightRocket, aniRightRocketMagnet;
    public List<AnimationClip> aniLeftCable = new(), aniLeftCableMagnet = new(), aniRightCable = new(), aniRightCableMagnet = new();
    public AnimationClip? aniLeftSkisWall, aniRightSkisWall, aniLeftSkisWallMagnet, aniRightSkisWallMagnet;
    public AnimationClip? aniFallNormal, aniFallMagnet, aniFallSkis, aniFallSkisMagnet, aniFallRocket, aniFallJumper, aniFallCable;
    public AnimationClip? aniDieFront, aniDieBack, aniDieBackScene, aniDieCatch;
    public AnimationClip? aniMoveUp, aniMoveDown, aniDriver;
    public AnimationClip? aniIdleMenu, aniActionMenu, aniOhNoMenu;
    public AnimationClip? aniSideLeft, aniSideRight;
    public AnimationClip? aniCallSkis;

    /// <summary>Starts a clip in play; every in-run clip change goes through here.</summary>
    public void CallAniNew(AnimationClip? aniClip, TypeAniRun typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        // Without a player or clip nothing changes, mesAniRunNow included, so the gates go on
        // judging by the clip started before.
        if (aniHero == null || aniClip == null) return;
        mesAniRunNow = typeAni;
        float speed = ClipSpeed(numSpeedAni, speedMore, speedAdd, maxSpeed);
        var state = StateOf(aniHero, aniClip);
        state.Speed = speed;
        state.Time = 0f;
        state.WrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        aniHero.Play(aniClip.Name);
    }

    /// <summary>The player's state of a clip; a clip the player does not know yet is added to it.</summary>
    internal static AnimationState StateOf(ClipPlayer player, AnimationClip clip)
    {
        // The lookup goes by name, so clips sharing one player need distinct names; a second clip
        // of the same name would get the first one's state.
        var state = player[clip.Name];
        if (state != null) return state;
        player.Clips.Add(clip);
        return player[clip.Name]!;
    }

    /// <summary>Clip speed: base × factor + addition, capped unless the cap is −1.</summary>
    internal static float ClipSpeed(float baseSpeed, float speedMore, float speedAdd, float maxSpeed)
    {
        float speed = baseSpeed * speedMore + speedAdd;
        // Base 1, factor 1 and addition 0.6 give 1.6, which a cap of 1.5 cuts to 1.5. Only exactly
        // -1 lifts the cap; another negative value would itself become the speed.
        return maxSpeed != -1f && speed > maxSpeed ? maxSpeed : speed;
    }

    /// <summary>Starts a pose on a display copy; returns the time one pass takes.</summary>
    public float CallAniMenu(AnimationClip? aniClip, float speedAni, bool loopAni)
    {
        // Leaves mesAniRunNow alone, so menu poses do not affect the gates. The speed must not be
        // 0 for the returned time to be usable.
        if (aniHero == null || aniClip == null) return 0f;
        var state = StateOf(aniHero, aniClip);
        state.Speed = speedAni;
        state.WrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        aniHero.Play(aniClip.Name);
        return aniClip.Length / speedAni;
    }

    /// <summary>
    /// An empty list gives null, which CallAniNew ignores. The index relies on Range leaving out
    /// its upper bound.
    /// </summary>
    AnimationClip? Pick(List<AnimationClip> list) => list.Count == 0 ? null : list[RandomSource.Range(0, list.Count)];

    /// <summary>
    /// Also false when there is no player, so callers then treat the clip as finished.
    /// </summary>
    bool ClipPlaying => aniHero != null && aniHero.IsPlaying();

    internal AnimationClip? RunClipOf(TypeAniRun kind) => kind switch
    {
        TypeAniRun.runNormal => aniRunNormal,
        TypeAniRun.runMagnet => aniRunMagnet,
        TypeAniRun.runSkis => aniRunSkis,
        TypeAniRun.runSkisMagnet => aniRunSkisMagnet,
        TypeAniRun.runRocket => aniRunRocket,
        TypeAniRun.runRocketMagnet => aniRunRocketMagnet,
        TypeAniRun.runCable => aniRunCable,
        TypeAniRun.runCableMagnet => aniRunCableMagnet,
        TypeAniRun.runJumper => aniRunJumper,
        _ => null,
    };

    void CallAniRun()
    {
        var clip = RunClipOf(typeAniRun);
        // Run clips speed up with moreSpeedAni as far as the cap, while jump, slide, side and fall
        // clips pass 0 and -1 and keep a fixed speed.
        if (clip != null) CallAniNew(clip, typeAniRun, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    void CallAniSide(bool left)
    {
        int k = (int)typeAniRun;
        // Kinds outside this range, such as the jumper, have no side clips. The check also lets
        // the last arm of the switch below stand for runCableMagnet.
        if (k < (int)TypeAniRun.runNormal || k > (int)TypeAniRun.runCableMagnet) return;
        // Carries the run kind's distance from runNormal over to the side kinds: a run kind two
        // places after runNormal becomes moveNormalLeft + 2. Both side groups must therefore list
        // their members in the same order as the run kinds.
        var kind = (TypeAniRun)((left ? (int)TypeAniRun.moveNormalLeft : (int)TypeAniRun.moveNormalRight) + k - (int)TypeAniRun.runNormal);
        AnimationClip? clip = typeAniRun switch
        {
            TypeAniRun.runNormal => left ? aniLeftNormal : aniRightNormal,
            TypeAniRun.runMagnet => left ? aniLeftMagnet : aniRightMagnet,
            TypeAniRun.runSkis => left ? aniLeftSkis : aniRightSkis,
            TypeAniRun.runSkisMagnet => left ? aniLeftSkisMagnet : aniRightSkisMagnet,
            TypeAniRun.runRocket => left ? aniLeftRocket : aniRightRocket,
            TypeAniRun.runRocketMagnet => left ? aniLeftRocketMagnet : aniRightRocketMagnet,
            TypeAniRun.runCable => Pick(left ? aniLeftCable : aniRightCable),
            _ => Pick(left ? aniLeftCableMagnet : aniRightCableMagnet),
        };
        CallAniNew(clip, kind, false, 0.75f, 0f, -1f);
    }

    void CallAniJump()
    {
        bool power = Modules.usePower;
        (List<AnimationClip>? list, TypeAniRun kind) = typeAniRun switch
        {
            TypeAniRun.runNormal => power ? (aniJumpPower, TypeAniRun.jumpPower) : (aniJumpNormal, TypeAniRun.jumpNormal),
            TypeAniRun.runMagnet => power ? (aniJumpMagnetPower, TypeAniRun.jumpMagnetPower) : (aniJumpMagnet, TypeAniRun.jumpMagnet),
            TypeAniRun.runSkis => power ? (aniJumpSkisPower, TypeAniRun.jumpSkisPower) : (aniJumpSkis, TypeAniRun.jumpSkis),
            TypeAniRun.runSkisMagnet => power ? (aniJumpSkisMagnetPower, TypeAniRun.jumpSkisMagnetPower) : (aniJumpSkisMagnet, TypeAniRun.jumpSkisMagnet),
            _ => ((List<AnimationClip>?)null, TypeAniRun.none),
        };
        // Set before the early return, so the hero counts as jumping even for run kinds without a
        // jump clip; the chaser records this status.
        statusHero = StatusHero.jump;
        if (list == null) return;
        // The power jumps without skis loop at factor 2, so they do not end by themselves; the
        // others play once at 1.75.
        bool loop = kind is TypeAniRun.jumpPower or TypeAniRun.jumpMagnetPower;
        CallAniNew(Pick(list), kind, loop, loop ? 2.0f : 1.75f, 0f, -1f);
    }

    /// <summary>
    /// Covers the four ground kinds only, and unlike a jump or fall it leaves statusHero unchanged.
    /// </summary>
    void CallAniDown()
    {
        (List<AnimationClip>? list, TypeAniRun kind) = typeAniRun switch
        {
            TypeAniRun.runNormal => (aniDownNormal, TypeAniRun.downNormal),
            TypeAniRun.runMagnet => (aniDownMagnet, TypeAniRun.downMagnet),
            TypeAniRun.runSkis => (aniDownSkis, TypeAniRun.downSkis),
            TypeAniRun.runSkisMagnet => (aniDownSkisMagnet, TypeAniRun.downSkisMagnet),
            _ => ((List<AnimationClip>?)null, TypeAniRun.none),
        };
        if (list != null) CallAniNew(Pick(list), kind, false, 1f, 0f, -1f);
    }

    /// <summary>The fall clip of the run kind; the hero is falling whether a clip exists or not.</summary>
    public void SetAniFalling()
    {
        (AnimationClip? clip, TypeAniRun kind) = typeAniRun switch
        {
            TypeAniRun.runNormal => (aniFallNormal, TypeAniRun.fallNormal),
            TypeAniRun.runMagnet => (aniFallMagnet, TypeAniRun.fallMagnet),
            TypeAniRun.runSkis => (aniFallSkis, TypeAniRun.fallSkis),
            TypeAniRun.runSkisMagnet => (aniFallSkisMagnet, TypeAniRun.fallSkisMagnet),
            _ => ((AnimationClip?)null, TypeAniRun.none),
        };
        if (clip != null) CallAniNew(clip, kind, false, 1f, 0f, -1f);
        statusHero = StatusHero.fall;
    }

    // ---- Gates ----

    static bool InRange(TypeAniRun k, TypeAniRun lo, TypeAniRun hi) => k >= lo && k <= hi;

    public bool CheckAniRunBasic() => InRange(mesAniRunNow, TypeAniRun.runNormal, TypeAniRun.runJumper);

    /// <summary>
    /// True outside the span from jumpNormal to fallJumper. Kinds inside it survive the end of
    /// their clip, because an automatic return stops at this gate.
    /// </summary>
    public bool CheckAniAllowReturnRun() => !InRange(mesAniRunNow, TypeAniRun.jumpNormal, TypeAniRun.fallJumper);

    /// <summary>
    /// Blocks a second jump for as long as a jump kind is current, even if its clip has already
    /// ended.
    /// </summary>
    public bool CheckAniAllowJump() => !InRange(mesAniRunNow, TypeAniRun.jumpNormal, TypeAniRun.jumpSkisMagnetPower) && !Flying;

    public bool CheckAniAllowDown() => !Flying;

    public bool CheckAniAllowSkis() => !Modules.useSkis && !Flying;

    // ---- Return to the run clip ----

    public void ReturnRunBasic()
    {
        var status = Modules.statusGame;
        // The pattern takes in both balloon kinds before the && applies. The end of the descent
        // returns the game to play, and the end of the ascent starts the looping driver clip and
        // the flight.
        if (status == StatusGame.flyScene && mesAniRunNow is TypeAniRun.balloonUp or TypeAniRun.balloonDown && !ClipPlaying)
        {
            if (mesAniRunNow == TypeAniRun.balloonDown)
            {
                SetReturnRunBasic(true);
                Modules.statusGame = StatusGame.play;
            }
            else
            {
                // Changing the kind to balloonDriver keeps this branch from running again. That
                // needs aniDriver to be set, as CallAniNew ignores a missing clip and would leave
                // the kind at balloonUp.
                CallAniNew(aniDriver, TypeAniRun.balloonDriver, true, 1f, 0f, Modules.maxSpeedAni);
                FlyBalloon();
            }
            return;
        }
        if (status == StatusGame.over && statusHero == StatusHero.fallB && !ClipPlaying)
        {
            ShowPanelCrack();
            return;
        }
        if (status == StatusGame.play && !CheckAniRunBasic() && !ClipPlaying) SetReturnRunBasic(true);
    }

    public void SetReturnRunBasic(bool autoReturn)
    {
        // ResetDown comes first in the condition, so it runs on every call, even on overBonusRoad;
        // a true result ends the return here.
        if (ResetDown(true, true) || overBonusRoad) return;
        // Only a call with autoReturn false can end a jump or fall kind; the polling in
        // ReturnRunBasic passes true.
        if (autoReturn && !CheckAniAllowReturnRun()) return;
        if (mesAniRunNow == TypeAniRun.callSkis)
        {
            // The ski run follows the call clip even if typeAniRun is not a ski kind, and
            // typeAniRun itself is not changed. This path returns before skisHide and
            // AutoControlLast are reached.
            var kind = typeAniRun == TypeAniRun.runSkisMagnet ? TypeAniRun.runSkisMagnet : TypeAniRun.runSkis;
            CallAniNew(RunClipOf(kind), kind, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
            RemoveSpeedSlow();
            statusHero = StatusHero.run;
            return;
        }
        CallAniRun();
        // The hidden skis reappear together with the ski run clip, and clearing the reference
        // makes this happen once per hiding.
        if (typeAniRun is TypeAniRun.runSkis or TypeAniRun.runSkisMagnet && skisHide != null)
        {
            skisHide.SetActive(true);
            skisHide = null;
        }
        statusHero = StatusHero.run;
        AutoControlLast();
    }

    // ---- Run-kind transitions ----

    void ChangeRunKind(TypeAniRun next)
    {
        // An unchanged kind stops here, so the running clip is not restarted and ResetDown is not
        // called.
        if (next == typeAniRun) return;
        // Must precede CallAniRun, which picks its clip from this field.
        typeAniRun = next;
        CallAniRun();
        ResetDown(false, false);
    }

    /// <summary>
    /// Kinds without a magnet variant, and those that already have the magnet, map to themselves,
    /// so adding it twice does nothing.
    /// </summary>
    public void SetAniAddMagnet() => ChangeRunKind(typeAniRun switch
    {
        TypeAniRun.runNormal => TypeAniRun.runMagnet,
        TypeAniRun.runSkis => TypeAniRun.runSkisMagnet,
        TypeAniRun.runRocket => TypeAniRun.runRocketMagnet,
        TypeAniRun.runCable => TypeAniRun.runCableMagnet,
        _ => typeAniRun,
    });

    public void SetAniRemoveMagnet() => ChangeRunKind(typeAniRun switch
    {
        TypeAniRun.runMagnet => TypeAniRun.runNormal,
        TypeAniRun.runSkisMagnet => TypeAniRun.runSkis,
        TypeAniRun.runRocketMagnet => TypeAniRun.runRocket,
        TypeAniRun.runCableMagnet => TypeAniRun.runCable,
        _ => typeAniRun,
    });

    /// <summary>
    /// Keeps the magnet: runSkisMagnet becomes runMagnet, not runNormal.
    /// </summary>
    public void SetAniRemoveSkis() => ChangeRunKind(typeAniRun switch
    {
        TypeAniRun.runSkisMagnet => TypeAniRun.runMagnet,
        TypeAniRun.runSkis => TypeAniRun.runNormal,
        _ => typeAniRun,
    });

    public void SetAniAfterFall()
    {
        // Rebuilt from the two flags, because a rocket, cable or jumper kind does not tell whether
        // skis are in use. Skis without a magnet give runSkis. No clip is started here.
        typeAniRun = Modules.useSkis
            ? Modules.useMagnet ? TypeAniRun.runSkisMagnet : TypeAniRun.runSkis
            : Modules.useMagnet ? TypeAniRun.runMagnet : TypeAniRun.runNormal;
    }

    public void SetAniRemoveJumperRocketCable()
    {
        // The fall clip depends on the old run kind, so it is chosen before SetAniAfterFall
        // overwrites typeAniRun. The new kind's run clip starts only with a later return to the
        // run.
        switch (typeAniRun)
        {
            case TypeAniRun.runRocket or TypeAniRun.runRocketMagnet:
                CallAniNew(aniFallRocket, TypeAniRun.fallRocket, false, 1f, 0f, -1f);
                break;
            case TypeAniRun.runJumper:
                CallAniNew(aniFallJumper, TypeAniRun.fallJumper, false, 1f, 0f, -1f);
                break;
            case TypeAniRun.runCable or TypeAniRun.runCableMagnet:
                CallAniNew(aniFallCable, TypeAniRun.fallCable, false, 1f, 0f, -1f);
                break;
        }
        SetAniAfterFall();
    }
}
