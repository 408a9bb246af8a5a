using System.Runtime.CompilerServices;

namespace Zandorel.Game.Tests.Support;

static class PoolThreads
{
    // The tests run side by side (as many as xunit.runner.json lets start) and each steps its game on a pool
    // thread, waiting between frames; the transfers and loopback servers they talk to need pool threads beyond
    // those at once, not at the pool's slow growth.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Raise() => ThreadPool.SetMinThreads(Math.Max(128, Environment.ProcessorCount * 8), 64);
#pragma warning restore CA2255
}
