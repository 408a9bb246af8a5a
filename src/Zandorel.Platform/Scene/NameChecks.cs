namespace Zandorel.Platform;

/// <summary>
/// Operations called by their name: a message no behaviour of its object receives, and an animation event
/// with no receiver on its object, throw while <see cref="Strict"/> is on (tests turn it on) instead of
/// passing unnoticed. Delayed calls and their cancels always check, as they are registered.
/// </summary>
public static class NameChecks
{
    public static bool Strict { get; set; }

    /// <summary>Whether a behaviour of <paramref name="target"/> has an operation <paramref name="method"/> taking no or one argument.</summary>
    public static bool Receives(GameObject target, string method)
    {
        foreach (var c in target.Components)
            if (c is Behaviour b && !b.IsRemoved && MethodCache.Has(b, method)) return true;
        return false;
    }

    /// <summary>Throws, in strict mode, for each event of <paramref name="events"/> that nothing on <paramref name="target"/> receives.</summary>
    internal static void CheckEvents(GameObject target, IEnumerable<ClipEvent> events, string owner)
    {
        if (!Strict) return;
        foreach (var e in events)
            if (!Receives(target, e.Operation))
                throw new MissingMethodException($"The event '{e.Operation}' of {owner} on '{target.Name}' reaches no behaviour there.");
    }
}
