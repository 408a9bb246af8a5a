using Zandorel.Game.Tests.Support;

namespace Zandorel.Game.Tests.frontend;

/// <summary>The booted game in its menu on a flat stretch of ground (the track's pieces come from the track's own scene part).</summary>
sealed class FrontStage : GameStage
{
    public FrontStage(int width = 480, int height = 800, bool guide = false, int seed = 5, GameStage.Options? options = null)
        : base((options ?? new Options()) with { Seed = options?.Seed ?? seed, Width = width, Height = height })
    {
        AddGround();
        Modules.gameGuide = guide ? "YES" : "NO";
        Host.Frames(3);
    }
}
