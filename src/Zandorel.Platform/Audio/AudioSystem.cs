namespace Zandorel.Platform;

/// <summary>
/// The listener of a world: the backend its sources play through, the clips loaded into it and the master
/// volume. Every backend call passes here, and none is made while the backend is unavailable.
/// </summary>
public sealed class AudioSystem
{
    readonly Dictionary<AudioClip, int> loaded = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> sources = new();
    float volume = 1f;

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }
    public bool IsAvailable => Backend.IsAvailable;

    /// <summary>Master volume, 0..1, multiplied into every source.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            for (int i = 0; i < sources.Count; i++) sources[i].PushVolume();
        }
    }

    internal void Register(AudioSource source) => sources.Add(source);
    internal void Unregister(AudioSource source) => sources.Remove(source);

    internal int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Backend.IsAvailable) return 0;
        if (!loaded.TryGetValue(clip, out var handle)) loaded[clip] = handle = Backend.LoadClip(clip);
        return handle > 0 ? Math.Max(0, Backend.Play(handle, volume, pitch, loop)) : 0;
    }

    internal void Stop(int voice) { if (voice > 0 && Backend.IsAvailable) Backend.Stop(voice); }
    internal void Pause(int voice) { if (voice > 0 && Backend.IsAvailable) Backend.Pause(voice); }
    internal void Resume(int voice) { if (voice > 0 && Backend.IsAvailable) Backend.Resume(voice); }
    internal void SetVolume(int voice, float v) { if (voice > 0 && Backend.IsAvailable) Backend.SetVolume(voice, v); }
    internal void SetPitch(int voice, float p) { if (voice > 0 && Backend.IsAvailable) Backend.SetPitch(voice, p); }
}
