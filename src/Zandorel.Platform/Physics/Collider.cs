namespace Zandorel.Platform;

public abstract class Collider : Component
{
    public bool Enabled = true;
    public bool IsTrigger;
}

public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
}
