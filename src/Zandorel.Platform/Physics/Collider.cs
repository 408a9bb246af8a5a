using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// A collision shape. It takes part in the physics while it is enabled and its object is live; its place
/// follows its transform, so the track moves colliders simply by moving their objects.
/// </summary>
public abstract class Collider : Component
{
    bool enabled = true;
    bool isTrigger;
    bool live;

    // Physics bookkeeping: a fresh id on every activation, so a collider switched off and on again
    // starts new contacts; the bounds at the last physics step and at this one.
    internal int slot = -1;
    internal int activeId;
    internal bool hasPrevious;
    internal Bounds previous, current;
    internal Vector3 motion;
    internal Rigidbody? stepBody;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Refresh();
        }
    }

    /// <summary>A trigger reports overlaps and never blocks. Changing it ends this collider's current contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (slot >= 0) World!.Physics.Reactivate(this);
        }
    }

    /// <summary>The collider's world box as its transform places it now.</summary>
    public Bounds Bounds => ComputeBounds();

    /// <summary>The nearest body on this object or above it; null for a collider without one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var body = t.GameObject.GetComponent<Rigidbody>();
                if (body != null) return body;
            }
            return null;
        }
    }

    internal abstract Bounds ComputeBounds();

    internal override void SetLive(bool value)
    {
        live = value;
        Refresh();
    }

    void Refresh()
    {
        var physics = gameObject?.World?.Physics;
        if (physics == null) return;
        bool want = live && enabled;
        if (want && slot < 0) physics.AddCollider(this);
        else if (!want && slot >= 0) physics.RemoveCollider(this);
    }

    internal override void ResetCopiedState()
    {
        live = false;
        slot = -1;
        activeId = 0;
        hasPrevious = false;
        stepBody = null;
    }
}

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space. The world box
/// follows the object's position and scale; a rotated object gets the axis-aligned box around its turned box,
/// which is exact for quarter turns.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    // The box last worked out, for the transform, world matrix and shape it was worked out from: the step and
    // every query in between ask again for colliders that did not move.
    Bounds known;
    Transform? knownFor;
    int knownVersion;
    Vector3 knownCenter, knownSize;

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        // A transform that is not dirty still has the world matrix the box was worked out from.
        if (knownFor == t && !t.worldDirty && knownVersion == t.worldVersion && knownCenter == Center && knownSize == Size) return known;
        ref readonly var m = ref t.WorldMatrix;
        var center = Vector3.Transform(Center, m);
        var h = Vector3.Abs(Size) * 0.5f;
        var extents = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        known = Bounds.FromMinMax(center - extents, center + extents);
        knownFor = t;
        knownVersion = t.worldVersion;
        knownCenter = Center;
        knownSize = Size;
        return known;
    }
}
