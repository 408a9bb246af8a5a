namespace Zandorel.Platform;

/// <summary>One authored call: the operation <see cref="Method"/> on the behaviours of <see cref="Target"/>, with an optional argument.</summary>
[Serializable]
public sealed class UiCall
{
    public GameObject? Target;
    public string Method = "";
    public object? Argument;
}

/// <summary>
/// Authored wiring of a widget event: operations called by name on scene objects, as a scene would set
/// them. Copies of a template call the copies of the objects inside the template.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<UiCall> Calls = new();

    public int Count => Calls.Count;

    public UiEvent Add(GameObject target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        Calls.Add(new UiCall { Target = target, Method = method, Argument = argument });
        return this;
    }

    public void Clear() => Calls.Clear();

    /// <summary>In strict mode, throws for a call whose target has no such operation, before anyone presses.</summary>
    internal void CheckReceivers(Component source, string eventName)
    {
        if (!NameChecks.Strict) return;
        foreach (var call in Calls)
            if (call.Target != null && !call.Target.IsDestroyed && !NameChecks.Receives(call.Target, call.Method))
                throw new MissingMethodException($"{eventName} of '{source.Name}' calls '{call.Method}' on '{call.Target.Name}', which has no such operation.");
    }

    /// <summary>Runs every call in order. A call whose target lacks the operation is a wiring fault and throws.</summary>
    internal void Invoke(Component source, string eventName)
    {
        for (int i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            if (call.Target == null || call.Target.IsDestroyed)
                throw new InvalidOperationException($"{eventName} of '{source.Name}' calls '{call.Method}' on an object that does not exist.");
            if (!call.Target.TrySendMessage(call.Method, call.Argument))
                throw new MissingMethodException($"{eventName} of '{source.Name}' calls '{call.Method}' on '{call.Target.Name}', which has no such operation.");
        }
    }
}
