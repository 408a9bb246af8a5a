namespace Zandorel.Platform;

/// <summary>
/// The sound device of a host. Sources keep their own clocks (so every host, silent or not, reports the same
/// playing times); the backend only makes the noise. Voice handles are positive; 0 means nothing plays.
/// While <see cref="IsAvailable"/> is false nothing else is called and the game runs on silent.
/// </summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    /// <summary>Prepares a clip for playing; called once per clip.</summary>
    int LoadClip(AudioClip clip);
    /// <summary>Starts a voice of a loaded clip; 0 when the device has no voice to spare.</summary>
    int Play(int clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
}

/// <summary>
/// The backend of hosts without sound (tests, benchmarks, servers): it plays nothing but remembers what it
/// was told, so tests can see which sounds sound and how.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public int Id { get; internal set; }
        public AudioClip Clip { get; internal set; } = null!;
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Loop { get; internal set; }
        public bool Paused { get; internal set; }
        public bool Stopped { get; internal set; }
    }

    readonly List<AudioClip> clips = new();
    readonly List<Voice> voices = new();   // records of stopped voices are reused
    int nextVoice = 1;

    public bool IsAvailable { get; set; } = true;
    /// <summary>Voices started so far.</summary>
    public int StartedCount { get; private set; }
    /// <summary>The voice started last (its record is reused once it stops).</summary>
    public Voice? LastStarted { get; private set; }

    /// <summary>The voices sounding now (not stopped, paused or not).</summary>
    public void GetActiveVoices(List<Voice> into)
    {
        foreach (var v in voices)
            if (!v.Stopped) into.Add(v);
    }

    public int LoadClip(AudioClip clip)
    {
        clips.Add(clip);
        return clips.Count;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        Voice? v = null;
        foreach (var candidate in voices)
            if (candidate.Stopped) { v = candidate; break; }
        if (v == null) voices.Add(v = new Voice());
        v.Id = nextVoice++;
        v.Clip = clips[clip - 1];
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = v.Stopped = false;
        StartedCount++;
        LastStarted = v;
        return v.Id;
    }

    public Voice? Find(int voice)
    {
        foreach (var v in voices)
            if (v.Id == voice && !v.Stopped) return v;
        return null;
    }

    public void Stop(int voice) { if (Find(voice) is { } v) v.Stopped = true; }
    public void Pause(int voice) { if (Find(voice) is { } v) v.Paused = true; }
    public void Resume(int voice) { if (Find(voice) is { } v) v.Paused = false; }
    public void SetVolume(int voice, float volume) { if (Find(voice) is { } v) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (Find(voice) is { } v) v.Pitch = pitch; }
}
