using System.Collections;

namespace Zandorel.Platform;

/// <summary>
/// A scripted component. The world calls its operations in this order: Awake once when its object first
/// becomes live, OnEnable/OnDisable on every transition, Start once before its first frame, then each
/// frame FixedUpdate (per physics step), Update and LateUpdate; OnDestroy when destroyed.
/// Only the operations a subclass overrides are called.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    bool awoken;
    internal bool started;
    internal bool running;          // OnEnable ran without a matching OnDisable
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, tickSlot = -1;
    internal bool startQueued;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject == null || !GameObject.IsLive || !awoken) return;
            if (value) Run(); else Halt();
        }
    }

    public bool IsActiveAndEnabled => enabled && running;

    protected GameTime Time => GameObject.World!.Time;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A solid contact between this object's body or collider and another began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>This object's body or collider entered a trigger volume, or a body entered this trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal void CallStart()
    {
        startQueued = false;
        if (started || !running) return;
        started = true;
        Start();
    }

    internal override void SetLive(bool live)
    {
        if (live)
        {
            if (!awoken)
            {
                awoken = true;
                Awake();
                if (!GameObject.IsLive) return;
            }
            if (enabled) Run();
        }
        else Halt();
    }

    void Run()
    {
        if (running) return;
        running = true;
        var world = GameObject.World!;
        OnEnable();
        if (!running) return;
        world.Register(this);
    }

    void Halt()
    {
        if (!running) return;
        running = false;
        var world = GameObject.World!;
        world.Unregister(this);
        world.Coroutines.StopAll(this);
        OnDisable();
    }

    internal override void OnRemoved()
    {
        var world = gameObject?.World;
        if (running) Halt();
        world?.Scheduler.CancelAll(this);
        if (awoken) OnDestroy();
        base.OnRemoved();
    }

    internal override void ResetCopiedState()
    {
        awoken = started = running = startQueued = false;
        updateSlot = fixedSlot = lateSlot = tickSlot = -1;
    }

    // Delayed calls by operation name, following the time scale.
    public void Invoke(string method, float delay) => RequireWorld().Scheduler.Add(this, method, delay, -1f);
    public void InvokeRepeating(string method, float delay, float rate) => RequireWorld().Scheduler.Add(this, method, delay, rate);
    public void CancelInvoke() => World?.Scheduler.CancelAll(this);
    public void CancelInvoke(string method)
    {
        // A cancel of an operation this behaviour lacks is a misspelt name: it would leave the real call pending.
        if (!MethodCache.Has(this, method)) throw new MissingMethodException(GetType().Name, method);
        World?.Scheduler.Cancel(this, method);
    }
    public bool IsInvoking() => World?.Scheduler.IsPending(this, null) ?? false;
    public bool IsInvoking(string method) => World?.Scheduler.IsPending(this, method) ?? false;

    // Coroutines: timed sequences owned by this behaviour, stopped when it is disabled or destroyed.
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!running) throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not active; a coroutine cannot start.");
        return RequireWorld().Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) World?.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World?.Coroutines.StopAll(this);

    // Scene helpers every behaviour uses.
    protected GameObject Instantiate(GameObject template, Transform? parent = null) => RequireWorld().Instantiate(template, parent);
    protected void Destroy(GameObject target, float delay = 0f) => RequireWorld().Destroy(target, delay);
    protected void Destroy(Component target) => RequireWorld().Destroy(target);

    World RequireWorld() => World ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a world.");
}
