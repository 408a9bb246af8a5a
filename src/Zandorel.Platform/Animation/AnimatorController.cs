namespace Zandorel.Platform;

/// <summary>
/// A state machine asset for <see cref="Animator"/>: named states, each posing the rig with a clip, with
/// transitions taken on a trigger or when the state's clock reaches an exit time, and events at normalised
/// times that call operations by name on the animated object. The first state added is the entry state.
/// Build it completely, then hand it to animators; it is shared and cannot change once in use.
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyState = new();
    internal string[] triggers = [];
    bool inUse;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Adds a state posed by <paramref name="clip"/>; it loops when <paramref name="loop"/> says so, by default when the clip does.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, bool? loop = null, float speed = 1f)
    {
        CheckEditable();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State '{name}' needs a finite speed.");
        foreach (var s in states)
            if (s.Name == name) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, clip, loop ?? clip.WrapMode == WrapMode.Loop, speed);
        states.Add(state);
        return state;
    }

    /// <summary>From whichever state is current (itself included), <paramref name="trigger"/> leads to <paramref name="to"/>.</summary>
    public AnimatorController FromAnyState(string trigger, string to)
    {
        CheckEditable();
        anyState.Add(AnimatorTransition.OnTrigger(trigger, to));
        return this;
    }

    internal int TriggerIndex(string name)
    {
        var t = triggers;
        for (int i = 0; i < t.Length; i++)
            if (t[i] == name) return i;
        return -1;
    }

    internal int StateIndex(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return i;
        return -1;
    }

    internal void CheckEditable()
    {
        if (inUse) throw new InvalidOperationException($"Controller '{Name}' is already used by an animator; build it completely first.");
    }

    /// <summary>Checks every transition target and fixes the trigger table; the controller is read-only from then on.</summary>
    internal void Seal()
    {
        if (inUse) return;
        if (states.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no states.");
        var names = new List<string>();
        void Resolve(AnimatorTransition t, string from)
        {
            t.targetIndex = StateIndex(t.To);
            if (t.targetIndex < 0) throw new InvalidOperationException($"Controller '{Name}': the transition from {from} leads to '{t.To}', which is not a state.");
            if (t.Trigger == null) return;
            t.triggerIndex = names.IndexOf(t.Trigger);
            if (t.triggerIndex < 0) { t.triggerIndex = names.Count; names.Add(t.Trigger); }
        }
        foreach (var t in anyState) Resolve(t, "any state");
        foreach (var s in states)
            foreach (var t in s.transitions) Resolve(t, $"'{s.Name}'");
        triggers = names.ToArray();
        inUse = true;
    }
}

/// <summary>One state of an <see cref="AnimatorController"/>.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController owner;
    internal readonly List<AnimatorTransition> transitions = new();
    internal ClipEvent[] events = [];

    internal AnimatorState(AnimatorController owner, string name, AnimationClip clip, bool loop, float speed)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public bool Loop { get; }
    public float Speed { get; }
    /// <summary>Seconds of one pass at speed 1 (the clip's length).</summary>
    public float Length => Clip.Length;

    /// <summary>Goes to <paramref name="to"/> as soon as <paramref name="trigger"/> is set, consuming it.</summary>
    public AnimatorState On(string trigger, string to)
    {
        owner.CheckEditable();
        transitions.Add(AnimatorTransition.OnTrigger(trigger, to));
        return this;
    }

    /// <summary>Goes to <paramref name="to"/> once the clock has run <paramref name="exitTime"/> passes (1: the end of the first).</summary>
    public AnimatorState Then(string to, float exitTime = 1f)
    {
        owner.CheckEditable();
        if (!(exitTime >= 0f) || !float.IsFinite(exitTime)) throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, $"State '{Name}' needs a finite exit time of 0 or more.");
        ArgumentException.ThrowIfNullOrEmpty(to);
        transitions.Add(new AnimatorTransition(null, to, exitTime));
        return this;
    }

    /// <summary>Calls <paramref name="operation"/> on the animated object when the clock passes <paramref name="normalizedTime"/> (0..1) of a pass.</summary>
    public AnimatorState Event(float normalizedTime, string operation)
    {
        owner.CheckEditable();
        events = ClipTiming.CheckedEvents([.. events, new ClipEvent(normalizedTime, operation)], 1f, $"state '{Name}'");
        return this;
    }
}

internal sealed class AnimatorTransition
{
    public readonly string? Trigger;
    public readonly string To;
    /// <summary>Passes of the source state after which the transition is taken; only for transitions without a trigger.</summary>
    public readonly float ExitTime;
    public int targetIndex = -1, triggerIndex = -1;

    public AnimatorTransition(string? trigger, string to, float exitTime)
    {
        Trigger = trigger;
        To = to;
        ExitTime = exitTime;
    }

    public static AnimatorTransition OnTrigger(string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(to);
        return new AnimatorTransition(trigger, to, -1f);
    }
}
