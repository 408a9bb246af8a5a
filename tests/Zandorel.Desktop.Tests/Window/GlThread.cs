using System.Collections.Concurrent;
using Raylib_cs;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// One real window for in-process drawing tests. A GL context belongs to the thread that made it, so every
/// piece of work runs on this thread; tests hand it in and wait for the answer.
/// </summary>
sealed class GlThread
{
    public const int Width = 320, Height = 320;

    static GlThread? shared;
    static readonly object gate = new();

    readonly BlockingCollection<Action> work = new();
    readonly string? startError;

    GlThread()
    {
        string? error = null;
        using var ready = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "zandorel renderer tests");
            if (!Raylib.IsWindowReady()) error = "no window could be opened on DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY");
            ready.Set();
            if (error != null) return;
            foreach (var item in work.GetConsumingEnumerable()) item();
        })
        { IsBackground = true, Name = "gl" };
        thread.Start();
        ready.Wait();
        startError = error;
    }

    /// <summary>The window, opened on first use on the fixture's display.</summary>
    public static GlThread On(DisplayFixture display)
    {
        _ = display;
        lock (gate) return shared ??= new GlThread();
    }

    public T Run<T>(Func<T> job)
    {
        if (startError != null) throw new InvalidOperationException(startError);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try { done.SetResult(job()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }
}
