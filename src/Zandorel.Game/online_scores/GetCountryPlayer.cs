/*
 * Settles a country code in two steps, so that a rough answer is stored before the slower one is
 * tried. Start runs Lookup as a coroutine, which first stores the code of the device language if
 * none is saved. It then waits for a position fix, sends the coordinates to the geocoder and
 * stores the country found in its answer over the earlier code. Each step after the first can end
 * the coroutine, and what is stored by then stays. The public static methods hold the table
 * lookup, the query text and the answer parsing, and touch no state of the component.
 */
using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Settles the country code scores are filed under: the device language first, then the location's country.</summary>
public class GetCountryPlayer : GameBehaviour
{
    /// <summary>
    /// Modules.CountryCode reads the code under this key, so a component whose nameVarCodeCountry
    /// is set to another key stores a code which that method doesn't see.
    /// </summary>
    public const string DefaultKey = "CodeCountry";
    const int LocationWaits = 20;

    public string nameVarCodeCountry = DefaultKey;

    /// <summary>Device language to country code; languages not listed give the code of Unknown.</summary>
    public static readonly IReadOnlyDictionary<string, string> COUTRY_CODES = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Afrikaans"] = "ZA", ["Arabic"] = "SA", ["Basque"] = "US", ["Belarusian"] = "BY", ["Bulgarian"] = "BJ",
        ["Catalan"] = "ES", ["Chinese"] = "CN", ["Czech"] = "HK", ["Danish"] = "DK", ["Dutch"] = "BE",
        ["English"] = "US", ["Estonian"] = "EE", ["Faroese"] = "FU", ["Finnish"] = "FI", ["French"] = "FR",
        ["German"] = "DE", ["Greek"] = "JR", ["Hebrew"] = "IL", ["Hungarian"] = "HU", ["Icelandic"] = "IS",
        ["Indonesian"] = "ID", ["Italian"] = "IT", ["Japanese"] = "JP", ["Korean"] = "KR", ["Latvian"] = "LV",
        ["Lithuanian"] = "LT", ["Norwegian"] = "NO", ["Polish"] = "PL", ["Portuguese"] = "PT", ["Romanian"] = "RO",
        ["Russian"] = "RU", ["SerboCroatian"] = "SP", ["Slovak"] = "SK", ["Slovenian"] = "SI", ["Spanish"] = "ES",
        ["Swedish"] = "SE", ["Thai"] = "TH", ["Turkish"] = "TR", ["Ukrainian"] = "UA", ["Vietnamese"] = "VN",
        ["ChineseSimplified"] = "CN", ["ChineseTraditional"] = "CN", ["Unknown"] = "Null",
    };

    /// <summary>
    /// The match is exact and case-sensitive: "French" gives "FR", while "french" falls back to
    /// "Null". A null language would throw in TryGetValue, which is why Lookup passes "Unknown"
    /// instead.
    /// </summary>
    public static string ToCountryCode(string language) =>
        COUTRY_CODES.TryGetValue(language, out var code) ? code : COUTRY_CODES["Unknown"];

    protected override void Start() => StartCoroutine(Lookup());

    IEnumerator Lookup()
    {
        var saved = Modules.LoadCountryCodeAt(nameVarCodeCountry);
        var device = World?.Services.Device;
        // A saved "Null" counts as nothing saved, so the language is tried again at the next
        // start. A saved "DE" is left alone here, and only a geocoder answer replaces it.
        if (saved.Length == 0 || saved == "Null")
            Modules.StoreCountryCode(nameVarCodeCountry, ToCountryCode(device?.SystemLanguage ?? "Unknown"));

        var location = device?.Location;
        if (location == null || !location.IsEnabledByUser) yield break;
        location.Start();
        // The status is read before every one-second wait, so the loop ends as soon as the service
        // leaves Initializing, and after 20 waits at the latest.
        for (int i = 0; i < LocationWaits && location.Status == LocationStatus.Initializing; i++)
            yield return new WaitForSecondsRealtime(1f);
        // A service still Initializing after the last wait ends here too, and is stopped just like
        // one that failed.
        if (location.Status != LocationStatus.Running)
        {
            location.Stop();
            yield break;
        }
        // The coordinates are copied before the service is stopped, so the request doesn't depend
        // on what a stopped service reports.
        double latitude = location.Latitude, longitude = location.Longitude;
        location.Stop();

        var http = World?.Services.Http;
        if (http == null || Modules.linkGeocoder.Length == 0) yield break;
        var request = http.GetText(GeocoderQuery(Modules.linkGeocoder, latitude, longitude));
        yield return ScoreServerClient.Wait(request);
        // A null result leaves the stored code as it is; a country found replaces even a code
        // saved in an earlier session.
        if (CountryFromGeocoder(ScoreServerClient.AnswerOf(request)) is { } code)
            Modules.StoreCountryCode(nameVarCodeCountry, code);
    }

    /// <summary>The geocoder request: "latlng" = latitude,longitude in decimal notation, "sensor" = "true".</summary>
    public static string GeocoderQuery(string address, double latitude, double longitude)
    {
        // The invariant culture keeps the decimal point: in a culture with decimal commas, 48.5
        // and 2.25 would run together as "48,5,2,25". Here they give "48.5,2.25", which is escaped
        // to "48.5%2C2.25".
        var latlng = latitude.ToString("R", CultureInfo.InvariantCulture) + "," + longitude.ToString("R", CultureInfo.InvariantCulture);
        // An address that already has a query, such as one ending in "?key=x", is extended with
        // "&"; one without gets "?".
        return address + (address.Contains('?') ? "&" : "?") + "latlng=" + Uri.EscapeDataString(latlng) + "&sensor=true";
    }

    /// <summary>
    /// The short name of the first result's country component, or null when the answer is not XML, its
    /// status is not "OK" or no component is a country.
    /// </summary>
    public static string? CountryFromGeocoder(string? xml)
    {
        if (string.IsNullOrEmpty(xml)) return null;
        XDocument document;
        try { document = XDocument.Parse(xml); }
        catch (System.Xml.XmlException) { return null; }
        if (document.Descendants("status").FirstOrDefault()?.Value != "OK") return null;
        // Only the first result is searched; if it has no country component, later results are not
        // tried.
        var result = document.Descendants("result").FirstOrDefault();
        if (result == null) return null;
        foreach (var component in result.Elements("address_component"))
        {
            // A component can carry several type elements, so all are looked through until one
            // equals "country".
            bool isCountry = false;
            foreach (var type in component.Elements("type"))
                if (type.Value == "country") { isCountry = true; break; }
            if (!isCountry) continue;
            var shortName = component.Element("short_name")?.Value;
            // The first country component decides: if its short name is missing or empty, the
            // answer is null and no further component is read.
            return string.IsNullOrEmpty(shortName) ? null : shortName;
        }
        return null;
    }
}
