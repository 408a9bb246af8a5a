namespace Zandorel.Platform;

/// <summary>
/// One running scene: its objects, clocks, physics, scheduler and services, stepped one frame at a time.
/// Frame order: pending starts; physics steps (each: FixedUpdate, simulation, contact and trigger
/// notifications, fixed-step coroutines); Update; delayed calls; coroutines; animation and audio;
/// LateUpdate; destruction of what was destroyed this frame. A host draws after <see cref="Step"/>.
/// </summary>
public sealed class World
{
    readonly List<GameObject> roots = new();
    readonly List<Behaviour?> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    readonly List<Behaviour> startQueue = new();
    readonly List<(Behaviour? owner, IFrameTicked? tick)> ticked = new();
    readonly List<(GameObject target, double due)> timedDestroys = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly Dictionary<string, Func<World, IEnumerable<object?>>> sceneBuilders = new();
    IEnumerator<object?>? building;   // a scene built in steps, one step a frame
    string? buildingName;
    readonly HashSet<GameObject> keptOnLoad = new();
    string? pendingScene;
    bool updatersHoles, fixedHoles, lateHoles, tickedHoles;
    double fixedAccumulator;

    public World(PlatformServices services, float fixedDeltaTime = 0.02f)
    {
        Services = services;
        Time = new GameTime(fixedDeltaTime);
        Scheduler = new Scheduler();
        Coroutines = new CoroutineRunner(this);
        Physics = new PhysicsWorld();
        Render = new RenderSettings();
        Audio = new AudioSystem(services.Audio ?? new HeadlessAudioBackend());
        Ui = new UiSystem(this);
    }

    public PlatformServices Services { get; }
    /// <summary>The state of the game played in this world: set once by the game when it boots.</summary>
    public object? Session { get; set; }
    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public PhysicsWorld Physics { get; }
    public RenderSettings Render { get; }
    /// <summary>Sound output: the host's backend (a silent headless one when none is given) and the master volume.</summary>
    public AudioSystem Audio { get; }
    /// <summary>The interface: canvases, layout, pointer routing, text focus and falling widgets.</summary>
    public UiSystem Ui { get; }
    public IReadOnlyList<GameObject> Roots => roots;
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>Runs each frame right before the behaviours' Update (the interface dispatches pointer events here).</summary>
    public event Action? BeforeUpdate;

    /// <summary>Name of the scene that was loaded last ("" before any); a scene built in steps counts once its last step is done.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Declares how a named scene is built.</summary>
    public void RegisterScene(string name, Action<World> build) => sceneBuilders[name] = w => { build(w); return []; };

    /// <summary>
    /// Declares a scene built in steps (each <c>yield</c> ends one), so no single frame holds the whole build. The
    /// frames in between are drawn but run nothing else and let no time pass: to the scene's behaviours it was
    /// built at once, as a scene of one step is.
    /// </summary>
    public void RegisterSceneInSteps(string name, Func<World, IEnumerable<object?>> build) => sceneBuilders[name] = build;

    /// <summary>A scene is being built in steps: the frames until it is done only build.</summary>
    public bool IsBuildingScene => building != null;

