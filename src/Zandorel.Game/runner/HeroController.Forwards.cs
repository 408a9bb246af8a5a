/*
 * Gives callers one flat surface over the parts that the constructor builds. Each property reads
 * its part's field at the moment of the call, so nothing is cached here and a value can change
 * between two reads in one frame. The two challenge values can also be set from here. The move
 * calls are requests: a jump or roll that cannot start now is dropped, or remembered when
 * checkMoreMove is true.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// The hero's operations and state as the rest of the game (the input, the pages, the timer panels, the
// chaser and the camera) calls and reads them, each forwarded to the part that does the job.
public sealed partial class HeroController
{
    // ---- Lanes ----

    public int numberLaneOld => Lanes.numberLaneOld;
    /// <summary>
    /// Lane 0 is the middle one: a restart sets both lane numbers to 0 and puts the hero at x = 0.
    /// </summary>
    public int numberLaneNew => Lanes.numberLaneNew;
    public bool mesStartMove => Lanes.mesStartMove;
    public bool doneMoveLeftRight => Lanes.doneMoveLeftRight;
    public bool stopMoveLeftRight => Lanes.stopMoveLeftRight;
    /// <summary>
    /// The swipe kept for later: 3 is a jump, 4 is a roll, and 0 means none is waiting.
    /// </summary>
    public int addMoreMove => Lanes.addMoreMove;

    public void MoveLeft(bool checkMoreMove) => Lanes.MoveLeft(checkMoreMove);

    public void MoveRight(bool checkMoreMove) => Lanes.MoveRight(checkMoreMove);

    /// <summary>The safe point: the centre of the lane the hero was in.</summary>
    public Vector3 GetOldPoint() => Lanes.oldPointBefore;

    // ---- Jumps, rolls and falls ----

    public bool mesStartJump => Jumps.mesStartJump;
    /// <summary>
    /// False from take-off until the landing, a roll or a status reset, so it is still false while
    /// the hero falls from a jump.
    /// </summary>
    public bool doneJumpHero => Jumps.doneJumpHero;
    /// <summary>
    /// A height in the world, not above the ground: a plain jump of 5 from y = 2 gives 7.
    /// </summary>
    public float maxHeightJump => Jumps.maxHeightJump;
    public bool checkFalling => Jumps.checkFalling;
    public bool isDown => Jumps.isDown;

    public void MoveUp(bool checkMoreMove) => Jumps.MoveUp(checkMoreMove);

    public void MoveDown(bool checkMoreMove) => Jumps.MoveDown(checkMoreMove);

    // ---- Contacts and the bounce-back ----

    public TypeCollider typeCollider => Contacts.typeCollider;
    /// <summary>
    /// When not 0, the next roll, or the top of the current jump, starts a bounce-back.
    /// </summary>
    public int handleJumpSkisWall => Contacts.handleJumpSkisWall;
    public bool doneBackHero => Bounce.doneBackHero;
    public List<Collider> listCollCheck => Bounce.listCollCheck;

    public void ColliderObjectSlowSpeed() => Contacts.ColliderObjectSlowSpeed();

    public void ColliderWithBarrier(TypeFalling typeDie) => Contacts.ColliderWithBarrier(typeDie);

    // ---- Pickups and power-ups ----

    public string? valueChallenge
    {
        get => Pickups.valueChallenge;
        set => Pickups.valueChallenge = value;
    }

    public int indexChallenge
    {
        get => Pickups.indexChallenge;
        set => Pickups.indexChallenge = value;
    }

    public void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy) => Pickups.RunFunctionItem(codeItem, pointXItems, useBuy);

    public void UseSkis() => PowerUps.UseSkis();

    public void RemoveSkisItem(bool setAni) => PowerUps.RemoveSkisItem(setAni);

    public void RemovePowerItem() => PowerUps.RemovePowerItem();

    public void RemoveMagnetItem(bool setAni) => PowerUps.RemoveMagnetItem(setAni);

    public void RemoveXPointItem() => PowerUps.RemoveXPointItem();

    /// <summary>
    /// With setAni false no fall clip is started, which suits a caller that starts its own clip
    /// next; the speed and the collision width go back to normal either way.
    /// </summary>
    public void RemoveRocketItem(bool setAni) => Flights.RemoveRocketItem(setAni);

    public void RemoveCableItem(bool setAni) => Flights.RemoveCableItem(setAni);

    public void RemoveProgress(TypeItems codeItem) => PowerUps.RemoveProgress(codeItem);

    public void ResetItemUse() => PowerUps.ResetItemUse();

    // ---- Clips ----

    public TypeAniRun typeAniRun => Animation.typeAniRun;
    public TypeAniRun mesAniRunNow => Animation.mesAniRunNow;

    public void CallAniNew(AnimationClip? aniClip, TypeAniRun typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed) =>
        Animation.CallAniNew(aniClip, typeAni, loopAni, speedMore, speedAdd, maxSpeed);

    public float CallAniMenu(AnimationClip? aniClip, float speedAni, bool loopAni) => Animation.CallAniMenu(aniClip, speedAni, loopAni);

    // ---- Balloon and bonus road ----

    public GameObject? myHotAirBalloon => Balloon.myHotAirBalloon;
    public bool mesFlyBalloon => Balloon.mesFlyBalloon;
    public bool hideMeshBonus => BonusRoad.hideMeshBonus;
    /// <summary>
    /// While this is false during the bonus effect, any jump becomes the climb to the bonus road.
    /// </summary>
    public bool overBonusRoad => BonusRoad.overBonusRoad;

    public void SetDownBonusRoad(int typeAni) => BonusRoad.SetDownBonusRoad(typeAni);
}
