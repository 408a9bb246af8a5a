using System.Numerics;

namespace Zandorel.Platform;

public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step and divided by the mass.</summary>
    Force,
    /// <summary>A continuous acceleration, applied over the next physics step regardless of the mass.</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds, divided by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity regardless of the mass.</summary>
    VelocityChange,
}

public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}

/// <summary>
/// A moving body made of the colliders on its object and below it (down to another body). Each physics
/// step an awake, non-kinematic body falls under <see cref="PhysicsWorld.Gravity"/>, moves by its velocity
/// and is pushed out of the solid colliders it runs into. A kinematic body moves only where its transform
/// is put, but still reports contacts and triggers. Positions may also be set through the transform
/// between steps; the next step sweeps the body from where it was.
/// </summary>
public sealed class Rigidbody : Component
{
    internal Vector3 velocity;
    float mass = 1f;
    internal Vector3 pendingAcceleration;
    internal int slot = -1;
    internal List<Collider> colliders = new();   // this body's colliders, gathered each step

    public bool IsKinematic;
    public bool UseGravity = true;
    /// <summary>Kept for the renderer, which may smooth the drawn pose between steps; the simulation ignores it.</summary>
    public RigidbodyInterpolation Interpolation;

    public bool IsSleeping { get; private set; }

    /// <summary>Linear velocity in units per second. Setting a non-zero velocity wakes the body.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException("A velocity must be finite.", nameof(value));
            velocity = value;
            if (value != Vector3.Zero) IsSleeping = false;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            mass = value;
        }
    }

    /// <summary>Pushes the body; the instant modes change <see cref="Velocity"/> at once. Wakes the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) throw new ArgumentException("A force must be finite.", nameof(force));
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        IsSleeping = false;
    }

    /// <summary>Stops the body until it is woken (by <see cref="WakeUp"/>, a force or a new velocity); it keeps its contacts.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        velocity = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
    }

    public void WakeUp() => IsSleeping = false;

    internal override void SetLive(bool live)
    {
        var physics = World!.Physics;
        if (live && slot < 0) physics.AddBody(this);
        else if (!live && slot >= 0) physics.RemoveBody(this);
    }

    internal override void ResetCopiedState()
    {
        slot = -1;
        pendingAcceleration = Vector3.Zero;
        // The field-by-field copy still shares the original's list.
        colliders = new List<Collider>();
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
