/*
 * Holds the clip references that the hero's other code hands to CallAniNew together with a
 * TypeAniRun value. Single clips are null and lists empty until they are assigned.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

// The character's clips, as its template sets them; which one plays is the animation part's choice.
public sealed partial class HeroController
{
    public ClipPlayer? aniHero;

    public AnimationClip? aniRunNormal, aniRunMagnet, aniRunSkis, aniRunSkisMagnet, aniRunRocket, aniRunRocketMagnet,
        aniRunCable, aniRunCableMagnet, aniRunJumper, aniRunBonus;
    public List<AnimationClip> aniJumpNormal = new(), aniJumpPower = new(), aniJumpMagnet = new(), aniJumpMagnetPower = new(),
        aniJumpSkis = new(), aniJumpSkisPower = new(), aniJumpSkisMagnet = new(), aniJumpSkisMagnetPower = new();
    public List<AnimationClip> aniDownNormal = new(), aniDownMagnet = new(), aniDownSkis = new(), aniDownSkisMagnet = new();
    public AnimationClip? aniLeftNormal, aniLeftMagnet, aniLeftSkis, aniLeftSkisMagnet, aniLeftRocket, aniLeftRocketMagnet,
        aniRightNormal, aniRightMagnet, aniRightSkis, aniRightSkisMagnet, aniRightRocket, aniRightRocketMagnet;
    public List<AnimationClip> aniLeftCable = new(), aniLeftCableMagnet = new(), aniRightCable = new(), aniRightCableMagnet = new();
    /// <summary>
    /// RideWall picks by the wall's side and the magnet: a left wall with the magnet active plays
    /// aniLeftSkisWallMagnet.
    /// </summary>
    public AnimationClip? aniLeftSkisWall, aniRightSkisWall, aniLeftSkisWallMagnet, aniRightSkisWallMagnet;
    public AnimationClip? aniFallNormal, aniFallMagnet, aniFallSkis, aniFallSkisMagnet, aniFallRocket, aniFallJumper, aniFallCable;
    /// <summary>
    /// ColliderWithBarrier chooses among these by TypeFalling; aniDieBack also plays for a crash on
    /// the bonus road.
    /// </summary>
    public AnimationClip? aniDieFront, aniDieBack, aniDieBackScene, aniDieCatch;
    public AnimationClip? aniMoveUp, aniMoveDown, aniDriver;
    public AnimationClip? aniIdleMenu, aniActionMenu, aniOhNoMenu;
    /// <summary>
    /// SetDoneBackHero plays one of the two at random after a bounce-back, if he is in a normal
    /// run.
    /// </summary>
    public AnimationClip? aniSideLeft, aniSideRight;
    public AnimationClip? aniCallSkis;
}
