namespace Zandorel.Platform;

/// <summary>Playback settings and clock of one clip on one player, found by the clip's name.</summary>
public sealed class AnimationState
{
    internal float time;
    internal bool fresh = true;   // the clock was just placed: an event exactly here still fires

    internal AnimationState(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    /// <summary>Multiplies the player's time; 2 plays a pass in half its length.</summary>
    public float Speed = 1f;
    public WrapMode WrapMode;
    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds on the clip's clock; it runs past the length for repeating wrap modes.</summary>
    public float Time
    {
        get => time;
        set { time = float.IsFinite(value) ? value : 0f; fresh = true; }
    }

    /// <summary><see cref="Time"/> in passes: 1 is one length.</summary>
    public float NormalizedTime
    {
        get => time / Length;
        set => Time = value * Length;
    }
}

/// <summary>
/// Plays one clip at a time by name on its object's rig. <see cref="Play"/> stops the other clips and keeps a
/// clip that is already playing where it is; a clip set to <see cref="WrapMode.Once"/> holds its last pose,
/// stops and rewinds when its clock reaches its length. Advances after the coroutines each frame, on scaled
/// time unless <see cref="UnscaledTime"/> (menus and dialogs that animate while the game is paused).
/// </summary>
public sealed class ClipPlayer : Behaviour, IFrameTicked, IClipEventSink
{
    /// <summary>The clips this player knows, by name (the first of a name wins).</summary>
    public List<AnimationClip> Clips = new();
    public bool UnscaledTime;

    List<AnimationState> states = new();
    AnimationState? current;
    ClipPose? pose;
    int version;          // bumps on every play and stop, so an event that changes the playback ends the pass
    int firingVersion;

    /// <summary>The state of the clip named <paramref name="name"/>, or null when the player has no such clip.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            for (int i = 0; i < states.Count; i++)
                if (states[i].Name == name) return states[i];
            for (int i = 0; i < Clips.Count; i++)
            {
                if (Clips[i].Name != name) continue;
                var s = new AnimationState(Clips[i]);
                states.Add(s);
                return s;
            }
            return null;
        }
    }

    /// <summary>The clip playing now, if any.</summary>
    public AnimationState? Current => current;

    public bool IsPlaying() => current != null;

    public bool IsPlaying(string name) => current != null && current.Name == name;

    /// <summary>Plays the clip named <paramref name="name"/> and stops the others; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null) return false;
        if (current == s) return true;
        if (current != null) Halt(current);
        current = s;
        s.IsPlaying = true;
        version++;
        return true;
    }

    /// <summary>Stops and rewinds the playing clip.</summary>
    public void Stop()
    {
        if (current == null) return;
        Halt(current);
        current = null;
        version++;
    }

    public void Stop(string name)
    {
        if (current != null && current.Name == name) Stop();
    }

    static void Halt(AnimationState s)
    {
        s.IsPlaying = false;
        s.Time = 0f;
    }

    ClipPose Pose => pose ??= new ClipPose(Transform);

    void IFrameTicked.Tick(GameTime time)
    {
        var s = current;
        if (s == null) return;
        float dt = UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt == 0f) return;

        float from = s.time, to = from + dt * s.Speed, length = s.Length;
        bool includeFrom = s.fresh;
        s.fresh = false;
        bool ended = s.WrapMode == WrapMode.Once && (to >= length || to < 0f);
        if (ended) to = Math.Clamp(to, 0f, length);
        s.time = to;
        s.Clip.Sample(Pose, ClipTiming.Wrap(to, length, s.WrapMode));

        float period = s.WrapMode switch { WrapMode.Loop => length, WrapMode.PingPong => 2f * length, _ => 0f };
        firingVersion = version;
        if (!ClipTiming.Fire(s.Clip.Events, from, to, includeFrom, length, period, 1f, this)) return;
        if (ended) Stop();
    }

    bool IClipEventSink.Fire(string operation)
    {
        GameObject.SendMessage(operation);
        return IsActiveAndEnabled && version == firingVersion;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        states = new();
        current = null;
        pose = null;
    }
}
