/*
 * Builds a World whose Random service is a SeededRandom, with seed 1 unless the caller gives
 * another.
 */
using Zandorel.Platform;

namespace Zandorel.Platform.Tests;

static class TestWorld
{
    public static World New(int seed = 1) => new(new PlatformServices { Random = new SeededRandom(seed) });
}
