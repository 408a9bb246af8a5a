using Zandorel.Game;

namespace Zandorel.Desktop.Tests;

/// <summary>
/// The game keeps its state in statics (Modules, Wallet, LocalNotifications, ...), so one test at a time boots or
/// plays it in this process: the others wait here, and everything else runs beside them.
/// </summary>
static class InProcessGame
{
    static readonly SemaphoreSlim Gate = new(1, 1);

    /// <summary>
    /// Waits until no other test has the game, then hands it over as a fresh process holds it, not as the last
    /// test left it; disposing the answer hands it on.
    /// </summary>
    public static IDisposable Hold()
    {
        Gate.Wait();
        Modules.RestoreProcessDefaults();
        return new Holding();
    }

    sealed class Holding : IDisposable
    {
        int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) Gate.Release();
        }
    }
}
