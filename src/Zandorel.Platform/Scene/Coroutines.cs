/*
 * Runs iterator methods as timed sequences owned by a behaviour. Start steps a routine at once up
 * to its first wait; after that RunFrame and RunFixed resume the ones whose wait is over. Ready
 * tests the wait that Advance stored in the handle, and Advance steps the innermost iterator until
 * it yields something to wait for or the whole stack is finished. IsDone is the shared signal: it
 * ends a routine, releases routines waiting for it and marks it for removal from the list.
 */
using System.Collections;

namespace Zandorel.Platform;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;
    /// <summary>
    /// A point in time, not a length: on the unscaled clock if WaitRealtime is set, otherwise on
    /// the scaled one.
    /// </summary>
    internal double WaitUntilTime;
    internal bool WaitRealtime;
    internal long LastAdvancedFrame;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Frames.Push(root);
    }

    public bool IsDone { get; internal set; }
}

/// <summary>Waits this many scaled seconds (stops while time is stopped).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many unscaled seconds (runs while the game is paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits for the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Runs the coroutines of one world once per frame, after the delayed calls.</summary>
public sealed class CoroutineRunner
{
    readonly List<Coroutine> running = new();
    readonly World world;

    internal CoroutineRunner(World world) => this.world = world;

    /// <summary>
    /// A routine that finished inside Start still counts until the next pass removes it.
    /// </summary>
    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        running.Add(co);
        Advance(co, fixedStep: false);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        // The flag is needed besides the removal: Advance checks it when a routine stops itself,
        // and Ready checks it for routines waiting on this one.
        co.IsDone = true;
        running.Remove(co);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) { running[i].IsDone = true; running.RemoveAt(i); }
    }

    internal void RunFrame() => Run(fixedStep: false);

    internal void RunFixed() => Run(fixedStep: true);

    void Run(bool fixedStep)
    {
        // Coroutines started during this pass first run at Start; they are not stepped twice.
        int count = running.Count;
        // The second bound is needed because a step may stop coroutines and shrink the list.
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            // Each routine belongs to one kind of pass at a time: physics steps take those waiting
            // for a fixed update, frames take the rest.
            if (IsWaitingForFixed(co) != fixedStep) continue;
            if (!Ready(co)) continue;
            Advance(co, fixedStep);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    static bool IsWaitingForFixed(Coroutine co) => co.Waiting is WaitForFixedUpdate;

    bool Ready(Coroutine co)
    {
        switch (co.Waiting)
        {
            // A routine that yields null in frame 10 resumes in frame 11 at the earliest, even if
            // a pass still follows in frame 10.
            case null: return world.Time.FrameCount > co.LastAdvancedFrame;
            case WaitForFixedUpdate: return true;
            case WaitUntil w: return w.Condition();
            case Coroutine other: return other.IsDone;
            case WaitForSeconds or WaitForSecondsRealtime:
                return (co.WaitRealtime ? world.Time.UnscaledTime : world.Time.Time) >= co.WaitUntilTime;
            default: return true;
        }
    }

    void Advance(Coroutine co, bool fixedStep)
    {
        co.Waiting = null;
        co.LastAdvancedFrame = world.Time.FrameCount;
        while (co.Frames.Count > 0)
        {
            var top = co.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch
            {
                // Marked done before the error leaves, so a later pass skips the broken routine
                // and drops it.
                co.IsDone = true;
                throw;
            }
            if (co.IsDone) return;   // stopped from inside its own step
            // The outer iterator goes on in this same call, so the end of a nested one costs no
            // extra frame.
            if (!moved) { co.Frames.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Frames.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // The end time is fixed here: a wait of 2 seconds yielded at time 5 ends at
                    // the first frame pass at or after 7.
                    co.Waiting = w; co.WaitRealtime = false; co.WaitUntilTime = world.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Waiting = r; co.WaitRealtime = true; co.WaitUntilTime = world.Time.UnscaledTime + r.Seconds;
                    return;
                case WaitUntil u:
                    // A condition that already holds lets the routine run on without a wait.
                    if (u.Condition()) continue;
                    co.Waiting = u;
                    return;
                default:
                    co.Waiting = top.Current;
                    return;
            }
        }
        co.IsDone = true;
    }
}
