namespace Zandorel.Platform;

/// <summary>
/// A sound held in memory: float samples in -1..1, interleaved when there are two channels. Clips are assets,
/// synthesised by the game or read from small WAV files, and shared by every source that plays them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' must be mono or stereo.");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}' needs at least one frame and whole frames of {channels} samples.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate) => new(name, samples, sampleRate);

    /// <summary>Reads a RIFF/WAVE file: PCM of 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo.</summary>
    public static AudioClip FromWav(string name, Stream stream) => WavReader.Read(name, stream);

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => Samples.Length / Channels;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    public override string ToString() => Name;
}
