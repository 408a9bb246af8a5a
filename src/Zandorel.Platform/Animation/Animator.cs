namespace Zandorel.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. Each frame, after the coroutines, the current
/// state's clock advances (scaled time unless <see cref="UnscaledTime"/>), the events it passed are called
/// by name on the object, at most one transition is taken (triggers, any-state ones first, then exit times),
/// and the current state poses the rig. A trigger stays set until a transition consumes it or it is reset;
/// a transition taken on a trigger also drops the triggers set before it, which asked for a state the
/// animator has now left (a reset followed by a start in one frame starts, it does not start and go back).
/// Starting (the object shown, the animator enabled) enters the entry state; stopping drops pending
/// triggers, while a trigger set when stopped waits for the next start.
/// </summary>
public sealed class Animator : Behaviour, IFrameTicked, IClipEventSink
{
    AnimatorController? controller;
    bool[] pending = [];
    // When each pending trigger was set, to tell the older ones from the newer.
    long[] setAt = [];
    long setCount;
    int current = -1;
    float time;
    bool fresh;
    int version, firingVersion;
    ClipPose? pose;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed = 1f;
    public bool UnscaledTime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            value?.Seal();
            controller = value;
            pending = value == null ? [] : new bool[value.triggers.Length];
            setAt = new long[pending.Length];
            Enter(value == null ? -1 : 0);
        }
    }

    /// <summary>Sets a trigger; a name the controller never uses is ignored.</summary>
    public void SetTrigger(string name)
    {
        int i = controller?.TriggerIndex(name) ?? -1;
        if (i < 0) return;
        pending[i] = true;
        setAt[i] = ++setCount;
    }

    public void ResetTrigger(string name)
    {
        int i = controller?.TriggerIndex(name) ?? -1;
        if (i >= 0) pending[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int i = controller?.TriggerIndex(name) ?? -1;
        return i >= 0 && pending[i];
    }

    /// <summary>Jumps to the named state at <paramref name="normalizedTime"/>; false when there is no such state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        int i = controller?.StateIndex(stateName) ?? -1;
        if (i < 0) return false;
        Enter(i);
        time = float.IsFinite(normalizedTime) ? normalizedTime * controller!.states[i].Length : 0f;
        return true;
    }

    public AnimatorState? CurrentState => current >= 0 ? controller!.states[current] : null;

    /// <summary>The current state's name; empty without a controller.</summary>
    public string GetCurrentStateName() => CurrentState?.Name ?? "";

    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>Passes of the current state so far: 0.5 halfway through the first, above 1 once it has looped or held.</summary>
    public float CurrentStateNormalizedTime => current >= 0 ? time / controller!.states[current].Length : 0f;

    protected override void OnEnable() => Enter(controller == null ? -1 : 0);

    // By its start every behaviour of the object is attached: each state event must have a receiver.
    protected override void Start()
    {
        if (controller == null) return;
        foreach (var state in controller.states) NameChecks.CheckEvents(GameObject, state.events, $"state '{state.Name}'");
    }

    protected override void OnDisable() => Array.Clear(pending);

    void Enter(int state)
    {
        current = state;
        time = 0f;
        fresh = true;
        version++;
    }

    ClipPose Pose => pose ??= new ClipPose(Transform);

    void IFrameTicked.Tick(GameTime gameTime)
    {
        var c = controller;
        if (c == null || current < 0) return;
        float dt = (UnscaledTime ? gameTime.UnscaledDeltaTime : gameTime.DeltaTime) * Speed;
        if (dt == 0f) return;

        var state = c.states[current];
        float from = time, to = from + dt * state.Speed, length = state.Length;
        bool includeFrom = fresh;
        fresh = false;
        time = to;
        float period = state.Loop ? length : 0f;
        firingVersion = version;
        if (!ClipTiming.Fire(state.events, from, to, includeFrom, length, period, length, this)) return;
        if (!ClipTiming.Fire(state.Clip.Events, from, to, includeFrom, length, period, 1f, this)) return;

        TakeTransition(c, state);
        state = c.states[current];
        state.Clip.Sample(Pose, ClipTiming.Wrap(time, state.Length, state.Loop ? WrapMode.Loop : WrapMode.Once));
    }

    void TakeTransition(AnimatorController c, AnimatorState state)
    {
        float passes = time / state.Length;
        for (int i = 0; i < c.anyState.Count; i++)
            if (Ready(c.anyState[i], passes)) { Take(c.anyState[i]); return; }
        for (int i = 0; i < state.transitions.Count; i++)
            if (Ready(state.transitions[i], passes)) { Take(state.transitions[i]); return; }
    }

    bool Ready(AnimatorTransition t, float passes) => t.Trigger == null ? passes >= t.ExitTime : pending[t.triggerIndex];

    void Take(AnimatorTransition t)
    {
        if (t.Trigger != null)
        {
            long taken = setAt[t.triggerIndex];
            pending[t.triggerIndex] = false;
            for (int i = 0; i < pending.Length; i++)
                if (pending[i] && setAt[i] < taken) pending[i] = false;
        }
        Enter(t.targetIndex);
    }

    bool IClipEventSink.Fire(string operation)
    {
        GameObject.SendMessage(operation);
        return IsActiveAndEnabled && version == firingVersion;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        pending = controller == null ? [] : new bool[controller.triggers.Length];
        setAt = new long[pending.Length];
        pose = null;
        Enter(controller == null ? -1 : 0);
    }
}
