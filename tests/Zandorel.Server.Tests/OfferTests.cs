/*
 * Checks the daily mission and challenge offers against a running score server and against the
 * offer file it loads. The rotation test moves a manual clock shared with the server, asks both
 * scripts for the day's offer, and compares the collected days with the counts of a catalog loaded
 * separately from the same shipped offers. The bad-file test writes JSON to a temporary file and
 * expects the server's start itself to fail, with a message that names the problem. Offers are
 * requested over HTTP as the game does, then parsed with the protocol's own types.
 */
using System.Net;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class OfferTests
{
    /// <summary>
    /// Half an hour before midnight UTC, so 29 minutes later is 23:59 on the same date, while
    /// adding whole days lands at 23:30 on each following date.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 23, 30, 0, TimeSpan.Zero);

    [Fact]
    public void ShippedOffersAreGenerousAndDistinct()
    {
        var catalog = OfferCatalog.Load(null, TimeProvider.System);
        Assert.True(catalog.MissionCount >= 30, $"{catalog.MissionCount} missions");
        Assert.True(catalog.ChallengeCount >= 30, $"{catalog.ChallengeCount} challenges");
    }

    [Theory, Sqlite]
    public async Task OneMissionAndOneChallengeADayRotatingThroughTheFile(Backend backend)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(backend, o => o.Clock = clock);
        var catalog = OfferCatalog.Load(null, clock);

        // Fetches both offers at the clock's current time and fails at once if either is
        // unparsable or not storable, so the later assertions compare only usable offers.
        async Task<(MissionOffer Mission, ChallengeOffer Challenge)> TodayAsync()
        {
            var (missionStatus, mission) = await server.PostAsync(ScriptPaths.Missions, (FormFields.Table, WireValues.MissionsTable));
            var (challengeStatus, challenge) = await server.PostAsync(ScriptPaths.Challenge, (FormFields.Table, WireValues.ChallengeTable));
            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (missionStatus, challengeStatus));
            Assert.True(MissionOffer.TryParse(mission, out var m), $"unusable mission \"{mission}\"");
            Assert.True(ChallengeOffer.TryParse(challenge, out var c), $"unusable challenge \"{challenge}\"");
            Assert.True(OfferRules.IsStorable(mission) && OfferRules.IsStorable(challenge));
            return (m, c);
        }

        var first = await TodayAsync();
        clock.Now = Start.AddMinutes(29);   // still the same day
        Assert.Equal(first, await TodayAsync());

        var days = new List<(MissionOffer Mission, ChallengeOffer Challenge)> { first };
        // The larger pool sets the length, and the loop runs up to and including it. With 30
        // missions and 40 challenges the list holds 41 days, so index 40, the first repeated
        // challenge, exists.
        var span = Math.Max(catalog.MissionCount, catalog.ChallengeCount);
        for (var day = 1; day <= span; day++)
        {
            clock.Now = Start.AddDays(day);
            days.Add(await TodayAsync());
        }

        // The list index is the number of days since the start, so the date printed in each offer
        // can be computed from its position.
        Assert.All(days.Select((offer, day) => (offer, day)), d =>
            Assert.Equal((Start.AddDays(d.day).ToString("yyyy-MM-dd"), Start.AddDays(d.day).ToString("yyyy-MM-dd")), (d.offer.Mission.Day, d.offer.Challenge.Day)));
        // As many distinct ids as the pool holds, over that many days, means no offer repeats
        // before the whole pool has been used.
        Assert.Equal(catalog.MissionCount, days.Take(catalog.MissionCount).Select(d => d.Mission.Id).Distinct().Count());
        Assert.Equal(catalog.ChallengeCount, days.Take(catalog.ChallengeCount).Select(d => d.Challenge.Id).Distinct().Count());
        // One full cycle later the first id returns. Missions and challenges are checked at their
        // own pool sizes because the two cycles may differ in length.
        Assert.Equal(days[0].Mission.Id, days[catalog.MissionCount].Mission.Id);
        Assert.Equal(days[0].Challenge.Id, days[catalog.ChallengeCount].Challenge.Id);
    }

    /// <summary>
    /// Each row pairs a whole offer file with a piece of the expected error. The last two also have
    /// no challenges, yet the message must still report the missing amount or the unknown field.
    /// </summary>
    public static TheoryData<string, string> BadOfferFiles => new()
    {
        { """{"missions":[{"id":"M1","item":6,"count":3,"reward":0,"amount":100}],"challenges":[{"id":"C1","word":"RUN","reward":1,"min":1,"max":3}]}""", "item 6" },
        { """{"missions":[{"id":"M1","item":0,"count":3,"reward":0,"amount":100}],"challenges":[{"id":"C1","word":"RUN!","reward":1,"min":1,"max":3}]}""", "RUN!" },
        { """{"missions":[{"id":"M1","item":0,"count":3,"reward":0,"amount":100}],"challenges":[{"id":"C1","word":"RUN","reward":1,"min":3,"max":3}]}""", "range 3,3" },
        { """{"missions":[{"id":"M1","item":0,"count":3,"reward":7,"amount":100}],"challenges":[{"id":"C1","word":"RUN","reward":1,"min":1,"max":3}]}""", "reward kind 7" },
        { """{"missions":[{"id":"M 1","item":0,"count":3,"reward":0,"amount":100}],"challenges":[{"id":"C1","word":"RUN","reward":1,"min":1,"max":3}]}""", "M 1" },
        { """{"missions":[{"id":"M1","item":0,"count":3,"reward":0,"amount":100},{"id":"M1","item":1,"count":3,"reward":0,"amount":100}],"challenges":[{"id":"C1","word":"RUN","reward":1,"min":1,"max":3}]}""", "M1 is used twice" },
        { """{"missions":[],"challenges":[{"id":"C1","word":"RUN","reward":1,"min":1,"max":3}]}""", "at least one mission" },
        { """{"missions":[{"id":"M1","item":0,"count":3,"reward":0}],"challenges":[]}""", "not a valid offer file" },
        { """{"missions":[{"id":"M1","item":0,"count":3,"reward":0,"amount":100,"colour":"red"}],"challenges":[]}""", "colour" },
    };

    [Theory, MemberData(nameof(BadOfferFiles))]
    public async Task AnOfferFileTheGameCannotUseStopsTheStartWithTheReason(string json, string reason)
    {
        // The random name keeps the theory's rows and parallel runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"zandorel-offers-{Guid.NewGuid():N}.json");
        await File.WriteAllTextAsync(file, json);
        try
        {
            // Port 0 lets the system pick a free port, so an occupied port cannot be the reason
            // the start fails.
            var error = await Assert.ThrowsAsync<InvalidDataException>(() =>
                ScoreServer.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", OffersFile = file, DataDir = Path.GetTempPath() }));
            Assert.Contains(reason, error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
