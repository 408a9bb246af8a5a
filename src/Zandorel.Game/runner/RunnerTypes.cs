namespace Zandorel.Game;

/// <summary>Where a solid contact touched the hero's shape; the values are part of the game's contract.</summary>
public enum TypeCollider
{
    /// <summary>Declared only: landings count as bottom.</summary>
    top = 0,
    bottom = 1,
    right = 2,
    left = 3,
    front = 4,
    slower = 5,
}

/// <summary>
/// Kinds of hero clip. Consecutive values form groups that the gates test as ranges:
/// runs 2-11, jumps 12-19, falls 20-26, side steps 27-42, rolls 43-46, crashes 57-60.
/// </summary>
public enum TypeAniRun
{
    none = 0,
    idleMenu = 1,
    runNormal = 2, runMagnet = 3, runSkis = 4, runSkisMagnet = 5, runRocket = 6, runRocketMagnet = 7,
    runCable = 8, runCableMagnet = 9, runJumper = 10, runBonus = 11,
    jumpNormal = 12, jumpPower = 13, jumpMagnet = 14, jumpMagnetPower = 15,
    jumpSkis = 16, jumpSkisPower = 17, jumpSkisMagnet = 18, jumpSkisMagnetPower = 19,
    fallNormal = 20, fallMagnet = 21, fallSkis = 22, fallSkisMagnet = 23, fallRocket = 24, fallCable = 25, fallJumper = 26,
    moveNormalLeft = 27, moveMagnetLeft = 28, moveSkisLeft = 29, moveSkisMagnetLeft = 30,
    moveRocketLeft = 31, moveRocketMagnetLeft = 32, moveCableLeft = 33, moveCableMagnetLeft = 34,
    moveNormalRight = 35, moveMagnetRight = 36, moveSkisRight = 37, moveSkisMagnetRight = 38,
    moveRocketRight = 39, moveRocketMagnetRight = 40, moveCableRight = 41, moveCableMagnetRight = 42,
    downNormal = 43, downMagnet = 44, downSkis = 45, downSkisMagnet = 46,
    callSkis = 47, balloonUp = 48, balloonDown = 49, balloonDriver = 50,
    seeSideLeft = 51, seeSideRight = 52,
    wallLeftSkis = 53, wallRightSkis = 54, wallLeftSkisMagnet = 55, wallRightSkisMagnet = 56,
    dieFront = 57, dieBack = 58, dieBackScene = 59, dieCatch = 60,
}
