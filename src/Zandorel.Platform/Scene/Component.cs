namespace Zandorel.Platform;

/// <summary>A part of a scene object. Subclasses keep their data in public fields, which copies of templates duplicate.</summary>
public abstract class Component
{
    internal GameObject? gameObject;
    internal bool IsRemoved { get; private set; }

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public World? World => gameObject?.World;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called once, right after the component is attached.</summary>
    internal virtual void OnAttached() { }

    /// <summary>The owner became live (in a world and active) or stopped being live.</summary>
    internal virtual void SetLive(bool live) { }

    /// <summary>The component or its object is destroyed.</summary>
    internal virtual void OnRemoved()
    {
        IsRemoved = true;
        gameObject?.World?.Physics.HierarchyChanged();
    }

    /// <summary>Copies this component for a copy of its template; engine state is reset by <see cref="ResetCopiedState"/>.</summary>
    internal Component CloneFor(GameObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.IsRemoved = false;
        copy.ResetCopiedState();
        return copy;
    }

    /// <summary>Clears the engine bookkeeping a field-by-field copy brought along.</summary>
    internal virtual void ResetCopiedState() { }
}
