/*
 * Plays clips through raylib, handing out integer ids for clips and voices, with 0 meaning
 * failure. LoadClip prepares each clip twice: as a sound for one-shots and as a WAV image in
 * native memory, built by WavFile, for loops. Play either opens a music stream on that image or
 * claims a slot through FreeSlot, and records the voice in a dictionary that the later control
 * calls look up. Unknown or replaced voice ids are ignored. Update must run regularly while loops
 * play, and Dispose releases streams before the memory they read.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zandorel.Platform;

namespace Zandorel.Desktop.Audio;

/// <summary>
/// Sound through raylib. One-shot voices come from a small pool of aliases per clip, so the same clip can
/// overlap itself; looping voices stream the clip as music, which loops without a gap. Without a sound
/// device <see cref="IsAvailable"/> is false and no other call reaches raylib.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Copies of one clip that may sound at once; a further play takes over the oldest.</summary>
    public const int VoicesPerClip = 6;

    sealed class Clip
    {
        public Sound Base;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip];
        /// <summary>
        /// Voice id last started in each slot; 0 means never used or explicitly stopped. A one-shot
        /// that ends by itself keeps its id here until the slot is reused.
        /// </summary>
        public readonly int[] SlotVoice = new int[VoicesPerClip];
        /// <summary>
        /// Raylib reports a paused sound as not playing, so this flag is what stops FreeSlot from
        /// treating a paused slot as finished.
        /// </summary>
        public readonly bool[] SlotPaused = new bool[VoicesPerClip];
        /// <summary>
        /// Value of the starts counter when the slot was last played; the smallest marks the oldest
        /// voice.
        /// </summary>
        public readonly long[] SlotStarted = new long[VoicesPerClip];
        public int AliasCount;
        /// <summary>The clip as a WAV file in native memory, which a music stream reads from while it plays.</summary>
        public byte* Wav;
        public int WavLength;
    }

    sealed class Loop
    {
        public Music Music;
        public int Voice;
    }

    struct VoiceRef
    {
        public Clip Clip;
        public int Slot;      // −1 for a looping voice
        public Loop? Loop;
    }

    readonly List<Clip> clips = new();
    readonly List<Loop> loops = new();
    readonly Dictionary<int, VoiceRef> voices = new();
    /// <summary>
    /// Starts at 1 so that 0 stays free to mean "no voice" in Play's result and "empty" in
    /// SlotVoice.
    /// </summary>
    int nextVoice = 1;
    long starts;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
    }

    public bool IsAvailable { get; }

    /// <summary>
    /// Returns a 1-based id, the clip's position in the list plus one, or 0 when there is no device
    /// or raylib rejects the sound. Clips are not removed before Dispose, so ids stay valid.
    /// </summary>
    public int LoadClip(AudioClip clip)
    {
        if (!IsAvailable) return 0;
        var c = new Clip();
        var pcm = ToPcm16(clip);
        // Pinning is needed only for this call, because raylib copies the samples into its own
        // buffer. The count passed is in frames, while pcm holds frames × channels values.
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            c.Base = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(c.Base)) return 0;
        c.Aliases[0] = c.Base;
        c.AliasCount = 1;
        c.WavLength = WavFile.Size(pcm.Length);
        // A music stream keeps reading this block after the call returns, so it lives in native
        // memory, which the garbage collector cannot move, until Dispose frees it.
        c.Wav = (byte*)NativeMemory.Alloc((nuint)c.WavLength);
        WavFile.Write(new Span<byte>(c.Wav, c.WavLength), pcm, clip.SampleRate, clip.Channels);
        clips.Add(c);
        return clips.Count;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || clip < 1 || clip > clips.Count) return 0;
        var c = clips[clip - 1];
        int voice = nextVoice++;
        if (loop)
        {
            Music music;
            // Raylib picks the decoder by this null-terminated extension. Each looping voice opens
            // its own stream over the clip's shared bytes, so several can play at different
            // positions.
            fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, c.Wav, c.WavLength);
            if (!Raylib.IsMusicValid(music)) return 0;
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            var l = new Loop { Music = music, Voice = voice };
            loops.Add(l);
            voices[voice] = new VoiceRef { Clip = c, Slot = -1, Loop = l };
            return voice;
        }
        int slot = FreeSlot(c);
        var sound = c.Aliases[slot];
        // Forgets the voice that held the slot before; otherwise its old id would still stop or
        // change the sound now starting.
        if (c.SlotVoice[slot] != 0) voices.Remove(c.SlotVoice[slot]);
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        c.SlotVoice[slot] = voice;
        c.SlotPaused[slot] = false;
        c.SlotStarted[slot] = ++starts;
        voices[voice] = new VoiceRef { Clip = c, Slot = slot };
        return voice;
    }

    /// <summary>
    /// Prefers a slot that is empty or has finished, then grows the pool by one alias, and at six
    /// takes the slot with the lowest start number. That last choice ignores the paused flag, so a
    /// paused voice can be replaced too.
    /// </summary>
    int FreeSlot(Clip c)
    {
        for (int i = 0; i < c.AliasCount; i++)
            if (c.SlotVoice[i] == 0 || (!c.SlotPaused[i] && !Raylib.IsSoundPlaying(c.Aliases[i]))) return i;
        if (c.AliasCount < VoicesPerClip)
        {
            // An alias shares the base sound's sample data and has its own playback state, so
            // overlapping copies cost little memory.
            c.Aliases[c.AliasCount] = Raylib.LoadSoundAlias(c.Base);
            return c.AliasCount++;
        }
        int oldest = 0;
        for (int i = 1; i < c.AliasCount; i++)
            if (c.SlotStarted[i] < c.SlotStarted[oldest]) oldest = i;
        return oldest;
    }

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop with the same id do nothing.
        if (!IsAvailable || !voices.Remove(voice, out var v)) return;
        if (v.Loop is { } l)
        {
            Raylib.StopMusicStream(l.Music);
            Raylib.UnloadMusicStream(l.Music);
            loops.Remove(l);
            return;
        }
        Raylib.StopSound(v.Clip.Aliases[v.Slot]);
        v.Clip.SlotVoice[v.Slot] = 0;
    }

    public void Pause(int voice) => SetPaused(voice, true);
    public void Resume(int voice) => SetPaused(voice, false);

    void SetPaused(int voice, bool paused)
    {
        if (!IsAvailable || !voices.TryGetValue(voice, out var v)) return;
        if (v.Loop is { } l)
        {
            if (paused) Raylib.PauseMusicStream(l.Music); else Raylib.ResumeMusicStream(l.Music);
            return;
        }
        var sound = v.Clip.Aliases[v.Slot];
        if (paused) Raylib.PauseSound(sound); else Raylib.ResumeSound(sound);
        // Kept in step with raylib's state, so a resumed sound becomes reusable once it ends.
        v.Clip.SlotPaused[v.Slot] = paused;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!IsAvailable || !voices.TryGetValue(voice, out var v)) return;
        if (v.Loop is { } l) Raylib.SetMusicVolume(l.Music, volume);
        else Raylib.SetSoundVolume(v.Clip.Aliases[v.Slot], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!IsAvailable || !voices.TryGetValue(voice, out var v)) return;
        if (v.Loop is { } l) Raylib.SetMusicPitch(l.Music, pitch);
        else Raylib.SetSoundPitch(v.Clip.Aliases[v.Slot], pitch);
    }

    /// <summary>Whether a voice is sounding now (a one-shot until it ends or is taken over, a loop until stopped).</summary>
    public bool IsSounding(int voice)
    {
        if (!IsAvailable || !voices.TryGetValue(voice, out var v)) return false;
        if (v.Loop is { } l) return Raylib.IsMusicStreamPlaying(l.Music);
        // A paused voice reports false here, though it still holds its slot and can be resumed.
        return v.Clip.SlotVoice[v.Slot] == voice && Raylib.IsSoundPlaying(v.Clip.Aliases[v.Slot]);
    }

    /// <summary>Feeds the looping streams; once per frame.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        // Raylib refills music buffers only in this call; without it a loop runs out of decoded
        // audio.
        for (int i = 0; i < loops.Count; i++) Raylib.UpdateMusicStream(loops[i].Music);
    }

    static short[] ToPcm16(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Clamping before scaling prevents overflow of the 16-bit range: 0.5 becomes 16383,
            // 2.0 becomes 32767 and −1 becomes −32767. NaN and infinities become silence.
            pcm[i] = (short)(float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) * short.MaxValue : 0f);
        }
        return pcm;
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        foreach (var l in loops)
        {
            Raylib.StopMusicStream(l.Music);
            Raylib.UnloadMusicStream(l.Music);
        }
        loops.Clear();
        foreach (var c in clips)
        {
            // Starts at 1 because slot 0 is the base sound itself. Aliases go first, since they
            // share its samples, and the WAV block is freed only after the loops above were
            // unloaded.
            for (int i = 1; i < c.AliasCount; i++) Raylib.UnloadSoundAlias(c.Aliases[i]);
            Raylib.UnloadSound(c.Base);
            NativeMemory.Free(c.Wav);
        }
        clips.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>A minimal 16-bit PCM RIFF/WAVE file, the form raylib streams from memory.</summary>
internal static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header.
    /// </summary>
    const int HeaderSize = 44;

    /// <summary>
    /// Counts individual samples over all channels, not frames, at two bytes each.
    /// </summary>
    public static int Size(int samples) => HeaderSize + samples * 2;

    public static void Write(Span<byte> file, ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        int dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(file);
        // The RIFF size field leaves out its own tag and itself, 8 bytes, so it holds 36 plus the
        // data length.
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], HeaderSize - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(file[8..]);
        // The format chunk is 16 bytes long, and the 1 that follows marks uncompressed PCM.
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 × 2 × 2 = 176400. The next field is the
        // size of one frame, 4 bytes in that case.
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        var body = file[HeaderSize..];
        // Samples are written in the order given, so multichannel input must already be
        // interleaved.
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
    }
}
