using Zandorel.Protocol;

using Zandorel.Platform;

namespace Zandorel.Game;

// Online scores: the scores-to-beat loader, the country code and the score pages' scene references.
public sealed partial class Modules
{
    /// <summary>The reverse geocoder's XML address (a setting); empty means the lookup ends after the language step.</summary>
    public string linkGeocoder = "";

    void RestoreOnlineDefaults()
    {
        links.Scores = new ScoresLink(this);
        linkGeocoder = "";
        RestoreMissionResources();
    }

    sealed class ScoresLink(Modules m) : IScoresLink
    {
        // The loader sits on the scene's resource registry object.
        public void ReloadScoresToBeat() => m.listResources?.GetComponent<LoadListEnemy>()?.CallStart();
    }

    /// <summary>The country code the scores are filed under (scrambled store); "Null" when none is saved.</summary>
    public string CountryCode()
    {
        var code = LoadCountryCodeAt(GetCountryPlayer.DefaultKey);
        return code.Length == 0 ? WireValues.Missing : code;
    }

    internal string LoadCountryCodeAt(string key) => SaveLoadData.LoadData(key, true);

    internal void StoreCountryCode(string key, string code) => SaveLoadData.SaveData(key, code, true);

    /// <summary>The character template with id <paramref name="code"/>; none when no character has it.</summary>
    public GameObject? FindHeroTemplate(string code)
    {
        foreach (var t in listHeroUse)
            if (t.GetComponent<HeroController>()?.idHero == code) return t;
        return null;
    }

    /// <summary>Shows a rewarded video; <paramref name="result"/> hears true when the player watched it to the end.</summary>
    public void ShowRewardedVideo(Action<bool> result) => adsController?.RequestRewardBasedVideo(true, result);
}
