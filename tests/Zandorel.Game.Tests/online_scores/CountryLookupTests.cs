/*
 * Checks the two ways to a player's country code: from the device language, and from a geocoder's
 * XML answer. The parser is first fed literal answers; the last test then builds a query, sends it
 * through the real HttpService to a scripted server on loopback and parses what comes back, tying
 * address, transfer and parsing together.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.online_scores;

public sealed class CountryLookupTests
{
    /// <summary>
    /// A language the lookup does not know gives the text Null, not a null reference.
    /// </summary>
    [Theory]
    [InlineData("Greek", "JR")]
    [InlineData("Czech", "HK")]
    [InlineData("Basque", "US")]
    [InlineData("Faroese", "FU")]
    [InlineData("ChineseTraditional", "CN")]
    [InlineData("Vietnamese", "VN")]
    [InlineData("Klingon", "Null")]
    [InlineData("Unknown", "Null")]
    public void Device_languages_map_to_the_codes_as_listed(string language, string code) =>
        Assert.Equal(code, GetCountryPlayer.ToCountryCode(language));

    /// <summary>
    /// The country is the second component of the first result. A parser that took the first
    /// component would give Lyon, and one that took the last result would give DE.
    /// </summary>
    const string Ok = """
        <?xml version="1.0" encoding="UTF-8"?>
        <GeocodeResponse>
          <status>OK</status>
          <result>
            <address_component><long_name>Lyon</long_name><short_name>Lyon</short_name><type>locality</type><type>political</type></address_component>
            <address_component><long_name>France</long_name><short_name>FR</short_name><type>country</type><type>political</type></address_component>
          </result>
          <result>
            <address_component><short_name>DE</short_name><type>country</type></address_component>
          </result>
        </GeocodeResponse>
        """;

    /// <summary>
    /// Past the good answer each case must give null without throwing: no result, no component of
    /// type country, a country without a short name, JSON, cut-off XML and empty text.
    /// </summary>
    [Theory]
    [InlineData(Ok, "FR")]
    [InlineData("<GeocodeResponse><status>ZERO_RESULTS</status></GeocodeResponse>", null)]
    [InlineData("<GeocodeResponse><status>OK</status><result><address_component><short_name>Lyon</short_name><type>locality</type></address_component></result></GeocodeResponse>", null)]
    [InlineData("<GeocodeResponse><status>OK</status><result><address_component><type>country</type></address_component></result></GeocodeResponse>", null)]
    [InlineData("{\"status\":\"OK\"}", null)]
    [InlineData("<unclosed", null)]
    [InlineData("", null)]
    public void The_geocoder_answer_gives_the_first_results_country_short_name(string xml, string? code) =>
        Assert.Equal(code, GetCountryPlayer.CountryFromGeocoder(xml));

    [Fact]
    public void The_query_carries_latlng_in_decimal_notation_and_sensor_true_and_is_read_over_http()
    {
        using var geocoder = new ScriptedWebServer { Answer = Ok, ContentType = "application/xml" };
        var url = GetCountryPlayer.GeocoderQuery(geocoder.Address + "maps/api/geocode/xml", 45.764, -4.8357);
        Assert.EndsWith("xml?latlng=45.764%2C-4.8357&sensor=true", url);

        using var http = new HttpService(new StbJpegCodec());
        var request = http.GetText(url);
        // Generous, for a loaded machine: the wait ends as soon as the answer is in.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, 30_000));
        Assert.Equal("FR", GetCountryPlayer.CountryFromGeocoder(request.Text));
        // The comma must still be escaped as %2C when it reaches the server, so the client may not
        // decode the query on its way.
        Assert.Contains(geocoder.Received, r => r.Path == "/maps/api/geocode/xml?latlng=45.764%2C-4.8357&sensor=true");
    }
}
