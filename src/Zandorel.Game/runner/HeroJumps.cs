/*
 * Drives the hero's height through a few flags. JumpHero picks a target height and speed and takes
 * gravity off the body; RunJumpHero, run from the hero's Update, moves him up to it;
 * SetFallJumpHero waits there until LetGoOfJump hands him back to gravity, and HandleOnTerrain
 * closes the cycle. A roll can cut a jump short by clearing mesStartJump. The kind of jump is read
 * from the flags in Modules, so a flight must set its flag before it calls JumpHero.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Up and down: the jump (plain, sneaker, flight or bonus-road entry) with its hang at the top, the roll,
/// the fall test after an action and the landing.
/// </summary>
[Serializable]
internal sealed class HeroJumps : HeroPart
{
    /// <summary>
    /// True while the code, not gravity, sets the height: the climb and the hang at the top. It is
    /// cleared at the let-go, while doneJumpHero stays false until the landing.
    /// </summary>
    public bool mesStartJump;
    public bool doneJumpHero = true;
    public float speedJump = 1f;
    public float maxHeightJump = 100f;
    /// <summary>
    /// Divides the climb speed. It grows by 0.01 a call from 1.0 to at most 1.5, so the climb slows
    /// to two thirds of its starting speed after 50 calls.
    /// </summary>
    public float timeBeginJump = 1f;
    public float timeLerpJump = 100f;
    /// <summary>
    /// Hang times in seconds, each with its counter. The plain one runs after either of the others:
    /// a sneaker jump hangs about 0.3 + 0.2 = 0.5 s, a trampoline about 2.0 + 0.2 = 2.2 s.
    /// </summary>
    public float timeFallNormal = 0.2f, countTimeFallNormal;
    public float timeFallPower = 0.3f, countTimeFallPower;
    public float timeFallJumper = 2.0f, countTimeFallJumper;
    public bool checkFalling;
    public bool isDown;

    public HeroJumps(HeroController hero) : base(hero) { }

    // ---- Jumps ----

    public void MoveUp(bool checkMoreMove)
    {
        if (!Playing) return;
        // A swipe that comes during a bounce-back, a jump or a clip that forbids it is refused; 3
        // stores it as a waiting jump.
        if (!Bounce.doneBackHero || !doneJumpHero || !Animation.CheckAniAllowJump())
        {
            if (checkMoreMove) Lanes.addMoreMove = 3;
            return;
        }
        if (GuideOn && Modules.stepGuide == 2)
        {
            Modules.stepGuide = 3;
            hero.SetGuide("playSwipeDown", 90f);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeUp, false);
        JumpHero();
        Animation.CallAniJump();
        hero.statusHero = StatusHero.jump;
    }

    public void JumpHero()
    {
        hero.RemoveForceHero(true);
        // Ending a roll can turn gravity and interpolation back on, so this must come before the
        // body is set up for the climb below.
        ResetDown(false, false);
        checkFalling = false;
        var p = Position;
        // The safe point moves only when the hero is settled in a lane. The test reads
        // doneJumpHero, so it must stay above the line that clears it.
        if (Lanes.doneMoveLeftRight && doneJumpHero && Bounce.doneBackHero) Lanes.KeepSafePoint();
        if (Body != null) Body.IsKinematic = false;
        countTimeFallNormal = 0f;
        speedJump = hero.numSpeedAct * hero.speedJumpNormal;
        timeLerpJump = 1.0f;
        maxHeightJump = p.Y + hero.jumpNormalHeight;
        // The bonus climb wins over a flight and over the sneakers.
        bool bonusJump = Modules.statusGame == StatusGame.bonusEffect && !BonusRoad.overBonusRoad;
        bool flight = false;
        if (bonusJump) StartBonusJump();
        else flight = StartFlightJump();
        if (!flight && !bonusJump && Modules.usePower)
        {
            var origin = hero.pointCheckRay?.Transform.Position ?? p;
            // The high jump needs a free way up: with a height of 7 from y = 0 a roof must be
            // above 10.6. Under a lower one the plain height and speed stay, but the longer hang
            // still applies.
            bool room = !hero.Physics.Raycast(origin, Vector3.UnitY, out var hit, float.PositiveInfinity)
                || hit.Point.Y > p.Y + hero.jumpPowerHeight + 3.6f;
            if (room)
            {
                speedJump = hero.numSpeedAct * hero.speedJumpPower;
                maxHeightJump = p.Y + hero.jumpPowerHeight;
            }
            countTimeFallPower = 0f;
        }
        doneJumpHero = false;
        if (Body != null)
        {
            Body.UseGravity = false;
            Body.Interpolation = RigidbodyInterpolation.None;
        }
        mesStartJump = true;
        Lanes.addMoreMove = 0;
        timeBeginJump = 1.0f;
        var cam = FollowCamera;
        // In a flight the camera's follow value grows with height, so it starts from the present
        // height; other jumps use the factor as it is.
        if (cam != null) cam.timeFollow = flight ? timeLerpJump * p.Y : timeLerpJump;
    }

    /// <summary>Flight climbs; false when this jump is no flight.</summary>
    bool StartFlightJump()
    {
        float height;
        if (Modules.useJumper)
        {
            speedJump = hero.numSpeedAct * hero.speedJumpJumper;
            timeLerpJump = 0.03f;
            height = hero.jumpJumperHeight;
            Modules.PlayAudioClipFree(Modules.audioTrapoline, false);
            countTimeFallJumper = 0f;
        }
        else if (Modules.useRocket)
        {
            speedJump = hero.numSpeedAct * hero.speedJumpRocket;
            timeLerpJump = 0.02f;
            height = hero.jumpRocketHeight;
            Modules.PlayAudioClipFree(Modules.audioRocket, false);
        }
        else if (Modules.useCable)
        {
            speedJump = hero.numSpeedAct * hero.speedJumpCable;
            timeLerpJump = 0.02f;
            height = hero.jumpCableHeight;
            Modules.PlayAudioClipFree(Modules.audioCable, false);
        }
        else return false;
        // A flight climbs to a fixed world height, whatever height it starts from, unlike the
        // plain and sneaker jumps.
        maxHeightJump = height;
        if (Body != null) Body.IsKinematic = true;
        return true;
    }

    /// <summary>The bonus branch of a jump: up behind the flash.</summary>
    void StartBonusJump()
    {
        speedJump = hero.numSpeedAct * hero.speedJumpBonus;
        if (Body != null) Body.IsKinematic = true;
        timeLerpJump = 0.02f;
        maxHeightJump = hero.jumpBonusHeight;
        Modules.startBonusRoad = false;
        BonusRoad.OpenFlash();
    }

    public void RunJumpHero()
    {
        // The balloon scene moves the hero itself, so a climb still under way is dropped.
        if (Modules.statusGame == StatusGame.flyScene) mesStartJump = false;
        if (!mesStartJump) return;
        timeBeginJump = MathF.Min(timeBeginJump + 0.01f, 1.5f);
        var p = Position;
        var target = new Vector3(p.X, maxHeightJump, 0f);
        // The step never overshoots, so the height ends exactly on the target and the test below
        // sees the arrival. With speed 2, a 0.02 s frame and a divisor of 1.01, the first step is
        // about 0.04.
        p = HeroController.MoveTowards(p, target, DeltaTime * speedJump / timeBeginJump);
        Position = p;
        if (p.Y < maxHeightJump)
        {
            if (Flying) TiltCameraForClimb(p.Y);
            return;
        }
        SetFallJumpHero();
    }

    void TiltCameraForClimb(float height)
    {
        var cam = FollowCamera;
        if (cam == null) return;
        cam.timeFollow = timeLerpJump * height;
        cam.LowerPitch(70f * DeltaTime);
    }

    /// <summary>Reached every frame once a jump has arrived at its top: holds, hangs, then lets go.</summary>
    public void SetFallJumpHero()
    {
        if (Contacts.handleJumpSkisWall != 0)
        {
            // Cleared first, so the bounce-back starts once although this method runs again each
            // frame of the hang.
            Contacts.handleJumpSkisWall = 0;
            Bounce.GetCollWhenBack();
            Bounce.HandleBackHero(0.5f);
        }
        Contacts.RemoveSpeedSlow();
        // No counter runs while the panel is up, so the hang begins when it closes.
        if (Flights.HasFlightPanel()) return;
        if (Modules.statusGame == StatusGame.bonusEffect && !BonusRoad.overBonusRoad)
        {
            BonusRoad.HoldBonusJump();
            return;
        }
        float dt = DeltaTime;
        if (Modules.useJumper)
        {
            // Once the two seconds are over, control drops past the sneaker branch to the plain
            // hang.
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
        // The body must stop being kinematic before the push. At game speed 1 and numSpeedAct 2,
        // the 7 becomes 14 units a second downwards.
        hero.SetRigibodyNormal();
        Lanes.KeepSafePoint();
        hero.AddForceHero(7f);
        Flights.EndFlight();
    }

    // ---- Rolls and falls ----

    public void MoveDown(bool checkMoreMove)
    {
        if (!Playing) return;
        // doneJumpHero is not tested, so a roll can break off a jump in mid-air.
        if (!Bounce.doneBackHero || isDown || !Animation.CheckAniAllowDown())
        {
            if (checkMoreMove) Lanes.addMoreMove = 4;
            return;
        }
        if (GuideOn && Modules.stepGuide == 3)
        {
            Modules.stepGuide = 4;
            hero.SetGuide("playUseHoverboard", null);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeDown, false);
        hero.SetRigibodyNormal();
        hero.AddForceHero(20f);
        Animation.CallAniDown();
        SetShapeHeight(0.5f);
        isDown = true;
        mesStartJump = false;
        // Counts the jump as over before the ground is reached, so that flag no longer holds back
        // a new jump.
        doneJumpHero = true;
        Lanes.addMoreMove = 0;
        if (Contacts.handleJumpSkisWall != 0)
        {
            Bounce.GetCollWhenBack();
            Bounce.HandleBackHero(1.0f);
        }
    }

    /// <summary>Ends a roll; true when the hero has started to fall.</summary>
    public bool ResetDown(bool addFore, bool checkDown)
    {
        // With no roll to end nothing changes, so callers need not check first.
        if (!isDown) return false;
        Contacts.handleJumpSkisWall = 0;
        Contacts.RemoveSpeedSlow();
        isDown = false;
        SetShapeHeight(1f);
        return SetFallingAfterAction(addFore, checkDown);
    }

    // A roll squashes the collision shape to half its height, from the ground up.
    void SetShapeHeight(float share)
    {
        if (hero.myCollider == null) return;
        var t = hero.myCollider.Transform;
        // Both values come from the template's numbers, so repeated calls do not add up. The width
        // is left alone because a flight may have doubled it.
        t.LocalScale = new Vector3(t.LocalScale.X, hero.originScaleY * share, t.LocalScale.Z);
        t.LocalPosition = new Vector3(t.LocalPosition.X, hero.originPointY * share, t.LocalPosition.Z);
    }

    /// <summary>After an action: pushes the hero down and starts a fall when no ground is near.</summary>
    public bool SetFallingAfterAction(bool addFore, bool checkDown)
    {
        // These cases control the height themselves; gravity or a push here would break the climb
        // or the hang.
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect || Flying || !doneJumpHero) return false;
        hero.SetRigibodyNormal();
        if (addFore) hero.AddForceHero(7f);
        // The 5.5 is measured from the probe point, not from the feet. A gap with no bottom counts
        // as no ground, so the fall starts there too.
        if (checkDown && !hero.CheckNearGround(5.5f) && !isDown)
        {
            checkFalling = true;
            Animation.SetAniFalling();
            return true;
        }
        return false;
    }

    /// <summary>Landing bookkeeping, on a ground contact while falling.</summary>
    public void HandleOnTerrain()
    {
        Lanes.KeepSafePoint();
        mesStartJump = false;
        doneJumpHero = true;
        checkFalling = false;
        FollowCamera?.ResetTimeFollow();
        hero.statusHero = StatusHero.run;
    }
}
