/*
 * Sends malformed, oversized and SQL-laden requests to a live server and checks that they get a
 * failure answer and change no stored row. The post cases come from one good post: Post swaps or
 * drops a single field, so a refusal can be pinned on that field. The first test seeds two rows,
 * takes a snapshot, runs both case tables against the same server and compares a second snapshot.
 * The second test covers a wrong content type and a body sent without a length, then posts the
 * good body to show that it is accepted.
 */
using System.Net;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class BadInputTests
{
    /// <summary>
    /// Values are held unencoded, because Post escapes them itself. This array has to stay above
    /// Good and PostCases: static initializers run in textual order and both call Post, which reads
    /// it. Moved below them it would still be null, and the type would fail to initialize.
    /// </summary>
    private static readonly (string Name, string Value)[] GoodPost =
    [
        ("table", "useZandorel"), ("idUser", "dev-bad"), ("name", "Eve"), ("avatar", "Null"), ("score", "50"),
        ("country", "US"), ("win", "1"), ("lose", "0"), ("fail", "0"),
    ];

    /// <summary>The good post with one field's already-encoded value replaced, or the field left out when null.</summary>
    private static string Post(string field, string? encoded) =>
        string.Join('&', GoodPost
            .Where(f => f.Name != field || encoded is not null)
            .Select(f => f.Name + "=" + (f.Name == field ? encoded : Uri.EscapeDataString(f.Value))));

    /// <summary>
    /// No field is named "", so nothing is replaced or dropped and all nine fields come out:
    /// "table=useZandorel&amp;idUser=dev-bad&amp;name=Eve" and so on to "fail=0".
    /// </summary>
    private static readonly string Good = Post("", null);

    // Label, body as sent (U+0080..U+00FF become raw bytes), expected status.
    private static readonly (string Label, string Body, HttpStatusCode Status)[] PostCases =
    [
        ("empty body", "", HttpStatusCode.BadRequest),
        ("no table", Post("table", null), HttpStatusCode.BadRequest),
        ("another table", Post("table", "useOther"), HttpStatusCode.BadRequest),
        ("table with SQL", Post("table", Uri.EscapeDataString("useZandorel; DROP TABLE scores")), HttpStatusCode.BadRequest),
        ("no idUser", Post("idUser", null), HttpStatusCode.BadRequest),
        ("empty idUser", Post("idUser", ""), HttpStatusCode.BadRequest),
        ("huge idUser", Post("idUser", new string('a', 129)), HttpStatusCode.BadRequest),
        ("idUser with SQL", Post("idUser", Uri.EscapeDataString("x' OR '1'='1")), HttpStatusCode.BadRequest),
        ("no name", Post("name", null), HttpStatusCode.BadRequest),
        ("empty name", Post("name", ""), HttpStatusCode.BadRequest),
        ("huge name", Post("name", new string('n', 65)), HttpStatusCode.BadRequest),
        ("name with ;", Post("name", "Ann%3B900"), HttpStatusCode.BadRequest),
        ("name with line feed", Post("name", "Ann%0AMallory%3BNull%3B99999"), HttpStatusCode.BadRequest),
        ("name with carriage return", Post("name", "Ann%0D"), HttpStatusCode.BadRequest),
        ("name with SQL and ;", Post("name", Uri.EscapeDataString("x'); DELETE FROM scores; --")), HttpStatusCode.BadRequest),
        ("avatar not http", Post("avatar", Uri.EscapeDataString("javascript:alert(1)")), HttpStatusCode.BadRequest),
        ("avatar relative", Post("avatar", "pics%2Fa.png"), HttpStatusCode.BadRequest),
        ("avatar with ;", Post("avatar", Uri.EscapeDataString("http://p.test/a;1")), HttpStatusCode.BadRequest),
        ("huge avatar", Post("avatar", Uri.EscapeDataString("http://p.test/" + new string('a', 500))), HttpStatusCode.BadRequest),
        ("score with letters", Post("score", "12a"), HttpStatusCode.BadRequest),
        ("negative score", Post("score", "-5"), HttpStatusCode.BadRequest),
        ("score with exponent", Post("score", "1e5"), HttpStatusCode.BadRequest),
        ("score with decimals", Post("score", "1.5"), HttpStatusCode.BadRequest),
        ("score with space", Post("score", "+5"), HttpStatusCode.BadRequest),
        ("empty score", Post("score", ""), HttpStatusCode.BadRequest),
        ("huge score", Post("score", new string('9', 19)), HttpStatusCode.BadRequest),
        ("score with SQL", Post("score", Uri.EscapeDataString("1; DELETE FROM scores")), HttpStatusCode.BadRequest),
        ("lower-case country", Post("country", "us"), HttpStatusCode.BadRequest),
        ("three-letter country", Post("country", "USA"), HttpStatusCode.BadRequest),
        ("country with SQL", Post("country", Uri.EscapeDataString("US' --")), HttpStatusCode.BadRequest),
        ("win with letters", Post("win", "x"), HttpStatusCode.BadRequest),
        ("huge win", Post("win", "1234567890"), HttpStatusCode.BadRequest),
        ("negative lose", Post("lose", "-1"), HttpStatusCode.BadRequest),
        ("no fail", Post("fail", null), HttpStatusCode.BadRequest),
        ("invalid UTF-8 sequence", Post("name", "%C3%28"), HttpStatusCode.BadRequest),
        ("lone UTF-8 byte", Post("name", "A%FF"), HttpStatusCode.BadRequest),
        ("raw invalid byte", Post("name", "A\u00ff"), HttpStatusCode.BadRequest),
        ("encoded surrogate", Post("name", "%ED%A0%80"), HttpStatusCode.BadRequest),
        ("broken escape", Post("name", "A%G1"), HttpStatusCode.BadRequest),
        ("cut escape", Post("fail", "0%4"), HttpStatusCode.BadRequest),
        ("field given twice", Good + "&score=99999", HttpStatusCode.BadRequest),
        ("oversized body", Good + "&pad=" + new string('p', 9000), HttpStatusCode.RequestEntityTooLarge),
    ];

    /// <summary>
    /// There is no status column because these cases share one expectation, status 400 with the
    /// text "null". The last two send a table name that another script accepts or that belongs to
    /// the missions, so they hold only while the name is checked per script and not against one
    /// common list.
    /// </summary>
    private static readonly (string Label, string Script, string Body)[] ListCases =
    [
        ("no table", ScriptPaths.WorldBoard, "limit=30"),
        ("another table", ScriptPaths.WorldBoard, "table=useOther&limit=30"),
        ("no limit", ScriptPaths.RacersBoard, "table=useZandorel"),
        ("zero limit", ScriptPaths.RacersBoard, "table=useZandorel&limit=0"),
        ("huge limit", ScriptPaths.WorldBoard, "table=useZandorel&limit=101"),
        ("limit with SQL", ScriptPaths.WorldBoard, "table=useZandorel&limit=" + Uri.EscapeDataString("30; DROP TABLE scores")),
        ("no country", ScriptPaths.CountryBoard, "table=useZandorel&limit=30"),
        ("country with SQL", ScriptPaths.CountryBoard, "table=useZandorel&limit=30&country=" + Uri.EscapeDataString("US' OR '1'='1")),
        ("missions without table", ScriptPaths.Missions, ""),
        ("missions with the score table", ScriptPaths.Missions, "table=useZandorel"),
        ("challenge with the missions table", ScriptPaths.Challenge, "table=MissionsQelt"),
    ];

    /// <summary>
    /// The cases are looped inside one test so that one server and one snapshot cover them all on
    /// each backend. The price is that the first failing case ends the run, which is why the
    /// assertions carry the label.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task BadInputGetsTheFailureAnswerAndLeavesTheRowsAsTheyWere(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The case bodies use this same idUser, so the final comparison catches an update of an
        // existing row as well as an added one.
        Assert.Equal("Done", await server.PostScoreAsync("dev-bad", 700, name: "Eve", win: 2));
        Assert.Equal("Done", await server.PostScoreAsync("dev-other", 300, name: "Oz", country: "FR"));
        var before = await server.SnapshotAsync();

        foreach (var (label, body, status) in PostCases)
        {
            // Some bodies mean more once decoded. "+5" in a form is a space and a 5, "%C3%28"
            // starts a two-byte UTF-8 sequence without a valid second byte, and "%ED%A0%80" would
            // be the surrogate U+D800. The name with "%0A" would, if stored, put a second row
            // "Mallory;Null;99999" on the board, since rows are split at line feeds and fields at
            // semicolons.
            var (gotStatus, text) = await server.PostRawAsync(ScriptPaths.PostScore, Text.Raw(body));
            // Status and text are checked in one assertion so that a failure shows both along with
            // the case's label.
            Assert.True(gotStatus == status && text.StartsWith("Fail: ", StringComparison.Ordinal),
                $"{label}: expected {status} and a failure text, got {(int)gotStatus} \"{text}\"");
        }
        foreach (var (label, script, body) in ListCases)
        {
            var (gotStatus, text) = await server.PostRawAsync(script, Text.Raw(body));
            // The text "null" is also what BoardRow.WriteList gives for no rows, so a client that
            // reads only the body sees an empty board. The status is what sets a refusal apart.
            Assert.True(gotStatus == HttpStatusCode.BadRequest && text == "null", $"{label}: got {(int)gotStatus} \"{text}\"");
        }

        // Compared once after all cases, so a difference says that some case wrote, not which one.
        Assert.Equal(before, await server.SnapshotAsync());
        // The board still reads normally after the bad requests: Eve keeps 700, and Oz is missing
        // only because he was posted under FR.
        Assert.Equal("Eve;Null;700", await server.BoardAsync(ScriptPaths.CountryBoard, country: "US"));
    }

    [Theory, Sqlite]
    public async Task OtherBodyShapesAreRefusedToo(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);

        // The content type alone has to cause this refusal, before any field is looked at, hence
        // 415 and not the 400 of a bad field.
        var (jsonStatus, json) = await server.PostRawAsync(ScriptPaths.PostScore, Text.Raw("{\"table\":\"useZandorel\"}", "application/json"));
        Assert.Equal((HttpStatusCode.UnsupportedMediaType, true), (jsonStatus, json.StartsWith("Fail: ", StringComparison.Ordinal)));

        // No length up front: the cap has to hold while the body streams in.
        var (chunkedStatus, text) = await server.PostChunkedAsync(ScriptPaths.PostScore, Good + "&pad=" + new string('p', 20_000));
        Assert.Equal((HttpStatusCode.RequestEntityTooLarge, true), (chunkedStatus, text.StartsWith("Fail: ", StringComparison.Ordinal)));

        // This server was given no good post yet, so an empty snapshot proves that neither refused
        // body left a row, not even from the valid fields that came before the padding.
        Assert.Empty(await server.SnapshotAsync());
        // The same fields without the padding are accepted, so the refusal above came from the
        // size. It also shows that the base of the post cases is valid, without which they would
        // prove nothing.
        Assert.Equal("Done", (await server.PostRawAsync(ScriptPaths.PostScore, Text.Raw(Good))).Text);
    }
}
