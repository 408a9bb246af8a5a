namespace Zandorel.Platform;

/// <summary>Axis-aligned box physics for one world. (Being written: bodies, contacts, triggers, queries.)</summary>
public sealed class PhysicsWorld
{
    readonly World world;
    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float dt) { _ = world; _ = dt; }
}
