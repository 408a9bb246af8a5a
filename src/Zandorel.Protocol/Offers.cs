using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Zandorel.Protocol;

/// <summary>What a mission or challenge pays.</summary>
public enum RewardKind
{
    Coins = 0,
    Keys = 1,
    Hoverboards = 2,
    HeadStarts = 3,
    ScoreBoosters = 4,
}

/// <summary>Limits every offer text keeps so that the game can show, place and save it.</summary>
public static class OfferRules
{
    /// <summary>Mission items the game has models and icons for: indices 0 to this count − 1.</summary>
    public const int MissionItemCount = 6;

    /// <summary>Letters the game has pickups for; a challenge word uses only these.</summary>
    public const string ChallengeLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public const int MaxCount = 99;
    public const int MaxAmount = 99_999;
    public const int MaxWordLength = 12;
    public const int MaxTagLength = 16;

    /// <summary>
    /// True when every character survives the game's save-data check: digits, Latin letters and
    /// ";" "," "-" "." "/". Anything else would make a saved offer read back as empty.
    /// </summary>
    public static bool IsStorable(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not (';' or ',' or '-' or '.' or '/'))
                return false;
        }
        return true;
    }

    internal static string? TagProblem(string tag, string what) =>
        tag.Length > MaxTagLength ? $"{what} is longer than {MaxTagLength} characters"
        : !IsStorable(tag) || tag.Contains(';') ? $"{what} \"{tag}\" holds a character the game cannot save"
        : null;

    internal static string? RewardProblem(RewardKind reward) =>
        Enum.IsDefined(reward) ? null : $"reward kind {(int)reward} does not exist";

    internal static bool TryParseCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}

/// <summary>
/// A mission text, six fields joined by ";": id; day; item; count; reward kind; reward amount.
/// The first two fields only give the text its identity.
/// </summary>
public sealed record MissionOffer
{
    public required string Id { get; init; }
    public string Day { get; init; } = "";
    public required int Item { get; init; }
    public required int Count { get; init; }
    public required RewardKind Reward { get; init; }
    public required int Amount { get; init; }

    public string Format() =>
        string.Join(';', Id, Day, Item.ToString(CultureInfo.InvariantCulture), Count.ToString(CultureInfo.InvariantCulture),
            ((int)Reward).ToString(CultureInfo.InvariantCulture), Amount.ToString(CultureInfo.InvariantCulture));

    /// <summary>Why the game could not use this offer, or null when it can.</summary>
    public string? Problem() =>
        Id.Length == 0 ? "mission id is empty"
        : OfferRules.TagProblem(Id, "mission id") ?? OfferRules.TagProblem(Day, "mission day")
        ?? (Item < 0 || Item >= OfferRules.MissionItemCount ? $"mission {Id}: item {Item} is not one of 0..{OfferRules.MissionItemCount - 1}"
        : Count < 1 || Count > OfferRules.MaxCount ? $"mission {Id}: count {Count} is not one of 1..{OfferRules.MaxCount}"
        : OfferRules.RewardProblem(Reward) is { } reward ? $"mission {Id}: {reward}"
        : Amount < 1 || Amount > OfferRules.MaxAmount ? $"mission {Id}: amount {Amount} is not one of 1..{OfferRules.MaxAmount}"
        : null);

    /// <summary>Reads a mission answer; false for "null", a wrong field count or values the game cannot use.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out MissionOffer? offer)
    {
        offer = null;
        var fields = text?.Split(';');
        if (fields is not { Length: 6 }
            || !OfferRules.TryParseCount(fields[2], out var item) || !OfferRules.TryParseCount(fields[3], out var count)
            || !OfferRules.TryParseCount(fields[4], out var reward) || !OfferRules.TryParseCount(fields[5], out var amount))
            return false;
        var parsed = new MissionOffer { Id = fields[0], Day = fields[1], Item = item, Count = count, Reward = (RewardKind)reward, Amount = amount };
        if (parsed.Problem() is not null)
            return false;
        offer = parsed;
        return true;
    }
}

/// <summary>
/// A challenge text, five fields joined by ";": id; day; word; reward kind; "min,max" where the
/// amount is drawn with min ≤ amount &lt; max.
/// </summary>
public sealed record ChallengeOffer
{
    public required string Id { get; init; }
    public string Day { get; init; } = "";
    public required string Word { get; init; }
    public required RewardKind Reward { get; init; }
    public required int Min { get; init; }
    public required int Max { get; init; }

    public string Format() =>
        string.Join(';', Id, Day, Word, ((int)Reward).ToString(CultureInfo.InvariantCulture),
            Min.ToString(CultureInfo.InvariantCulture) + "," + Max.ToString(CultureInfo.InvariantCulture));

    /// <summary>Why the game could not use this offer, or null when it can.</summary>
    public string? Problem() =>
        Id.Length == 0 ? "challenge id is empty"
        : OfferRules.TagProblem(Id, "challenge id") ?? OfferRules.TagProblem(Day, "challenge day")
        ?? (Word.Length == 0 || Word.Length > OfferRules.MaxWordLength ? $"challenge {Id}: the word has {Word.Length} letters, not 1..{OfferRules.MaxWordLength}"
        : Word.Any(c => !OfferRules.ChallengeLetters.Contains(c)) ? $"challenge {Id}: \"{Word}\" uses letters outside {OfferRules.ChallengeLetters}"
        : OfferRules.RewardProblem(Reward) is { } reward ? $"challenge {Id}: {reward}"
        : Min < 1 || Max <= Min || Max > OfferRules.MaxAmount ? $"challenge {Id}: range {Min},{Max} is not 1 ≤ min < max ≤ {OfferRules.MaxAmount}"
        : null);

    /// <summary>Reads a challenge answer; false for "null", a wrong field count or values the game cannot use.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out ChallengeOffer? offer)
    {
        offer = null;
        var fields = text?.Split(';');
        if (fields is not { Length: 5 } || !OfferRules.TryParseCount(fields[3], out var reward))
            return false;
        var range = fields[4].Split(',');
        if (range.Length != 2 || !OfferRules.TryParseCount(range[0], out var min) || !OfferRules.TryParseCount(range[1], out var max))
            return false;
        var parsed = new ChallengeOffer { Id = fields[0], Day = fields[1], Word = fields[2], Reward = (RewardKind)reward, Min = min, Max = max };
        if (parsed.Problem() is not null)
            return false;
        offer = parsed;
        return true;
    }
}
