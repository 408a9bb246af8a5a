using System.Runtime.CompilerServices;

namespace Zandorel.Desktop.Tests;

static class TestProcess
{
    /// <summary>
    /// Tests that wait on a game's window or on the game lock hold their threads for seconds, while the embedded
    /// servers and room clients of the tests beside them need pool threads on time (the relay drops a client silent
    /// for 750 ms): the pool starts with enough that it need not grow slowly under them.
    /// </summary>
    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), io);
    }
}
