namespace Zandorel.Game;

/// <summary>The game's state machine; the values are part of the game's contract.</summary>
public enum StatusGame
{
    menu = 0,
    start = 1,
    play = 2,
    /// <summary>Declared only: pausing stops time instead.</summary>
    pause = 3,
    flyScene = 4,
    over = 5,
    bonusEffect = 6,
    stop = 7,
}

/// <summary>What the hero is doing; only run, jump, fall and the three crash states are ever set.</summary>
public enum StatusHero
{
    idle = 0,
    run = 1,
    jump = 2,
    down = 3,
    left = 4,
    right = 5,
    fall = 6,
    fallA = 7,
    fallB = 8,
    fallC = 9,
}

/// <summary>Kinds of pickup, power-up and track marker.</summary>
public enum TypeItems
{
    coin = 0,
    key = 1,
    sneaker = 2,
    magnet = 3,
    jetpack = 4,
    trampoline = 5,
    xpoint = 6,
    hoverboard = 7,
    scoreBooster = 8,
    headStart = 9,
    mysteryBox = 10,
    hoverbike = 11,
    balloon = 12,
    missions = 13,
    challenge = 14,
    nextGate = 15,
    roadBonus = 16,
    boxBonus = 17,
    startTunner = 18,
    endTunner = 19,
}

/// <summary>Reward kinds shared by missions, challenges, the bonus-road box and mystery boxes.</summary>
public enum TypeReward
{
    coins = 0,
    keys = 1,
    hoverboards = 2,
    headStarts = 3,
    scoreBoosters = 4,
}
