namespace Zandorel.Platform;

/// <summary>Random numbers as the game draws them.</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);
    /// <summary>A real number in [min, max].</summary>
    float Range(float min, float max);
}

/// <summary>A seeded source: the same seed gives the same run.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    readonly System.Random rng = new(seed);

    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // Inclusive of max: draw on a grid of 2^24 steps that reaches both ends.
        var u = rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * u;
    }
}
