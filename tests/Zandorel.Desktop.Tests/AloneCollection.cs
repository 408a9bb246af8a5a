namespace Zandorel.Desktop.Tests;

/// <summary>
/// Tests that set variables of the process's own environment run here: after all the others and one at a time,
/// since native code anywhere in the process may read the environment while it changes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}
