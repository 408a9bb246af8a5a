using System.Runtime.CompilerServices;

namespace Zandorel.Game.Tests.Support;

static class PoolThreads
{
    // The tests run side by side and each steps its game on its own thread, waiting between frames; the
    // transfers and loopback servers they talk to need pool threads at once, not at the pool's slow growth.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Raise() => ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
#pragma warning restore CA2255
}
