using Zandorel.Platform;

namespace Zandorel.Game.Tests.Support;

/// <summary>A game session on an empty world, no scene built: for rules and saves that need no scene.</summary>
sealed class BareSession
{
    public BareSession(IPreferencesStore? store = null, int seed = 1)
        : this(new World(new PlatformServices { Random = new SeededRandom(seed), Preferences = store })) { }

    /// <summary>A session on a world the test made.</summary>
    public BareSession(World world)
    {
        World = world;
        Modules = new Modules(world);
    }

    public World World { get; }
    public Modules Modules { get; }
}
