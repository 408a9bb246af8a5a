namespace Zandorel.Game;

// Saves that saved progress provides; these declarations go when its public operations land on main.
public static partial class Modules
{
    static partial void SaveDataMissions();
    static partial void SaveDataMissionsOld();
    static partial void SaveDataChallenge();
    static partial void SaveDataChallengeOld();
    static partial void SaveHeadStart();
    static partial void SaveScoreBooster();
}
