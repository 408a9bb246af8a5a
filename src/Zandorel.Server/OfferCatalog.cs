using System.Globalization;
using System.Text.Json;
using Zandorel.Protocol;

namespace Zandorel.Server;

/// <summary>
/// The missions and challenges on offer: one of each per calendar day (UTC), walking through the
/// file's lists in order and starting over at their ends.
/// </summary>
internal sealed class OfferCatalog
{
    private const string BuiltInResource = "Zandorel.Server.offers.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private sealed record OfferFile(IReadOnlyList<MissionOffer> Missions, IReadOnlyList<ChallengeOffer> Challenges);

    private readonly IReadOnlyList<MissionOffer> missions;
    private readonly IReadOnlyList<ChallengeOffer> challenges;
    private readonly TimeProvider clock;

    private OfferCatalog(OfferFile offers, TimeProvider clock)
    {
        missions = offers.Missions;
        challenges = offers.Challenges;
        this.clock = clock;
    }

    public int MissionCount => missions.Count;
    public int ChallengeCount => challenges.Count;

    /// <summary>Reads <paramref name="file"/>, or the built-in offers when it is null.</summary>
    /// <exception cref="InvalidDataException">An offer is malformed or the game could not use it.</exception>
    public static OfferCatalog Load(string? file, TimeProvider clock)
    {
        var source = file ?? "the built-in offers";
        using var stream = file is null
            ? typeof(OfferCatalog).Assembly.GetManifestResourceStream(BuiltInResource)
              ?? throw new InvalidOperationException($"Resource {BuiltInResource} is missing from the server assembly.")
            : File.OpenRead(file);
        OfferFile offers;
        try
        {
            offers = JsonSerializer.Deserialize<OfferFile>(stream, Json) ?? throw new InvalidDataException($"{source} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not a valid offer file: {e.Message}", e);
        }
        if (offers.Missions is not { Count: > 0 } || offers.Challenges is not { Count: > 0 })
            throw new InvalidDataException($"{source} needs at least one mission and one challenge.");
        var problems = offers.Missions.Select(m => m.Problem())
            .Concat(offers.Challenges.Select(c => c.Problem()))
            .Concat(Duplicates(offers.Missions.Select(m => m.Id)).Concat(Duplicates(offers.Challenges.Select(c => c.Id)))
                .Select(id => $"id {id} is used twice"))
            .OfType<string>()
            .ToList();
        if (problems.Count > 0)
            throw new InvalidDataException($"{source}: {string.Join("; ", problems)}");
        return new OfferCatalog(offers, clock);
    }

    private static IEnumerable<string> Duplicates(IEnumerable<string> ids) =>
        ids.GroupBy(id => id, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);

    public string TodaysMission()
    {
        var (index, day) = Today(missions.Count);
        return (missions[index] with { Day = day }).Format();
    }

    public string TodaysChallenge()
    {
        var (index, day) = Today(challenges.Count);
        return (challenges[index] with { Day = day }).Format();
    }

    // The day goes into the text so that each day's offer is new to a player who completed yesterday's.
    private (int Index, string Day) Today(int count)
    {
        var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
        return (today.DayNumber % count, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }
}