    /// <summary>Keeps a root object (and its subtree) when another scene replaces the current one.</summary>
    public void KeepOnLoad(GameObject root)
    {
        if (root.Transform.Parent != null) throw new ArgumentException("Only root objects can be kept across scenes.", nameof(root));
        keptOnLoad.Add(root);
    }

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame (or now, between frames).</summary>
    public void LoadScene(string name, bool immediately = false)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pendingScene = name;
        if (immediately)
        {
            SwitchScene();
            while (building != null) BuildStep();
        }
    }

    void SwitchScene()
    {
        // A scene still being built is finished first, then replaced.
        while (building != null) BuildStep();
        var name = pendingScene!;
        pendingScene = null;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var r = roots[i];
            if (!keptOnLoad.Contains(r)) DestroyImmediate(r);
        }
        Scheduler.CancelAllExcept(keptOnLoad);
        building = sceneBuilders[name](this).GetEnumerator();
        buildingName = name;
        BuildStep();
    }

    void BuildStep()
    {
        if (building!.MoveNext()) return;
        building.Dispose();
        building = null;
        ActiveScene = buildingName!;
        buildingName = null;
    }

    /// <summary>Raised after each physics step's notifications (tests and recorders observe steps).</summary>
    public event Action? FixedStepDone;

    /// <summary>Creates a live root object (or a child of <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        else Add(go);
        return go;
    }

    /// <summary>Brings a detached root object and its descendants into this world.</summary>
    public GameObject Add(GameObject root)
    {
        if (root.Transform.Parent != null) throw new ArgumentException("Only a root object can be added; parent it instead.", nameof(root));
        if (root.World == this) return root;
        if (root.World != null) throw new InvalidOperationException($"'{root.Name}' already belongs to another world.");
        if (root.IsDestroyed) throw new InvalidOperationException($"'{root.Name}' was destroyed.");
        root.JoinWorld(this);
        roots.Add(root);
        root.RefreshHierarchy();
        return root;
    }

    internal void AdoptRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void ForgetRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    /// <summary>Depth-first search of the whole scene for an object by name, roots in order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
            var hit = r.Transform.FindDeep(name);
            if (hit != null) return hit.GameObject;
        }
        return null;
    }

    /// <summary>First component of type T on a live object, searching the roots depth-first.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Copies a template with its components, their field values and its children, under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = TemplateCopier.Copy(template);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        else Add(copy);
        return copy;
    }

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (target.World != this) { DestroyImmediate(target); return; }
        if (delay > 0f) { timedDestroys.Add((target, Time.Time + delay)); return; }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        destroyQueue.Add(target);
    }

    public void Destroy(Component target) => componentDestroyQueue.Add(target);

    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        target.MarkDestroyed();
        var parent = target.Transform.Parent;
        if (parent != null)
        {
            parent.children.Remove(target.Transform);
            target.Transform.Unlist();
        }
        else roots.Remove(target);
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Step(float frameSeconds)
    {
        if (building != null)
        {
            BuildStep();
            if (pendingScene != null) SwitchScene();
            Input.EndFrame();
            return;
        }
        if (!(frameSeconds >= 0f) || !float.IsFinite(frameSeconds)) frameSeconds = 0f;
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = frameSeconds;
        t.UnscaledTime += frameSeconds;
        var scaled = Math.Min(frameSeconds, t.MaximumDeltaTime) * t.TimeScale;

        FlushStarts();

        fixedAccumulator += scaled;
        var step = t.FixedDeltaTime;
        while (fixedAccumulator >= step - 1e-7)
        {
            fixedAccumulator -= step;
            t.InFixedStep = true;
            t.DeltaTime = step;
            t.FixedTime += step;
            t.FixedStepCount++;
            RunPhase(fixedUpdaters, Phase.Fixed);
            Physics.Step(step);
            Coroutines.RunFixed();
            t.InFixedStep = false;
            FixedStepDone?.Invoke();
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;

        t.DeltaTime = scaled;
        t.Time += scaled;
        FlushStarts();
        BeforeUpdate?.Invoke();
        RunPhase(updaters, Phase.Update);
        Scheduler.Run(t.Time);
        Coroutines.RunFrame();
        // A tick may hide objects (an animation event closing a dialog), which leaves a hole mid-pass.
        for (int i = 0; i < ticked.Count; i++) ticked[i].tick?.Tick(t);
        CompactTicked();
        RunPhase(lateUpdaters, Phase.Late);
        ProcessDestroys();
        if (pendingScene != null) SwitchScene();
        Input.EndFrame();
    }

    enum Phase { Update, Fixed, Late }

    void RunPhase(List<Behaviour?> list, Phase phase)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.running) continue;
            if (!b.started) b.CallStart();
            switch (phase)
            {
                case Phase.Update: b.Update(); break;
                case Phase.Fixed: b.FixedUpdate(); break;
                default: b.LateUpdate(); break;
            }
        }
        Compact(list, phase);
    }

    void Compact(List<Behaviour?> list, Phase phase)
    {
        ref bool holes = ref phase == Phase.Update ? ref updatersHoles : ref phase == Phase.Fixed ? ref fixedHoles : ref lateHoles;
        if (!holes) return;
        holes = false;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            list[w] = b;
            SetSlot(b, phase, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    static void SetSlot(Behaviour b, Phase phase, int slot)
    {
        switch (phase)
        {
            case Phase.Update: b.updateSlot = slot; break;
            case Phase.Fixed: b.fixedSlot = slot; break;
            default: b.lateSlot = slot; break;
        }
    }

    void FlushStarts()
    {
        for (int i = 0; i < startQueue.Count; i++) startQueue[i].CallStart();
        startQueue.Clear();
    }

    internal void Register(Behaviour b)
    {
        var hooks = BehaviourHooks.Of(b.GetType());
        if (hooks.Update && b.updateSlot < 0) { b.updateSlot = updaters.Count; updaters.Add(b); }
        if (hooks.Fixed && b.fixedSlot < 0) { b.fixedSlot = fixedUpdaters.Count; fixedUpdaters.Add(b); }
        if (hooks.Late && b.lateSlot < 0) { b.lateSlot = lateUpdaters.Count; lateUpdaters.Add(b); }
        if (!b.started && !b.startQueued) { b.startQueued = true; startQueue.Add(b); }
        if (b is IFrameTicked tick && b.tickSlot < 0) { b.tickSlot = ticked.Count; ticked.Add((b, tick)); }
    }

    internal void Unregister(Behaviour b)
    {
        if (b.updateSlot >= 0) { updaters[b.updateSlot] = null; b.updateSlot = -1; updatersHoles = true; }
        if (b.fixedSlot >= 0) { fixedUpdaters[b.fixedSlot] = null; b.fixedSlot = -1; fixedHoles = true; }
        if (b.lateSlot >= 0) { lateUpdaters[b.lateSlot] = null; b.lateSlot = -1; lateHoles = true; }
        if (b.tickSlot >= 0) { ticked[b.tickSlot] = default; b.tickSlot = -1; tickedHoles = true; }
    }

    void CompactTicked()
    {
        if (!tickedHoles) return;
        tickedHoles = false;
        int w = 0;
        for (int r = 0; r < ticked.Count; r++)
        {
            var entry = ticked[r];
            if (entry.owner == null) continue;
            ticked[w] = entry;
            entry.owner.tickSlot = w;
            w++;
        }
        ticked.RemoveRange(w, ticked.Count - w);
    }

    void ProcessDestroys()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = timedDestroys[i];
            if (due > Time.Time) continue;
            timedDestroys.RemoveAt(i);
            Destroy(target);
        }
        foreach (var c in componentDestroyQueue)
        {
            if (c.IsRemoved || c.gameObject == null) continue;
            var owner = c.GameObject;
            if (owner.IsLive) c.SetLive(false);
            c.OnRemoved();
            owner.components.Remove(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }
}

/// <summary>Engine components that advance once per frame after the delayed calls (clip players, animators, audio).</summary>
internal interface IFrameTicked
{
    void Tick(GameTime time);
}
