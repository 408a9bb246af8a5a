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

    readonly List<Call> calls = new();
    long nextOrder;

    public int PendingCount => calls.Count;

    internal void Add(Behaviour owner, string method, float delay, float rate)
    {
        if (!MethodCache.Has(owner, method))
            throw new MissingMethodException(owner.GetType().Name, method);
        var now = owner.GameObject.World!.Time.Time;
        calls.Add(new Call { Owner = owner, Method = method, Due = now + Math.Max(0f, delay), Rate = rate, Order = nextOrder++ });
    }

    internal void Cancel(Behaviour owner, string method)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner && calls[i].Method == method) calls.RemoveAt(i);
    }

    internal void CancelAll(Behaviour owner)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner) calls.RemoveAt(i);
    }

    /// <summary>Drops calls of behaviours outside the kept roots (a scene change).</summary>
    internal void CancelAllExcept(HashSet<GameObject> keptRoots)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner.IsRemoved || !keptRoots.Contains(calls[i].Owner.Transform.Root.GameObject)) calls.RemoveAt(i);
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
        while (true)
        {
            int best = -1;
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Due > now) continue;
                if (best < 0 || c.Due < calls[best].Due || (c.Due == calls[best].Due && c.Order < calls[best].Order)) best = i;
            }
            if (best < 0) return;
            var call = calls[best];
            if (call.Rate < 0f) calls.RemoveAt(best);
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
}
