namespace Zandorel.Platform;

/// <summary>
/// Plays clips on its object. The source keeps the clock of what it plays: a clip sounds for its length ÷
/// pitch and then stops (looping clips go on), on every host alike, so game logic that waits for a sound does
/// not depend on the device. The clock follows scaled time: while the game's time scale is 0 the source's
/// voices pause and resume with it. Sources that must sound while the game is paused (interface sounds,
/// music) set <see cref="UnscaledTime"/>. <see cref="Clip"/> and <see cref="Loop"/> take effect at the next
/// <see cref="Play"/>; volume, pitch and mute at once. Hiding or disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour, IFrameTicked
{
    struct Shot
    {
        public AudioClip Clip;
        public int Voice;
        public float Time;
        public float Scale;
    }

    public AudioClip? Clip;
    public bool Loop;
    public bool UnscaledTime;

    float volume = 1f, pitch = 1f;
    bool mute;

    AudioClip? playing;   // the clip of Play(), while it sounds
    bool playingLoop;
    int voice;
    float clock;
    List<Shot> shots = new(4);
    bool paused, frozen;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; PushVolume(); }
    }

    /// <summary>Playback rate, 0.01..3: 2 sounds an octave up and lasts half as long.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 3f) : 1f;
            if (Audio is not { } audio) return;
            audio.SetPitch(voice, pitch);
            for (int i = 0; i < shots.Count; i++) audio.SetPitch(shots[i].Voice, pitch);
        }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; PushVolume(); }
    }

    /// <summary>Something of this source sounds (its clip or a one-shot), and it is not paused.</summary>
    public bool IsPlaying => (playing != null || shots.Count > 0) && !paused;

    /// <summary>Seconds into the clip started by <see cref="Play"/> (0 when none).</summary>
    public new float Time => clock;

    AudioSystem? Audio => World?.Audio;

    /// <summary>Starts <see cref="Clip"/> from its beginning; nothing without a clip or while the source is not active.</summary>
    public void Play()
    {
        StopMain();
        paused = false;
        if (Clip == null || !IsActiveAndEnabled) return;
        var audio = Audio!;
        SyncFreeze();
        playing = Clip;
        playingLoop = Loop;
        clock = 0f;
        voice = audio.Play(Clip, Effective(1f), pitch, Loop);
        if (frozen) audio.Pause(voice);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, leaving <see cref="Clip"/> alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var audio = Audio!;
        SyncFreeze();
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var shot = new Shot { Clip = clip, Scale = scale, Voice = audio.Play(clip, Effective(scale), pitch, false) };
        if (paused || frozen) audio.Pause(shot.Voice);
        shots.Add(shot);
    }

    public void Stop()
    {
        StopMain();
        var audio = Audio;
        for (int i = 0; i < shots.Count; i++) audio?.Stop(shots[i].Voice);
        shots.Clear();
        paused = false;
    }

    public void Pause()
    {
        if (paused || !IsPlaying) return;
        paused = true;
        if (!frozen) SetVoicesPaused(true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (!frozen) SetVoicesPaused(false);
    }

    void StopMain()
    {
        if (playing == null) return;
        Audio?.Stop(voice);
        playing = null;
        voice = 0;
        clock = 0f;
    }

    float Effective(float scale) => mute ? 0f : volume * scale * (Audio?.Volume ?? 1f);

    internal void PushVolume()
    {
        if (Audio is not { } audio) return;
        audio.SetVolume(voice, Effective(1f));
        for (int i = 0; i < shots.Count; i++) audio.SetVolume(shots[i].Voice, Effective(shots[i].Scale));
    }

    void SetVoicesPaused(bool pause)
    {
        if (Audio is not { } audio) return;
        if (pause) audio.Pause(voice); else audio.Resume(voice);
        for (int i = 0; i < shots.Count; i++)
            if (pause) audio.Pause(shots[i].Voice); else audio.Resume(shots[i].Voice);
    }

    /// <summary>Pauses the voices while scaled time stands still, and resumes them when it runs again.</summary>
    void SyncFreeze()
    {
        bool freeze = !UnscaledTime && World!.Time.TimeScale == 0f;
        if (freeze == frozen) return;
        frozen = freeze;
        if (!paused) SetVoicesPaused(freeze);
    }

    void IFrameTicked.Tick(GameTime time)
    {
        if (playing == null && shots.Count == 0) return;
        var audio = Audio!;
        SyncFreeze();
        if (paused || frozen) return;
        float advance = (UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * pitch;
        if (playing != null)
        {
            clock += advance;
            float length = playing.Length;
            if (clock >= length)
            {
                if (playingLoop) clock %= length;
                else StopMain();
            }
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            s.Time += advance;
            if (s.Time < s.Clip.Length) { shots[i] = s; continue; }
            audio.Stop(s.Voice);
            shots[i] = shots[^1];
            shots.RemoveAt(shots.Count - 1);
        }
    }

    protected override void OnEnable() => World!.Audio.Register(this);

    protected override void OnDisable()
    {
        Stop();
        frozen = false;
        World!.Audio.Unregister(this);
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        playing = null;
        voice = 0;
        clock = 0f;
        shots = new(4);
        paused = frozen = false;
    }
}
