namespace Zandorel.Platform;

/// <summary>The platform services a world reaches. Tests hand in doubles; hosts hand in the real ones.</summary>
public sealed class PlatformServices
{
    public required IRandomSource Random { get; init; }
}
