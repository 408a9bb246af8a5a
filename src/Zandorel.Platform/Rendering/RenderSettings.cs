namespace Zandorel.Platform;

/// <summary>Scene-wide look: fog and the world-bending parameters. (Being written.)</summary>
public sealed class RenderSettings
{
}
