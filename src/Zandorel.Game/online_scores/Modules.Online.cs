using Zandorel.Protocol;

using Zandorel.Platform;

namespace Zandorel.Game;

// Online scores: the scores-to-beat loader, the country code and the score pages' scene references.
public static partial class Modules
{
    /// <summary>The reverse geocoder's XML address (a setting); empty means the lookup ends after the language step.</summary>
    public static string linkGeocoder = "";

    static partial void RestoreOnlineDefaults()
    {
        linkGeocoder = "";
        ScoreServerClient.Forget();
        RestoreMissionResources();
    }

    // The loader sits on the scene's resource registry object; it is the only one.
    static partial void ReloadScoresToBeat() => world?.FindComponent<LoadListEnemy>()?.CallStart();

    // The scrambled store (saved progress) answers these under the key GetCountryPlayer names.
    static partial void LoadCountryCode(string key, ref string code);
    static partial void SaveCountryCode(string key, string code);

    /// <summary>The country code the scores are filed under; "Null" when none is saved.</summary>
    public static string CountryCode()
    {
        string code = "";
        LoadCountryCode(GetCountryPlayer.DefaultKey, ref code);
        return string.IsNullOrEmpty(code) ? WireValues.Missing : code;
    }

    internal static string LoadCountryCodeAt(string key)
    {
        string code = "";
        LoadCountryCode(key, ref code);
        return code;
    }

    internal static void StoreCountryCode(string key, string code) => SaveCountryCode(key, code);

    /// <summary>The hero template with id <paramref name="code"/>, as the pages show it.</summary>
    public static GameObject? FindHeroTemplate(string code)
    {
        var hero = MainScene.Last?.HeroTemplate;
        return hero;
    }

    /// <summary>Adds coins to the wallet and saves them at once, so closing the game cannot lose them.</summary>
    public static void BankCoins(int amount)
    {
        totalCoin += amount;
        SaveCoin();
    }

    // The rewarded video (ads) answers with true when the player watched it to the end.
    static partial void ShowRewardVideo(Action<bool> result);

    public static void ShowRewardedVideo(Action<bool> result) => ShowRewardVideo(result);

    // The social-network controller fills the scores to beat from friends' scores when it lands.
    static partial void LoadFriendsScores();

    internal static void LoadFriendsScoresToBeat() => LoadFriendsScores();
}
