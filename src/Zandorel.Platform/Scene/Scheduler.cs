namespace Zandorel.Platform;

/// <summary>Delayed and repeating calls of operations by name, on scaled time.</summary>
public sealed class Scheduler
{
    struct Call
    {
        public Behaviour Owner;
        public string Method;
        public double Due;
        public float Rate;     // < 0: once
        public long Order;
    }

    // The order of the list means nothing (a call's place in time is its due time and order), so a call
    // leaves by taking the last one's place.
    readonly List<Call> calls = new();
    long nextOrder;
    double earliest = double.PositiveInfinity;   // no call is due before this

    public int PendingCount => calls.Count;

    internal void Add(Behaviour owner, string method, float delay, float rate)
    {
        if (!MethodCache.Has(owner, method))
            throw new MissingMethodException(owner.GetType().Name, method);
        var now = owner.GameObject.World!.Time.Time;
        var due = now + Math.Max(0f, delay);
        calls.Add(new Call { Owner = owner, Method = method, Due = due, Rate = rate, Order = nextOrder++ });
        if (due < earliest) earliest = due;
    }

    internal void Cancel(Behaviour owner, string method)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner && calls[i].Method == method) RemoveAt(i);
    }

    internal void CancelAll(Behaviour owner)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner) RemoveAt(i);
    }

    /// <summary>Drops calls of behaviours outside the kept roots (a scene change).</summary>
    internal void CancelAllExcept(HashSet<GameObject> keptRoots)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner.IsRemoved || !keptRoots.Contains(calls[i].Owner.Transform.Root.GameObject)) RemoveAt(i);
    }

    internal bool IsPending(Behaviour owner, string? method)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (method == null || c.Method == method)) return true;
        return false;
    }

    /// <summary>Fires every call due by <paramref name="now"/>, earliest first; calls may schedule or cancel others.</summary>
    internal void Run(double now)
    {
        if (now < earliest) return;
        while (true)
        {
            int best = -1;
            double next = double.PositiveInfinity;
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Due > now)
                {
                    if (c.Due < next) next = c.Due;
                    continue;
                }
                if (best < 0 || c.Due < calls[best].Due || (c.Due == calls[best].Due && c.Order < calls[best].Order)) best = i;
            }
            if (best < 0)
            {
                earliest = next;
                return;
            }
            var call = calls[best];
            if (call.Rate < 0f) RemoveAt(best);
            else
            {
                // A zero rate repeats once per frame rather than forever within one frame.
                call.Due = call.Rate > 0f ? call.Due + call.Rate : now + 1e-9;
                call.Order = nextOrder++;
                calls[best] = call;
            }
            if (call.Owner.IsRemoved) continue;
            MethodCache.Call(call.Owner, call.Method);
        }
    }

    void RemoveAt(int i)
    {
        int last = calls.Count - 1;
        calls[i] = calls[last];
        calls.RemoveAt(last);
    }
}
