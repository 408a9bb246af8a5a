/*
 * Checks how an audio source keeps time, and what it passes to the voice it started, by stepping a
 * world whose backend only records calls. A Scene wires backend, world and a source holding a
 * one-second clip; tests start a sound, run Frames, then compare the source with
 * Backend.LastStarted. The source's clock moves only when the world steps, while volume, pitch and
 * stop reach the voice at once. A second backend that throws shows that the timing does not come
 * from the device.
 */
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame sums carry no rounding error and eight
    /// frames are exactly one second.
    /// </summary>
    const float Frame = 0.125f;

    /// <summary>One second of silence at 8 kHz.</summary>
    static AudioClip Second(string name = "beep") => AudioClip.FromSamples(name, new float[8000], 8000);

    sealed class Scene
    {
        public readonly HeadlessAudioBackend Backend;
        public readonly World World;
        public readonly AudioSource Source;

        /// <summary>
        /// Given any backend other than a HeadlessAudioBackend, the world uses that one and the
        /// Backend field holds an unconnected instance, so LastStarted tells nothing in such a
        /// scene.
        /// </summary>
        public Scene(IAudioBackend? backend = null)
        {
            Backend = backend as HeadlessAudioBackend ?? new HeadlessAudioBackend();
            World = new World(new PlatformServices { Random = new SeededRandom(1), Audio = backend ?? Backend });
            Source = World.CreateObject("Speaker").AddComponent<AudioSource>();
            Source.Clip = Second();
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Step(Frame);
        }
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    [InlineData(0.5f, 16)]
    public void A_sound_plays_for_its_length_divided_by_its_pitch_then_stops(float pitch, int frames)
    {
        var s = new Scene();
        s.Source.Pitch = pitch;
        s.Source.Play();
        var voice = s.Backend.LastStarted!;
        Assert.Equal(pitch, voice.Pitch);
        Assert.False(voice.Loop);
        // Stops one frame short of the end to pin the exact frame: at pitch 2 the one-second clip
        // lasts 0.5 s, so it still plays after three frames and is over after the fourth.
        s.Frames(frames - 1);
        Assert.True(s.Source.IsPlaying);
        Assert.False(voice.Stopped);
        s.Frames(1);
        Assert.False(s.Source.IsPlaying);
        Assert.True(voice.Stopped);
        Assert.Equal(0f, s.Source.Time);
    }

    [Fact]
    public void A_looped_sound_keeps_playing_until_stopped()
    {
        var s = new Scene();
        s.Source.Loop = true;
        s.Source.Play();
        s.Frames(42); // 5.25 s
        Assert.True(s.Source.IsPlaying);
        // Five whole passes of the one-second clip drop out of 5.25 s, because Time is the
        // position within the clip.
        Assert.Equal(0.25f, s.Source.Time, 4);
        Assert.True(s.Backend.LastStarted!.Loop);
        s.Source.Stop();
        Assert.False(s.Source.IsPlaying);
        Assert.True(s.Backend.LastStarted.Stopped);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Paused_game_time_pauses_a_scaled_source_and_not_an_unscaled_one(bool unscaled, float clock)
    {
        var s = new Scene();
        s.Source.UnscaledTime = unscaled;
        s.World.Time.TimeScale = 0f;
        s.Source.Play();
        var voice = s.Backend.LastStarted!;
        s.Frames(4);
        Assert.Equal(clock, s.Source.Time, 4);
        Assert.Equal(!unscaled, voice.Paused);
        // A source held by the time scale still counts as playing, unlike one held by Pause,
        // though the voice is paused in both cases.
        Assert.True(s.Source.IsPlaying);

        s.World.Time.TimeScale = 1f;
        s.Frames(1);
        Assert.False(voice.Paused);
    }

    [Fact]
    public void Volume_master_volume_and_mute_reach_the_playing_voice()
    {
        var s = new Scene();
        s.Source.Volume = 0.5f;
        s.World.Audio.Volume = 0.5f;
        s.Source.Play();
        var voice = s.Backend.LastStarted!;
        // Source volume times master volume: 0.5 × 0.5 = 0.25. No frame is stepped in this test,
        // so each later change has to reach the voice directly from its setter.
        Assert.Equal(0.25f, voice.Volume, 4);
        s.World.Audio.Volume = 1f;
        Assert.Equal(0.5f, voice.Volume, 4);
        s.Source.Mute = true;
        Assert.Equal(0f, voice.Volume);
        s.Source.Mute = false;
        s.Source.Pitch = 1.5f;
        Assert.Equal(0.5f, voice.Volume, 4);
        Assert.Equal(1.5f, voice.Pitch);
    }

    [Fact]
    public void A_one_shot_sounds_over_the_clip_and_counts_as_playing()
    {
        var s = new Scene();
        // 4000 samples at 8000 per second last 0.5 s, which is four frames.
        var shot = AudioClip.FromSamples("shot", new float[4000], 8000);
        s.Source.PlayOneShot(shot, 0.5f);
        var voice = s.Backend.LastStarted!;
        Assert.Same(shot, voice.Clip);
        Assert.Equal(0.5f, voice.Volume);
        Assert.NotSame(shot, s.Source.Clip);
        s.Frames(3);
        Assert.True(s.Source.IsPlaying);
        s.Frames(1);
        Assert.False(s.Source.IsPlaying);
        Assert.True(voice.Stopped);
    }

    [Fact]
    public void Pausing_stops_the_clock_and_hiding_the_source_stops_it()
    {
        var s = new Scene();
        s.Source.Play();
        s.Frames(2);
        s.Source.Pause();
        Assert.False(s.Source.IsPlaying);
        Assert.True(s.Backend.LastStarted!.Paused);
        // These 2.5 s would outlast the clip if the clock still ran; it must stay at the 0.25 s
        // reached before the pause.
        s.Frames(20);
        s.Source.UnPause();
        Assert.True(s.Source.IsPlaying);
        Assert.Equal(0.25f, s.Source.Time, 4);

        s.Source.GameObject.SetActive(false);
        Assert.False(s.Source.IsPlaying);
        Assert.True(s.Backend.LastStarted.Stopped);
        // Play on an inactive object has no effect, so the source stays silent.
        s.Source.Play();
        Assert.False(s.Source.IsPlaying);
    }

    /// <summary>A device that is not there: any call but the availability check is a fault.</summary>
    sealed class MissingDevice : IAudioBackend
    {
        public bool IsAvailable => false;
        public int LoadClip(AudioClip clip) => throw new InvalidOperationException("called");
        public int Play(int clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("called");
        public void Stop(int voice) => throw new InvalidOperationException("called");
        public void Pause(int voice) => throw new InvalidOperationException("called");
        public void Resume(int voice) => throw new InvalidOperationException("called");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("called");
        public void SetPitch(int voice, float pitch) => throw new InvalidOperationException("called");
    }

    [Fact]
    public void Without_a_sound_device_nothing_is_called_and_sounds_keep_their_timing()
    {
        var s = new Scene(new MissingDevice());
        s.Source.Volume = 0.7f;
        s.Source.Pitch = 2f;
        s.Source.Play();
        s.Source.PlayOneShot(Second("other"));
        s.World.Audio.Volume = 0.3f;
        s.Source.Mute = true;
        s.Source.Pause();
        s.Source.UnPause();
        // The two frames at time scale 0 must not count. At pitch 2 both sounds need 0.5 s, so
        // they are still playing after three running frames and end on the fourth.
        s.World.Time.TimeScale = 0f;
        s.Frames(2);
        s.World.Time.TimeScale = 1f;
        s.Frames(3);
        Assert.True(s.Source.IsPlaying);
        s.Frames(1);
        Assert.False(s.Source.IsPlaying);
        // Nothing is asserted from here on: stopping, destroying and one more step pass as long as
        // no backend call throws.
        s.Source.Play();
        s.Source.Stop();
        s.World.Destroy(s.Source.GameObject);
        s.Frames(1);
    }
}
