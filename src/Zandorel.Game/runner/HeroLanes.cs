using System.Numerics;

namespace Zandorel.Game;

/// <summary>The hero's lane changes: the sideways swipes, the move between lane centres and the buffered move.</summary>
[Serializable]
internal sealed class HeroLanes : HeroPart
{
    public int numberLaneOld, numberLaneNew;
    public bool mesStartMove;
    public bool doneMoveLeftRight = true;
    public bool stopMoveLeftRight;
    public float speedMove = 1f;
    public int sightCheckMove = 1;
    public int addMoreMove;
    /// <summary>The safe point: the centre of the lane the hero was in, where a bounce-back takes him.</summary>
    public Vector3 oldPointBefore;

    // A lane change held up by something solid the contacts did not report as a knock (the side of a
    // rising ramp, a train met during a wall ride): the furthest point reached, measured over short
    // spans, since the physics pushes him back only on the frames it steps.
    float stallClock, stallFrom, stallBest;
    const float StallSpan = 0.25f, StallProgress = 0.2f;

    public HeroLanes(HeroController hero) : base(hero) { }

    float LaneWidth => hero.moveLeftRight;

    public void MoveLeft(bool checkMoreMove) => MoveSide(true, checkMoreMove);

    public void MoveRight(bool checkMoreMove) => MoveSide(false, checkMoreMove);

    void MoveSide(bool left, bool checkMoreMove)
    {
        if (!Playing) return;
        if (!Bounce.doneBackHero || !doneMoveLeftRight)
        {
            if (checkMoreMove) addMoreMove = left ? 1 : 2;
            return;
        }
        bool atEdge = left ? numberLaneOld < 0 : numberLaneOld > 0;
        if (atEdge && (GuideOn || Modules.useBonus || Flying)) return;
        if (GuideOn && Modules.stepGuide == (left ? 0 : 1))
        {
            Modules.stepGuide = left ? 1 : 2;
            hero.SetGuide(left ? "playSwipeRight" : "playSwipeUp", left ? 180f : 270f);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeMove, false);
        MoveHero(left);
        bool plainJump = !Jumps.doneJumpHero && !Flying;
        if (!plainJump && !Jumps.checkFalling) Animation.CallAniSide(left);
    }

    public void MoveHero(bool moveLeft)
    {
        int wall = Contacts.handleJumpSkisWall;
        if (wall != 0)
        {
            numberLaneNew = numberLaneOld;
            if ((moveLeft && wall == 1) || (!moveLeft && wall == 2)) return;
        }
        Jumps.ResetDown(false, false);
        speedMove = hero.numSpeedAct * hero.speedMoveLeftRight;
        FollowCamera?.ResetTimeFollow();
        KeepSafePoint();
        doneMoveLeftRight = false;
        numberLaneNew = numberLaneOld + (moveLeft ? -1 : 1);
        sightCheckMove = numberLaneNew < numberLaneOld ? -1 : 1;
        stopMoveLeftRight = false;
        mesStartMove = true;
        addMoreMove = 0;
        stallClock = 0f;
        stallFrom = stallBest = Position.X * sightCheckMove;
    }

    public void RunMoveLeftRight()
    {
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect) mesStartMove = false;
        if (!mesStartMove || stopMoveLeftRight) return;
        var p = Position;
        stallBest = MathF.Max(stallBest, p.X * sightCheckMove);
        stallClock += DeltaTime;
        if (stallClock >= StallSpan)
        {
            bool held = stallBest - stallFrom < StallProgress;
            stallClock = 0f;
            stallFrom = stallBest;
            if (held)
            {
                Contacts.KnockSideways();
                return;
            }
        }
        var target = new Vector3(numberLaneNew * LaneWidth, p.Y, 0f);
        p = HeroController.MoveTowards(p, target, speedMove * DeltaTime);
        Position = p;
        if (MathF.Abs(numberLaneNew) > 1 && MathF.Abs(p.X) >= EdgeOfTrack)
        {
            // A move off the outer lane that no side wall stopped: the edge of the track throws him back.
            Position = p with { X = MathF.Sign(p.X) * EdgeOfTrack };
            Contacts.KnockSideways();
            return;
        }
        if ((target.X - p.X) * sightCheckMove <= 0f) SetDoneMoveLeftRight();
    }

    /// <summary>How far out a move off the outer lane may go: the inner face of the side walls.</summary>
    float EdgeOfTrack => LaneWidth * 1.9f;

    public void SetDoneMoveLeftRight()
    {
        Contacts.handleJumpSkisWall = 0;
        Contacts.RemoveSpeedSlow();
        mesStartMove = false;
        doneMoveLeftRight = true;
        var p = Position;
        Position = new Vector3(numberLaneNew * LaneWidth, p.Y, 0f);
        numberLaneOld = numberLaneNew;
        oldPointBefore = Position;
        Jumps.SetFallingAfterAction(true, true);
        AutoControlLast();
    }

    public void AutoControlLast()
    {
        if (!Playing) return;
        switch (addMoreMove)
        {
            case 1: if (numberLaneOld != -1) MoveLeft(true); break;
            case 2: if (numberLaneOld != 1) MoveRight(true); break;
            case 3: Jumps.MoveUp(true); break;
            case 4: Jumps.MoveDown(true); break;
        }
    }

    /// <summary>Freezes the lane change where it is: a knock or a wall ride has taken the hero over.</summary>
    public void StopMove()
    {
        doneMoveLeftRight = true;
        stopMoveLeftRight = true;
    }

    /// <summary>The centre of the lane the hero is leaving, at his height now.</summary>
    public void KeepSafePoint() => oldPointBefore = new Vector3(numberLaneOld * LaneWidth, Position.Y, 0f);

    /// <summary>Snaps the hero into the lane of a pickup at x = <paramref name="pointItems"/>.</summary>
    public void SetLaneFollowItem(float pointItems)
    {
        int lane = LaneOf(pointItems);
        numberLaneOld = numberLaneNew = lane;
        var p = new Vector3(lane * LaneWidth, Position.Y, 0f);
        Position = p;
        oldPointBefore = p;
    }

    internal static int LaneOf(float x)
    {
        int r = Modules.RoundToInt(x);
        return r <= -2 ? -1 : r >= 2 ? 1 : 0;
    }
}
