namespace Zandorel.Game;

// What saved progress and the shop provide; these declarations go when theirs land on main.
public static partial class Modules
{
    public static Zandorel.Platform.GameObject? containShopItem;

    static partial void SaveDataMissions();
    static partial void SaveDataMissionsOld();
    static partial void SaveDataChallenge();
    static partial void SaveDataChallengeOld();
    static partial void SaveHeadStart();
    static partial void SaveScoreBooster();
}
