namespace Zandorel.Game.Tests;

/// <summary>The game's shared state is process-wide: tests that touch it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game state";
}
