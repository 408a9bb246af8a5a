/*
 * Computes the clips once, when the class initialises: each field gives Tone a wave function of
 * seconds, an oscillator times Envelope, which Tone samples into an AudioClip.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The track's short sounds, synthesised once: the train horn, the coin chime and the power-up swell.</summary>
public static class TrackSounds
{
    const int Rate = 22050;

    public static readonly AudioClip Horn = Tone("Horn", 0.9f, t => 0.35f * (Saw(t * 311f) + Saw(t * 370f)) * Envelope(t, 0.9f, 0.05f, 0.2f));
    /// <summary>Named "EatCoin": the one-shot effects play it with the climbing coin pitch.</summary>
    public static readonly AudioClip Coin = Tone("EatCoin", 0.25f, t => 0.5f * MathF.Sin(6.2832f * (t < 0.06f ? 1318f : 1760f) * t) * Envelope(t, 0.25f, 0.005f, 0.2f));
    /// <summary>
    /// The phase is quadratic in t, so pitch climbs at twice the written slope: from 400 Hz to 400
    /// + 1800 * 0.6 = 1480 Hz.
    /// </summary>
    public static readonly AudioClip PowerUp = Tone("PowerUp", 0.6f, t => 0.4f * MathF.Sin(6.2832f * (400f + 900f * t) * t) * Envelope(t, 0.6f, 0.02f, 0.3f));
    public static readonly AudioClip Sparkle = Tone("Sparkle", 0.2f, t => 0.2f * MathF.Sin(6.2832f * 2637f * t) * Envelope(t, 0.2f, 0.002f, 0.18f));

    /// <summary>
    /// Phase counts cycles, not radians: 0.25 gives 0.5 and 0.75 gives -0.5.
    /// </summary>
    static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    /// <summary>
    /// The length must match the seconds given to Tone, or the fade ends early or is cut off.
    /// </summary>
    static float Envelope(float t, float length, float attack, float release)
    {
        if (t < attack) return t / attack;
        if (t > length - release) return MathF.Max(0f, (length - t) / release);
        return 1f;
    }

    static AudioClip Tone(string name, float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(wave(i / (float)Rate), -1f, 1f);
        return AudioClip.FromSamples(name, samples, Rate);
    }
}
