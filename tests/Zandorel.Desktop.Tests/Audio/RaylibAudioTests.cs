using System.Runtime.InteropServices;
using Zandorel.Desktop.Audio;
using Zandorel.Platform;

namespace Zandorel.Desktop.Tests.Audio;

/// <summary>
/// The raylib backend on a real sound device: ALSA's null device, which takes samples and plays nothing,
/// so the test needs no sound card.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed partial class RaylibAudioTests : IDisposable
{
    readonly string config = Path.Combine(Path.GetTempPath(), $"zandorel-null-{Environment.ProcessId}.conf");

    public RaylibAudioTests()
    {
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // Native code reads the C environment.
        if (SetEnv("ALSA_CONFIG_PATH", config, 1) != 0) throw new InvalidOperationException("setenv failed");
    }

    public void Dispose() => File.Delete(config);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    static AudioClip Tone(string name, float seconds)
    {
        var samples = new float[(int)(22050 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.5f;
        samples[0] = float.NaN; // bad samples are silenced, not passed on
        return AudioClip.FromSamples(name, samples, 22050);
    }

    [Fact]
    public void Overlapping_and_looping_voices_play_and_stale_voices_are_ignored()
    {
        using var audio = new RaylibAudio();
        Assert.True(audio.IsAvailable, "the null sound device did not open");
        int clip = audio.LoadClip(Tone("coin", 0.2f));
        Assert.True(clip > 0);

        var voices = new List<int>();
        for (int i = 0; i < RaylibAudio.VoicesPerClip + 2; i++) voices.Add(audio.Play(clip, 0.8f, 1f + i * 0.1f, loop: false));
        Assert.All(voices, v => Assert.True(v > 0));
        Assert.Equal(voices.Count, voices.Distinct().Count());

        int music = audio.Play(audio.LoadClip(Tone("music", 0.05f)), 1f, 1f, loop: true);
        for (int frame = 0; frame < 10; frame++) audio.Update();
        // Far past the clip's length, the loop still plays.
        Assert.True(audio.IsSounding(music));
        audio.SetVolume(music, 0.2f);
        audio.SetPitch(music, 1.5f);
        audio.Pause(music);
        Assert.False(audio.IsSounding(music));
        audio.Resume(music);
        Assert.True(audio.IsSounding(music));
        audio.Stop(music);
        Assert.False(audio.IsSounding(music));

        // Stopped, unknown and never-issued voices are ignored.
        foreach (var v in new[] { music, 0, -3, 9999 })
        {
            audio.Stop(v);
            audio.Pause(v);
            audio.Resume(v);
            audio.SetVolume(v, 1f);
            audio.SetPitch(v, 1f);
            Assert.False(audio.IsSounding(v));
        }
        Assert.Equal(0, audio.Play(99, 1f, 1f, loop: false));
    }
}
