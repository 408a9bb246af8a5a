/*
 * Builds every clip as a float sample array computed in code and stores it on the session's audio
 * fields. Assign is the entry point: it calls Tune for the two note sequences and Tone for the
 * single gliding effects, and both hand their finished samples to AudioClip.FromSamples. No state
 * is kept between calls, and the noise seeds are fixed, so another call computes the same samples
 * again and replaces the clips.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The run's sounds, synthesised once when the main scene is built (small, no files to ship).</summary>
public static class RunSounds
{
    /// <summary>
    /// Samples per second, used for the array lengths, the phase steps and the clip itself, so
    /// pitch and duration stay right only while all three share it.
    /// </summary>
    const int Rate = 22050;

    /// <summary>A tone gliding from <paramref name="f0"/> to <paramref name="f1"/> Hz with a quick attack and decay.</summary>
    static AudioClip Tone(string name, float seconds, float f0, float f1, float noise = 0f, float square = 0f, int seed = 1)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            double f = f0 + (f1 - f0) * u;
            // Adding up the phase keeps the wave continuous while the frequency changes; computing
            // it from f times elapsed time would bend the glide away from f1.
            phase += 2 * Math.PI * f / Rate;
            float sine = (float)Math.Sin(phase);
            float sq = sine >= 0 ? 1f : -1f;
            // Rises over the first 1/40 of the clip (12.5 ms of 0.5 s), then falls towards zero,
            // so neither end clicks.
            float env = MathF.Min(1f, u * 40f) * MathF.Pow(1f - u, 1.6f);
            float v = sine * (1f - square) + sq * square;
            // Both mixes use weights that add up to 1, so v stays within -1 to 1 and the stored
            // sample within 0.45.
            v = v * (1f - noise) + ((float)rng.NextDouble() * 2f - 1f) * noise;
            s[i] = v * env * 0.45f;
        }
        return AudioClip.FromSamples(name, s, Rate);
    }

    /// <summary>A short looping tune of the given notes (Hz), for the menu and the bonus road.</summary>
    static AudioClip Tune(string name, float beat, float[] notes)
    {
        int per = (int)(beat * Rate);
        var s = new float[per * notes.Length];
        for (int k = 0; k < notes.Length; k++)
        {
            double phase = 0;
            for (int i = 0; i < per; i++)
            {
                float u = i / (float)per;
                phase += 2 * Math.PI * notes[k] / Rate;
                // Each note fades only to about 0.3 of its level; the next starts from zero in
                // both phase and envelope.
                float env = MathF.Min(1f, u * 30f) * (1f - u * 0.7f);
                // Half the phase sounds one octave below the note.
                float bass = (float)Math.Sin(phase * 0.5);
                s[k * per + i] = ((float)Math.Sin(phase) * 0.6f + bass * 0.25f) * env * 0.25f;
            }
        }
        return AudioClip.FromSamples(name, s, Rate);
    }

    /// <summary>Gives every clip field of the run its sound.</summary>
    public static void Assign(Modules m)
    {
        // Sixteen beats of 0.22 s, about 3.5 s in all.
        m.audioBackgrond = Tune("Music", 0.22f, [392, 494, 587, 494, 440, 523, 659, 523, 392, 494, 587, 784, 659, 587, 523, 494]);
        m.audioRoadBonus = Tune("BonusMusic", 0.16f, [523, 659, 784, 1047, 784, 659, 587, 698, 880, 1175, 880, 698]);
        m.audioButton = Tone("Button", 0.07f, 900, 700);
        m.audioTapPlay = Tone("TapPlay", 0.25f, 500, 1200);
        m.audioOpenBox = Tone("OpenBox", 0.5f, 300, 1400, square: 0.3f);
        m.audioShowMessage = Tone("ShowMessage", 0.2f, 700, 1000);
        m.audioSurprise = Tone("Surprise", 0.6f, 1200, 400, square: 0.4f);
        m.audioSwipeMove = Tone("SwipeMove", 0.12f, 600, 300, noise: 0.6f, seed: 2);
        m.audioSwipeUp = Tone("SwipeUp", 0.18f, 300, 900, noise: 0.2f, seed: 3);
        m.audioSwipeDown = Tone("SwipeDown", 0.18f, 700, 200, noise: 0.4f, seed: 4);
        m.audioUpSkis = Tone("UpSkis", 0.4f, 200, 800, square: 0.5f);
        m.audioCollider = Tone("Collider", 0.25f, 180, 90, noise: 0.5f, seed: 5);
        m.audioColliderDie = Tone("ColliderDie", 0.6f, 160, 50, noise: 0.7f, seed: 6);
        m.audioRocket = Tone("Rocket", 0.9f, 120, 400, noise: 0.8f, seed: 7);
        m.audioCable = Tone("Cable", 0.8f, 180, 520, square: 0.5f, noise: 0.3f, seed: 8);
        m.audioTrapoline = Tone("Trampoline", 0.5f, 220, 880);
        m.audioBrokenGlass = Tone("BrokenGlass", 0.5f, 3000, 1800, noise: 0.9f, seed: 9);
        m.audioParReborn = Tone("Reborn", 0.8f, 400, 1600, square: 0.2f);
        m.audioParColSkis = Tone("BoardLost", 0.5f, 900, 150, noise: 0.5f, seed: 10);
        m.audioBonusText = Tone("BonusText", 0.4f, 660, 1320);
        m.audioEatBonusBox = Tone("BonusBox", 0.5f, 523, 1568, square: 0.3f);
        m.audioPoStart = Tone("ChaserStart", 0.7f, 700, 500, square: 0.6f);
        // Near and far mirror each other: 500 up to 800 Hz, then 800 down to 500.
        m.audioPoNear = Tone("ChaserNear", 0.4f, 500, 800, square: 0.6f);
        m.audioPoFar = Tone("ChaserFar", 0.4f, 800, 500, square: 0.6f);
    }
}
