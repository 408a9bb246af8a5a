namespace Zandorel.Platform;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a transform and components.
/// An object made without a world is a template (or part of one) until it joins a world,
/// which happens when it is parented under a live object or handed to <see cref="World.Add"/>.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy = true;
    bool liveNotified;   // what the components were last told
    int layer;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    /// <summary>The layer 0..31 that physics queries filter by (see <see cref="LayerMask"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= LayerMask.Count) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies between 0 and 31.");
            layer = value;
        }
    }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public World? World { get; private set; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>In a world, active in the hierarchy and not destroyed: its behaviours run.</summary>
    public bool IsLive => activeInHierarchy && World != null && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches an already built component (content declarations set fields first, then attach).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    void Attach(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        c.gameObject = this;
        components.Add(c);
        World?.Physics.HierarchyChanged();
        c.OnAttached();
        if (liveNotified) c.SetLive(true);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) into.Add(t);
    }

    /// <summary>First component of type T here or below, depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var hit = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.children)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth-first search of the descendants for an object by name.</summary>
    public GameObject? FindChild(string name) => Transform.FindDeep(name)?.GameObject;

    /// <summary>
    /// Calls the operation <paramref name="method"/> on every behaviour of this object that has one
    /// (no parameter, or one parameter when <paramref name="argument"/> is given). Returns whether any did;
    /// with <see cref="NameChecks.Strict"/> on, a message nothing receives throws.
    /// </summary>
    public bool SendMessage(string method, object? argument = null)
    {
        bool any = TrySendMessage(method, argument);
        if (!any && NameChecks.Strict)
            throw new MissingMethodException($"No behaviour on '{Name}' receives '{method}'{(argument == null ? "" : " with a " + argument.GetType().Name)}.");
        return any;
    }

    /// <summary>As <see cref="SendMessage"/>, for a message that may have no receiver: returns whether any behaviour took it.</summary>
    public bool TrySendMessage(string method, object? argument = null)
    {
        var any = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsRemoved) continue;
            any |= MethodCache.Call(b, method, argument);
        }
        return any;
    }

    public override string ToString() => Name;

    internal void OnParentChanged(GameObject? oldParent)
    {
        var parentWorld = Transform.Parent?.GameObject.World;
        if (parentWorld != null && World == null) JoinWorld(parentWorld);
        else if (Transform.Parent == null && oldParent != null && World != null) World.AdoptRoot(this);
        if (oldParent == null && Transform.Parent != null && World != null) World.ForgetRoot(this);
        RefreshHierarchy();
    }

    internal void JoinWorld(World world)
    {
        World = world;
        foreach (var c in Transform.children) c.GameObject.JoinWorld(world);
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below and runs the enable/disable transitions.</summary>
    internal void RefreshHierarchy() => Refresh(top: true);

    void Refresh(bool top)
    {
        var parent = Transform.Parent;
        bool wasActive = activeInHierarchy;
        activeInHierarchy = activeSelf && (parent == null || parent.GameObject.activeInHierarchy);
        if (wasActive != activeInHierarchy) World?.Physics.HierarchyChanged();
        var live = IsLive;
        bool liveChanged = live != liveNotified;
        if (liveChanged)
        {
            liveNotified = live;
            // Snapshot: a behaviour may add or remove components while it is enabled.
            for (int i = 0; i < components.Count; i++)
                if (!components[i].IsRemoved) components[i].SetLive(live);
        }
        // Below an object whose state stayed as it was, every state stays as it was (a hidden branch stays hidden).
        if (!top && wasActive == activeInHierarchy && !liveChanged) return;
        for (int i = 0; i < Transform.children.Count; i++)
            Transform.children[i].GameObject.Refresh(top: false);
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        for (int i = Transform.children.Count - 1; i >= 0; i--)
            Transform.children[i].GameObject.MarkDestroyed();
        var wasLive = liveNotified;
        liveNotified = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (wasLive && !c.IsRemoved) c.SetLive(false);
            c.OnRemoved();
        }
        IsDestroyed = true;
        activeInHierarchy = false;
    }
}
