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
    // Steady play: the frames from the middle of the planned run on, and the ones among them that allocated most.
    readonly double steadyFrom;
    readonly FrameNote[] mostAllocating = new FrameNote[MostAllocatingKept];
    int mostAllocatingCount;
    public const int MostAllocatingKept = 5;
    readonly double[] phaseTotals = new double[PhaseCount];
    readonly FrameNote[] slowest = new FrameNote[SlowestKept];
    int count, slowestCount;

    /// <param name="plannedSeconds">How long the run is to last: its second half is steady play.</param>
    public FrameStats(double plannedSeconds)
    {
        // Room for a fast window's frames; a faster one grows the buffers.
        times = new double[Math.Max(16, (int)(plannedSeconds * 400))];
        phases = new double[times.Length * PhaseCount];
        steadyFrom = plannedSeconds / 2;
    }

    /// <summary>Steady play's figures: frames, the seconds they start at, bytes in all and by phase, frames that allocated, and bytes outside frames with a new text.</summary>
    public (int Frames, double From, long All, long Step, long Scene, long Interface, int Allocating, long WithoutNewTexts) Steady { get; private set; }

    /// <summary>The frames of steady play that allocated most, most first.</summary>
    public ReadOnlySpan<FrameNote> MostAllocating => mostAllocating.AsSpan(0, mostAllocatingCount);

    public int Count => count;
    public double TotalSeconds { get; private set; }

    public void Add(in FrameNote note)
    {
        if (count == times.Length)
        {
            Array.Resize(ref times, times.Length * 2);
            Array.Resize(ref phases, times.Length * PhaseCount);
        }
        times[count] = note.Seconds;
        int p = count * PhaseCount;
        phases[p] = note.Update;
        phases[p + 1] = note.Scene;
        phases[p + 2] = note.Interface;
        phases[p + 3] = note.Present;
        for (int i = 0; i < PhaseCount; i++) phaseTotals[i] += phases[p + i];
        if (TotalSeconds >= steadyFrom) AddSteady(note);
        count++;
        TotalSeconds += note.Seconds;
        KeepIfSlow(note);
    }

    void KeepIfSlow(in FrameNote note) => KeepTop(slowest, ref slowestCount, note, byBytes: false);

    // Sorted largest first (by time or by bytes); a frame enters where it belongs and pushes the smallest kept one out.
    static void KeepTop(FrameNote[] kept, ref int keptCount, in FrameNote note, bool byBytes)
    {
        double key = byBytes ? note.Bytes : note.Seconds;
        int at = keptCount;
        while (at > 0 && (byBytes ? kept[at - 1].Bytes : kept[at - 1].Seconds) < key) at--;
        if (at >= kept.Length) return;
        int last = Math.Min(keptCount, kept.Length - 1);
        for (int i = last; i > at; i--) kept[i] = kept[i - 1];
        kept[at] = note;
        if (keptCount < kept.Length) keptCount++;
    }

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

    void AddSteady(in FrameNote note)
    {
        var t = Steady;
        if (t.Frames == 0) t.From = TotalSeconds;
        t.Frames++;
        t.All += note.Bytes;
        t.Step += note.StepBytes;
        t.Scene += note.SceneBytes;
        t.Interface += note.InterfaceBytes;
        if (note.Bytes != 0) t.Allocating++;
        if (note.NewTexts == 0) t.WithoutNewTexts += note.Bytes;
        Steady = t;
        if (note.Bytes != 0) KeepTop(mostAllocating, ref mostAllocatingCount, note, byBytes: true);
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
