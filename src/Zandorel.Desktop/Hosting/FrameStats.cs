namespace Zandorel.Desktop.Hosting;

/// <summary>Frame times of a benchmark run, kept in a buffer sized up front so recording allocates nothing.</summary>
internal sealed class FrameStats
{
    double[] times;
    int count;

    public FrameStats(int expectedFrames) => times = new double[Math.Max(16, expectedFrames)];

    public int Count => count;
    public double TotalSeconds { get; private set; }

    public void Add(double seconds)
    {
        if (count == times.Length) Array.Resize(ref times, times.Length * 2);
        times[count++] = seconds;
        TotalSeconds += seconds;
    }

    public double FramesPerSecond => TotalSeconds > 0 ? count / TotalSeconds : 0;

    /// <summary>The frame time that <paramref name="percent"/> % of frames do not exceed (nearest rank).</summary>
    public double Percentile(double percent)
    {
        if (count == 0) return 0;
        var sorted = times[..count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * count);
        return sorted[Math.Clamp(rank - 1, 0, count - 1)];
    }
}
