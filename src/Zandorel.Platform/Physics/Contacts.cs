using System.Collections.ObjectModel;
using System.Numerics;

namespace Zandorel.Platform;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}

/// <summary>
/// Where two colliders touch. <see cref="Point"/> lies on the moving body's box, at the middle of the
/// touching patch: on its bottom face for a landing, on a side face for a side knock, on its front (+z)
/// face for a head-on hit. <see cref="Normal"/> points from the other collider towards this one.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// A solid contact as seen from one side. The physics keeps one per contact and side and refreshes it while
/// the contact lasts, so it describes the latest step; read it inside the callback rather than keeping it.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] points = new ContactPoint[1];

    internal Collision() => Contacts = Array.AsReadOnly(points);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; private set; }
    /// <summary>This side's velocity relative to the other's over the last step, in units per second.</summary>
    public Vector3 RelativeVelocity { get; private set; }
    public ReadOnlyCollection<ContactPoint> Contacts { get; }

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        points[0] = new ContactPoint(point, normal, self, other);
    }

    internal void Clear()
    {
        Collider = null!;
        Rigidbody = null;
        points[0] = default;
    }
}

/// <summary>The nearest collider a ray met. Meaningful only when the cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    /// <summary>The outward normal of the face the ray entered.</summary>
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
