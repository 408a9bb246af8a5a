namespace Zandorel.Game.Tests.Support;

/// <summary>
/// The races play in real time against the relay's real timeouts: they run by themselves, after the rest, so
/// the machine's other work does not starve their connections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeRaces
{
    public const string Name = "Real-time races";
}
