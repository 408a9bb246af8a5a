namespace Zandorel.Platform;

/// <summary>Receives the events a clock passes; returns false when the rest of the frame's events must be dropped.</summary>
internal interface IClipEventSink
{
    bool Fire(string operation);
}

/// <summary>Clock arithmetic shared by the clip player and the animator.</summary>
internal static class ClipTiming
{
    /// <summary>Clip time for an unwrapped clock value.</summary>
    public static float Wrap(float time, float length, WrapMode mode) => mode switch
    {
        WrapMode.Loop => Repeat(time, length),
        WrapMode.PingPong => PingPong(time, length),
        _ => Math.Clamp(time, 0f, length),
    };

    static float Repeat(float time, float length)
    {
        var r = time % length;
        return r < 0f ? r + length : r;
    }

    static float PingPong(float time, float length)
    {
        var r = Repeat(time, 2f * length);
        return r <= length ? r : 2f * length - r;
    }

    /// <summary>
    /// Fires, in time order, the events the clock passed going forward from <paramref name="from"/> to
    /// <paramref name="to"/> (unwrapped seconds). An event at <paramref name="from"/> itself fires only when
    /// <paramref name="includeFrom"/> (the clock was just started or placed there). Event times are multiplied by
    /// <paramref name="unit"/> (1 for seconds, the length for normalised times). A repeating clock of period
    /// <paramref name="period"/> fires each event once per pass; a clock that does not repeat is clamped to
    /// <paramref name="length"/>. Returns false when the sink asked to stop.
    /// </summary>
    public static bool Fire(ClipEvent[] events, float from, float to, bool includeFrom, float length, float period, float unit, IClipEventSink sink)
    {
        if (events.Length == 0) return true;
        if (period <= 0f)
        {
            from = Math.Min(from, length);
            to = Math.Min(to, length);
            if (to < from || (to == from && !includeFrom)) return true;
            for (int i = 0; i < events.Length; i++)
            {
                float at = events[i].Time * unit;
                if (Passed(at, from, to, includeFrom) && !sink.Fire(events[i].Operation)) return false;
            }
            return true;
        }
        if (to < from || (to == from && !includeFrom)) return true;
        long first = (long)MathF.Floor(from / period), last = (long)MathF.Floor(to / period);
        for (long k = first; k <= last; k++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float at = k * period + events[i].Time * unit;
                if (Passed(at, from, to, includeFrom) && !sink.Fire(events[i].Operation)) return false;
            }
        }
        return true;
    }

    static bool Passed(float at, float from, float to, bool includeFrom) => (includeFrom ? at >= from : at > from) && at <= to;

    /// <summary>Validates event times against 0..<paramref name="limit"/> and sorts a copy by time.</summary>
    public static ClipEvent[] CheckedEvents(ClipEvent[]? events, float limit, string owner)
    {
        if (events == null || events.Length == 0) return [];
        foreach (var e in events)
        {
            if (string.IsNullOrEmpty(e.Operation)) throw new ArgumentException($"An event of {owner} names no operation.", nameof(events));
            if (!(e.Time >= 0f && e.Time <= limit)) throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"Event '{e.Operation}' of {owner} lies outside 0..{limit}.");
        }
        // OrderBy is stable: events at the same time keep their declared order.
        return events.OrderBy(e => e.Time).ToArray();
    }
}
