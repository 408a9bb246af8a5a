using Zandorel.Game;

namespace Zandorel.Desktop.Tests;

/// <summary>
/// The game keeps its state in statics (Modules, Wallet, LocalNotifications, ...), so one test at a time boots or
/// plays it in this process: the others wait here, and everything else runs beside them.
/// </summary>
static class InProcessGame
{
    static readonly object Gate = new();
    static bool held;
    static int waitingBeforeOthers;

    /// <summary>
    /// Waits until no other test has the game, then hands it over as a fresh process holds it, not as the last
    /// test left it; disposing the answer hands it on. One that asks <paramref name="beforeOthers"/> is served
    /// ahead of those that do not.
    /// </summary>
    public static IDisposable Hold(bool beforeOthers = false)
    {
        lock (Gate)
        {
            if (beforeOthers) waitingBeforeOthers++;
            while (held || !beforeOthers && waitingBeforeOthers > 0) Monitor.Wait(Gate);
            if (beforeOthers) waitingBeforeOthers--;
            held = true;
        }
        Modules.RestoreProcessDefaults();
        return new Holding();
    }

    sealed class Holding : IDisposable
    {
        int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) != 0) return;
            lock (Gate)
            {
                held = false;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
