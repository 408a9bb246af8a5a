/*
 * Turns the hero's state into the clip that plays, and keeps two values apart: typeAniRun, the run
 * kind to come back to, and mesAniRunNow, the kind of the clip last started in the run. The action
 * methods pick a clip by run kind and hand it to CallAniNew, which starts it and records its kind.
 * The gates read that record to decide what may follow, and ReturnRunBasic acts once a one-shot
 * clip has ended, going back to the run or on to the next stage of a balloon ride or crash.
 * Several steps depend on the order of TypeAniRun.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Which clip the hero plays: the action and the current run kind decide.</summary>
[Serializable]
internal sealed class HeroAnimation : HeroPart
{
    /// <summary>The run kind: plain, or with the magnet, the hoverboard, a flight; the actions pick their clips by it.</summary>
    public TypeAniRun typeAniRun = TypeAniRun.runNormal;
    /// <summary>The kind of the clip playing now.</summary>
    public TypeAniRun mesAniRunNow = TypeAniRun.runNormal;

    public HeroAnimation(HeroController hero) : base(hero) { }

    /// <summary>Starts a clip in play; every in-run clip change goes through here.</summary>
    public void CallAniNew(AnimationClip? aniClip, TypeAniRun typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        var player = hero.aniHero;
        // Without a player or a clip nothing changes, mesAniRunNow included, so the gates go on
        // judging the clip started before. An empty clip list ends here too, since Pick gives null
        // for it.
        if (player == null || aniClip == null) return;
        mesAniRunNow = typeAni;
        float speed = ClipSpeed(hero.numSpeedAni, speedMore, speedAdd, maxSpeed);
        var state = StateOf(player, aniClip);
        state.Speed = speed;
        // The player keeps one state per clip, so a clip started a second time would otherwise
        // carry on from where it stood.
        state.Time = 0f;
        state.WrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        player.Play(aniClip.Name);
    }

    /// <summary>The player's state of a clip; a clip the player does not know yet is added to it.</summary>
    internal static AnimationState StateOf(ClipPlayer player, AnimationClip clip)
    {
        // The lookup goes by name, so two clips of the same name would share the state of the one
        // added first.
        var state = player[clip.Name];
        if (state != null) return state;
        player.Clips.Add(clip);
        return player[clip.Name]!;
    }

    /// <summary>Clip speed: base × factor + addition, capped unless the cap is −1.</summary>
    internal static float ClipSpeed(float baseSpeed, float speedMore, float speedAdd, float maxSpeed)
    {
        // Base 2, factor 1 and addition 0.5 give 2.5: a cap of 2 brings that down to 2, a cap of
        // −1 leaves it at 2.5.
        float speed = baseSpeed * speedMore + speedAdd;
        return maxSpeed != -1f && speed > maxSpeed ? maxSpeed : speed;
    }

    /// <summary>Starts a pose on a display copy; returns the time one pass takes.</summary>
    public float CallAniMenu(AnimationClip? aniClip, float speedAni, bool loopAni)
    {
        // Unlike CallAniNew, this neither rewinds the state nor records a kind, so a menu pose has
        // no effect on the gates.
        var player = hero.aniHero;
        if (player == null || aniClip == null) return 0f;
        var state = StateOf(player, aniClip);
        state.Speed = speedAni;
        state.WrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        player.Play(aniClip.Name);
        // A clip of length 2 at speed 0.5 takes 4. The speed has to be above zero for the result
        // to be a usable time, since a float division by zero gives no finite number.
        return aniClip.Length / speedAni;
    }

    /// <summary>
    /// The upper bound is exclusive, so three clips give an index from 0 to 2.
    /// </summary>
    AnimationClip? Pick(List<AnimationClip> list) => list.Count == 0 ? null : list[hero.RandomSource.Range(0, list.Count)];

    bool ClipPlaying => hero.aniHero != null && hero.aniHero.IsPlaying();

    /// <summary>
    /// A kind that is no run kind gives null, and CallAniRun then leaves the current clip alone.
    /// </summary>
    internal AnimationClip? RunClipOf(TypeAniRun kind) => kind switch
    {
        TypeAniRun.runNormal => hero.aniRunNormal,
        TypeAniRun.runMagnet => hero.aniRunMagnet,
        TypeAniRun.runSkis => hero.aniRunSkis,
        TypeAniRun.runSkisMagnet => hero.aniRunSkisMagnet,
        TypeAniRun.runRocket => hero.aniRunRocket,
        TypeAniRun.runRocketMagnet => hero.aniRunRocketMagnet,
        TypeAniRun.runCable => hero.aniRunCable,
        TypeAniRun.runCableMagnet => hero.aniRunCableMagnet,
        TypeAniRun.runJumper => hero.aniRunJumper,
        _ => null,
    };

    public void CallAniRun()
    {
        var clip = RunClipOf(typeAniRun);
        // The speed is worked out at the start of the clip, so a later change of numSpeedAni shows
        // when a clip is next started.
        if (clip != null) CallAniNew(clip, typeAniRun, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    public void CallAniSide(bool left)
    {
        int k = (int)typeAniRun;
        // The offset below holds for the kinds from runNormal to runCableMagnet; for others the
        // current clip stays.
        if (k < (int)TypeAniRun.runNormal || k > (int)TypeAniRun.runCableMagnet) return;
        // The distance of the run kind from runNormal is added to the first left or right kind, so
        // the three groups in TypeAniRun must keep the same order. Inserting a kind into one of
        // them would record the wrong move here.
        var kind = (TypeAniRun)((left ? (int)TypeAniRun.moveNormalLeft : (int)TypeAniRun.moveNormalRight) + k - (int)TypeAniRun.runNormal);
        AnimationClip? clip = typeAniRun switch
        {
            TypeAniRun.runNormal => left ? hero.aniLeftNormal : hero.aniRightNormal,
            TypeAniRun.runMagnet => left ? hero.aniLeftMagnet : hero.aniRightMagnet,
            TypeAniRun.runSkis => left ? hero.aniLeftSkis : hero.aniRightSkis,
            TypeAniRun.runSkisMagnet => left ? hero.aniLeftSkisMagnet : hero.aniRightSkisMagnet,
            TypeAniRun.runRocket => left ? hero.aniLeftRocket : hero.aniRightRocket,
            TypeAniRun.runRocketMagnet => left ? hero.aniLeftRocketMagnet : hero.aniRightRocketMagnet,
            TypeAniRun.runCable => Pick(left ? hero.aniLeftCable : hero.aniRightCable),
            _ => Pick(left ? hero.aniLeftCableMagnet : hero.aniRightCableMagnet),
        };
        // The move plays once at three quarters of the hero's animation speed, without a cap; when
        // it ends, ReturnRunBasic brings the run clip back.
        CallAniNew(clip, kind, false, 0.75f, 0f, -1f);
    }

    public void CallAniJump()
    {
        bool power = Modules.usePower;
        (List<AnimationClip>? list, TypeAniRun kind) = typeAniRun switch
        {
            TypeAniRun.runNormal => power ? (hero.aniJumpPower, TypeAniRun.jumpPower) : (hero.aniJumpNormal, TypeAniRun.jumpNormal),
            TypeAniRun.runMagnet => power ? (hero.aniJumpMagnetPower, TypeAniRun.jumpMagnetPower) : (hero.aniJumpMagnet, TypeAniRun.jumpMagnet),
            TypeAniRun.runSkis => power ? (hero.aniJumpSkisPower, TypeAniRun.jumpSkisPower) : (hero.aniJumpSkis, TypeAniRun.jumpSkis),
            TypeAniRun.runSkisMagnet => power ? (hero.aniJumpSkisMagnetPower, TypeAniRun.jumpSkisMagnetPower) : (hero.aniJumpSkisMagnet, TypeAniRun.jumpSkisMagnet),
            _ => ((List<AnimationClip>?)null, TypeAniRun.none),
        };
        // Set before the list is tested, so a kind without jump clips still counts as jumping.
        hero.statusHero = StatusHero.jump;
        if (list == null) return;
        // These two power jumps loop and therefore do not run out in the air; the landing has to
        // end them. The hoverboard's power jumps play once, like the plain ones.
        bool loop = kind is TypeAniRun.jumpPower or TypeAniRun.jumpMagnetPower;
        CallAniNew(Pick(list), kind, loop, loop ? 2.0f : 1.75f, 0f, -1f);
    }

    public void CallAniDown()
    {
        (List<AnimationClip>? list, TypeAniRun kind) = typeAniRun switch
        {
            TypeAniRun.runNormal => (hero.aniDownNormal, TypeAniRun.downNormal),
            TypeAniRun.runMagnet => (hero.aniDownMagnet, TypeAniRun.downMagnet),
            TypeAniRun.runSkis => (hero.aniDownSkis, TypeAniRun.downSkis),
            TypeAniRun.runSkisMagnet => (hero.aniDownSkisMagnet, TypeAniRun.downSkisMagnet),
            _ => ((List<AnimationClip>?)null, TypeAniRun.none),
        };
        // Kinds without a list keep their clip, and unlike a jump this leaves statusHero
        // untouched.
        if (list != null) CallAniNew(Pick(list), kind, false, 1f, 0f, -1f);
    }

    /// <summary>The fall clip of the run kind; the hero is falling whether a clip exists or not.</summary>
    public void SetAniFalling()
    {
        (AnimationClip? clip, TypeAniRun kind) = typeAniRun switch
        {
            TypeAniRun.runNormal => (hero.aniFallNormal, TypeAniRun.fallNormal),
            TypeAniRun.runMagnet => (hero.aniFallMagnet, TypeAniRun.fallMagnet),
            TypeAniRun.runSkis => (hero.aniFallSkis, TypeAniRun.fallSkis),
            TypeAniRun.runSkisMagnet => (hero.aniFallSkisMagnet, TypeAniRun.fallSkisMagnet),
            _ => ((AnimationClip?)null, TypeAniRun.none),
        };
        if (clip != null) CallAniNew(clip, kind, false, 1f, 0f, -1f);
        hero.statusHero = StatusHero.fall;
    }

    // ---- Gates ----

    static bool InRange(TypeAniRun k, TypeAniRun lo, TypeAniRun hi) => k >= lo && k <= hi;

    public bool CheckAniRunBasic() => InRange(mesAniRunNow, TypeAniRun.runNormal, TypeAniRun.runJumper);

    /// <summary>
    /// Keeps an air clip that runs out before the landing from being swapped for the run clip. The
    /// test covers the enum's values from jumpNormal to fallJumper, both included.
    /// </summary>
    public bool CheckAniAllowReturnRun() => !InRange(mesAniRunNow, TypeAniRun.jumpNormal, TypeAniRun.fallJumper);

    public bool CheckAniAllowJump() => !InRange(mesAniRunNow, TypeAniRun.jumpNormal, TypeAniRun.jumpSkisMagnetPower) && !Flying;

    public bool CheckAniAllowDown() => !Flying;

    public bool CheckAniAllowSkis() => !Modules.useSkis && !Flying;

    // ---- Return to the run clip ----

    public void ReturnRunBasic()
    {
        var status = Modules.statusGame;
        // The end of each balloon clip moves the ride on: after balloonUp the climb begins, after
        // balloonDown the run resumes.
        if (status == StatusGame.flyScene && mesAniRunNow is TypeAniRun.balloonUp or TypeAniRun.balloonDown && !ClipPlaying)
        {
            if (mesAniRunNow == TypeAniRun.balloonDown)
            {
                SetReturnRunBasic(true);
                Modules.statusGame = StatusGame.play;
            }
            else
            {
                // The recorded kind becomes balloonDriver, which the test above does not match, so
                // the climb is started once. HeroContacts waits for the same kind before it
                // accepts the landing.
                CallAniNew(hero.aniDriver, TypeAniRun.balloonDriver, true, 1f, 0f, Modules.maxSpeedAni);
                Balloon.FlyBalloon();
            }
            return;
        }
        if (status == StatusGame.over && hero.statusHero == StatusHero.fallB && !ClipPlaying)
        {
            // Reached again on later calls while the game is over; ShowPanelCrack returns at once
            // when the panel is already up.
            Contacts.ShowPanelCrack();
            return;
        }
        if (status == StatusGame.play && !CheckAniRunBasic() && !ClipPlaying) SetReturnRunBasic(true);
    }

    public void SetReturnRunBasic(bool autoReturn)
    {
        // While the exit flash of the bonus road runs, the clip chosen for that exit has to stay.
        if (Jumps.ResetDown(true, true) || BonusRoad.overBonusRoad) return;
        // A landing passes false and skips this gate, because touching the ground is what ends the
        // air clips.
        if (autoReturn && !CheckAniAllowReturnRun()) return;
        if (mesAniRunNow == TypeAniRun.callSkis)
        {
            // Calling the hoverboard leads to a hoverboard run even if typeAniRun holds another
            // kind; the magnet variant is taken when typeAniRun names it.
            var kind = typeAniRun == TypeAniRun.runSkisMagnet ? TypeAniRun.runSkisMagnet : TypeAniRun.runSkis;
            CallAniNew(RunClipOf(kind), kind, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
            Contacts.RemoveSpeedSlow();
            hero.statusHero = StatusHero.run;
            return;
        }
        CallAniRun();
        if (typeAniRun is TypeAniRun.runSkis or TypeAniRun.runSkisMagnet) PowerUps.ShowHiddenSkis();
        hero.statusHero = StatusHero.run;
        Lanes.AutoControlLast();
    }

    // ---- Run-kind transitions ----

    void ChangeRunKind(TypeAniRun next)
    {
        // Without this, picking up a second magnet would restart the run clip.
        if (next == typeAniRun) return;
        typeAniRun = next;
        // CallAniRun reads typeAniRun, so the new kind must be stored first.
        CallAniRun();
        Jumps.ResetDown(false, false);
    }

    /// <summary>
    /// The jumper and the kinds that already include the magnet map to themselves, which
    /// ChangeRunKind takes as no change.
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

    public void SetAniRemoveSkis() => ChangeRunKind(typeAniRun switch
    {
        TypeAniRun.runSkisMagnet => TypeAniRun.runMagnet,
        TypeAniRun.runSkis => TypeAniRun.runNormal,
        _ => typeAniRun,
    });

    public void SetAniAfterFall()
    {
        // Rebuilds the kind from the power-up flags and starts no clip, so callers must have the
        // flags up to date. Hoverboard without magnet gives runSkis, neither gives runNormal.
        typeAniRun = Modules.useSkis
            ? Modules.useMagnet ? TypeAniRun.runSkisMagnet : TypeAniRun.runSkis
            : Modules.useMagnet ? TypeAniRun.runMagnet : TypeAniRun.runNormal;
    }

    public void SetAniRemoveJumperRocketCable()
    {
        // The fall clip depends on the flight that is ending, so it is chosen before
        // SetAniAfterFall overwrites the kind.
        switch (typeAniRun)
        {
            case TypeAniRun.runRocket or TypeAniRun.runRocketMagnet:
                CallAniNew(hero.aniFallRocket, TypeAniRun.fallRocket, false, 1f, 0f, -1f);
                break;
            case TypeAniRun.runJumper:
                CallAniNew(hero.aniFallJumper, TypeAniRun.fallJumper, false, 1f, 0f, -1f);
                break;
            case TypeAniRun.runCable or TypeAniRun.runCableMagnet:
                CallAniNew(hero.aniFallCable, TypeAniRun.fallCable, false, 1f, 0f, -1f);
                break;
        }
        SetAniAfterFall();
    }
}
