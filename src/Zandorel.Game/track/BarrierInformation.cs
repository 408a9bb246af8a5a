using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>What the hero's collision logic reads from a collider part of a barrier.</summary>
public sealed class BarrierInformation : GameBehaviour
{
    public bool supportSkis;
    public TypeBarrier typeBarrier = TypeBarrier.normal;
    public TypeFalling typeFalling = TypeFalling.back;
    public bool isWallLeft;
    public bool isWallRight;
    public bool neverDestroy;
    /// <summary>The barrier root carrying the <see cref="BarrierController"/>; the part itself when none is authored.</summary>
    public GameObject? parentBarrier;

    protected override void Awake() => parentBarrier ??= GameObject;
}
