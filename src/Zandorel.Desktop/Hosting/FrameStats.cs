namespace Zandorel.Desktop.Hosting;

/// <summary>Where a frame's time went: the game's step, the 3D scene, the interface, and showing the frame.</summary>
internal enum FramePhase { Update, Scene, Interface, Present }

/// <summary>What a frame was doing, kept for the slowest frames of a benchmark run.</summary>
internal struct FrameNote
{
    public long Frame;
    public double Seconds;
    public double Update, Scene, Interface, Present;
    /// <summary>Garbage collections that ran during the frame.</summary>
    public int Collections;
    /// <summary>Texts rasterised and meshes uploaded for the first time.</summary>
    public int NewTexts, NewMeshes;
    public int Triangles;
    /// <summary>Bytes the frame allocated on the window's thread: in all, and in the game's step, the 3D scene and the interface.</summary>
    public long Bytes, StepBytes, SceneBytes, InterfaceBytes;
    /// <summary>The game's state (menu, play, crash, ...) as the game names it.</summary>
    public string State;
}

/// <summary>
/// Frame times of a benchmark run with their phases, and the slowest frames with what they were doing, kept in
/// buffers sized up front so recording allocates nothing.
/// </summary>
internal sealed class FrameStats
{
    public const int SlowestKept = 8;
    const int PhaseCount = 4;

    double[] times;
    double[] phases;
    // Per frame: all, step, scene, interface bytes; the texts it rasterised and the game's state.
    long[] bytes;
    int[] newTexts;
    string[] states;
    readonly double[] phaseTotals = new double[PhaseCount];
    readonly FrameNote[] slowest = new FrameNote[SlowestKept];
    int count, slowestCount;

    public FrameStats(int expectedFrames)
    {
        times = new double[Math.Max(16, expectedFrames)];
        phases = new double[times.Length * PhaseCount];
        bytes = new long[times.Length * ByteParts];
        newTexts = new int[times.Length];
        states = new string[times.Length];
    }

    const int ByteParts = 4;

    public int Count => count;
    public double TotalSeconds { get; private set; }

    public void Add(in FrameNote note)
    {
        if (count == times.Length)
        {
            Array.Resize(ref times, times.Length * 2);
            Array.Resize(ref phases, times.Length * PhaseCount);
            Array.Resize(ref bytes, times.Length * ByteParts);
            Array.Resize(ref newTexts, times.Length);
            Array.Resize(ref states, times.Length);
        }
        times[count] = note.Seconds;
        int p = count * PhaseCount;
        phases[p] = note.Update;
        phases[p + 1] = note.Scene;
        phases[p + 2] = note.Interface;
        phases[p + 3] = note.Present;
        for (int i = 0; i < PhaseCount; i++) phaseTotals[i] += phases[p + i];
        int b = count * ByteParts;
        bytes[b] = note.Bytes;
        bytes[b + 1] = note.StepBytes;
        bytes[b + 2] = note.SceneBytes;
        bytes[b + 3] = note.InterfaceBytes;
        newTexts[count] = note.NewTexts;
        states[count] = note.State;
        count++;
        TotalSeconds += note.Seconds;
        KeepIfSlow(note);
    }

    void KeepIfSlow(in FrameNote note)
    {
        // Sorted slowest first; a frame enters where it belongs and pushes the fastest kept one out.
        int at = slowestCount;
        while (at > 0 && slowest[at - 1].Seconds < note.Seconds) at--;
        if (at >= SlowestKept) return;
        int last = Math.Min(slowestCount, SlowestKept - 1);
        for (int i = last; i > at; i--) slowest[i] = slowest[i - 1];
        slowest[at] = note;
        if (slowestCount < SlowestKept) slowestCount++;
    }

    /// <summary>Whether a frame of <paramref name="seconds"/> would be among the slowest kept.</summary>
    public bool WouldKeep(double seconds) => slowestCount < SlowestKept || seconds > slowest[SlowestKept - 1].Seconds;

    /// <summary>The slowest frames, slowest first.</summary>
    public ReadOnlySpan<FrameNote> Slowest => slowest.AsSpan(0, slowestCount);

    public double FramesPerSecond => TotalSeconds > 0 ? count / TotalSeconds : 0;

    /// <summary>The frame time that <paramref name="percent"/> % of frames do not exceed (nearest rank).</summary>
    public double Percentile(double percent) => Percentile(times.AsSpan(0, count), percent);

    /// <summary>The time of one phase that <paramref name="percent"/> % of frames do not exceed.</summary>
    public double Percentile(FramePhase phase, double percent)
    {
        var one = new double[count];
        for (int i = 0; i < count; i++) one[i] = phases[i * PhaseCount + (int)phase];
        return Percentile(one, percent);
    }

    /// <summary>
    /// Bytes allocated over the frames from <paramref name="first"/> on: in all, in the game's step, the 3D scene
    /// and the interface, how many of those frames allocated anything, and the bytes of the frames among them that
    /// rasterised no new text (a text shown for the first time allocates once; the rest is what repeats).
    /// </summary>
    public (long All, long Step, long Scene, long Interface, int Allocating, long WithoutNewTexts) BytesFrom(int first)
    {
        long all = 0, step = 0, scene = 0, ui = 0, plain = 0;
        int allocating = 0;
        for (int i = Math.Max(0, first); i < count; i++)
        {
            int b = i * ByteParts;
            all += bytes[b];
            step += bytes[b + 1];
            scene += bytes[b + 2];
            ui += bytes[b + 3];
            if (bytes[b] != 0) allocating++;
            if (newTexts[i] == 0) plain += bytes[b];
        }
        return (all, step, scene, ui, allocating, plain);
    }

    /// <summary>
    /// The <paramref name="most"/> frames from <paramref name="first"/> on that allocated most, most first: their
    /// index, bytes in all and in the step, scene and interface, texts rasterised and the game's state.
    /// </summary>
    public List<(int Index, long All, long Step, long Scene, long Interface, int NewTexts, string State)> MostAllocating(int first, int most)
    {
        var found = new List<(int Index, long All, long Step, long Scene, long Interface, int NewTexts, string State)>();
        for (int i = Math.Max(0, first); i < count; i++)
        {
            int b = i * ByteParts;
            if (bytes[b] == 0) continue;
            found.Add((i, bytes[b], bytes[b + 1], bytes[b + 2], bytes[b + 3], newTexts[i], states[i]));
        }
        found.Sort((x, y) => y.All.CompareTo(x.All));
        if (found.Count > most) found.RemoveRange(most, found.Count - most);
        return found;
    }

    /// <summary>The time the frames before <paramref name="frame"/> took.</summary>
    public double SecondsBefore(int frame)
    {
        double s = 0;
        for (int i = 0; i < Math.Min(frame, count); i++) s += times[i];
        return s;
    }

    public double Mean(FramePhase phase) => count == 0 ? 0 : phaseTotals[(int)phase] / count;

    static double Percentile(ReadOnlySpan<double> values, double percent)
    {
        if (values.Length == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
