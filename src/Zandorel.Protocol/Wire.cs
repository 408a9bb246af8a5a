namespace Zandorel.Protocol;

/// <summary>Script paths, relative to the score server's base address.</summary>
public static class ScriptPaths
{
    public const string PostScore = "PostScoreZR.php";
    public const string CountryBoard = "GetScoreCountryZR.php";
    public const string RacersBoard = "GetDataMultiplayerZR.php";
    public const string WorldBoard = "GetScoreZR.php";
    public const string Missions = "GetMissions.php";
    public const string Challenge = "GetChallenge.php";

    /// <summary>Redirect to the game's store page; the game appends <see cref="StoreLinkQuery"/>.</summary>
    public const string ChangeLink = "Others/ChangeLink.php";
    public const string StoreLinkQuery = "?index=0";

    /// <summary>The picture attached to score shares.</summary>
    public const string ShareIcon = "Others/Icons/IconVortakin.png";
}

/// <summary>Form field names of the score server's requests.</summary>
public static class FormFields
{
    public const string Table = "table";
    public const string IdUser = "idUser";
    public const string Name = "name";
    public const string Avatar = "avatar";
    public const string Score = "score";
    public const string Country = "country";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Fail = "fail";
    public const string Limit = "limit";
}

/// <summary>Fixed values both sides put on the wire.</summary>
public static class WireValues
{
    /// <summary>The score table of this game; the only one the server serves.</summary>
    public const string ScoreTable = "useZandorel";
    public const string MissionsTable = "MissionsQelt";
    public const string ChallengeTable = "ChallengeQelt";

    /// <summary>The only answer that means a post succeeded (ordinal, no trailing line feed).</summary>
    public const string Done = "Done";

    /// <summary>A list or offer answer that carries nothing.</summary>
    public const string NoList = "null";

    /// <summary>Placeholder for an unknown name, picture address or country code.</summary>
    public const string Missing = "Null";

    /// <summary>Start of the server's failure answer to a post; the client only checks for <see cref="Done"/>.</summary>
    public const string Fail = "Fail";

    /// <summary>Rows the game asks for per board.</summary>
    public const int BoardLimit = 30;
}
