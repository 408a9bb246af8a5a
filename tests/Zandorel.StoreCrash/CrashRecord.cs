namespace Zandorel.StoreCrash;

/// <summary>The keys the crash writer uses and the record it writes for round i.</summary>
public static class CrashRecord
{
    public const string Counter = "counter", First = "first", Second = "second";

    // Lengths vary up to a few pages, so a kill can land inside a multi-page write.
    public static string Value(int round) => round + ":" + new string((char)('a' + round % 26), round % 3000 * 3);

    /// <summary>The round a stored record belongs to: 0 for none, -1 for a record no round writes.</summary>
    public static int RoundOf(string stored)
    {
        if (stored.Length == 0) return 0;
        int colon = stored.IndexOf(':');
        return colon > 0 && int.TryParse(stored.AsSpan(0, colon), out var round) && stored == Value(round) ? round : -1;
    }
}
