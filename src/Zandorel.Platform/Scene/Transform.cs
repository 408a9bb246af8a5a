using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// The world is left-handed like the track: +x right, +y up, +z ahead.
/// Euler angles are in degrees and apply Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    internal bool worldDirty = true;
    internal int worldVersion;   // bumps whenever the world matrix is worked out again
    Transform? parent;
    internal readonly List<Transform> children = new();
    // The children whose world matrix was last computed from this one's: only they need marking when this
    // one moves, so moving a piece costs its posed parts, not every object under it. A list threaded
    // through the children themselves, so that joining it never allocates.
    Transform? firstClean, nextClean, previousClean;
    Transform? listedIn;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalizing keeps rounding errors from building up over many Rotate calls, which would
        // distort the matrix.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix => WorldMatrix;

    /// <summary>The world matrix, worked out first when stale; by reference, as the physics reads it for every collider each step.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                if (parent == null) localToWorld = LocalMatrix();
                else
                {
                    ref readonly var above = ref parent.WorldMatrix;
                    // Most children are neither turned nor scaled (the parts of a track piece that slides each step):
                    // their world matrix is the parent's moved to their place, the same numbers as the full product.
                    if (localRotation == Quaternion.Identity && localScale == Vector3.One)
                    {
                        var place = Vector4.Transform(new Vector4(localPosition, 1f), above);
                        localToWorld = above;
                        localToWorld.M41 = place.X; localToWorld.M42 = place.Y; localToWorld.M43 = place.Z; localToWorld.M44 = place.W;
                    }
                    else localToWorld = LocalMatrix() * above;
                    if (listedIn != parent) ListIn(parent);
                }
                worldDirty = false;
                worldVersion++;
            }
            return ref localToWorld;
        }
    }

    // Scale, then rotation, then translation, written out rather than multiplied.
    Matrix4x4 LocalMatrix()
    {
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        if (localScale != Vector3.One)
        {
            local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
            local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
            local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
        }
        local.M41 = localPosition.X; local.M42 = localPosition.Y; local.M43 = localPosition.Z;
        return local;
    }

    public Vector3 Position
    {
        // Uses the parent's matrix, so reading a position does not compute this transform's own.
        // Under an unrotated parent at x = 10 with scale 2, local x = 1 reads as 12, and setting
        // 14 stores 2.
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorldMatrix);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        // Solves parent * local = value for local; the order matters because quaternion products
        // do not commute.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear a rotated parent may add.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Applies rotation alone, so unlike TransformPoint it keeps the vector's length and ignores
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Moves along the parent's axes, while Rotate below turns about this transform's own, as its
    /// turn is multiplied on the right.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition = localPosition + delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        // A target within a millionth of a unit gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Moves this transform under <paramref name="newParent"/>; keeps the world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at newParent itself, so parenting to itself is refused too. A cycle
        // would make Root and other upward walks endless.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");

        // An object in no world passes: CreateObject and Instantiate attach new ones this way.
        // Both checks come before any change, so a refused move leaves the tree intact.
        if (newParent != null && GameObject.World != null && newParent.GameObject.World != GameObject.World)
            throw new InvalidOperationException($"'{Name}' is in a world; it cannot move under '{newParent.Name}', which is not in the same one.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // Must be read before relinking, as these values are worked out through the old parent.
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var oldParent = parent;
        oldParent?.children.Remove(this);
        Unlist();
        parent = newParent;
        newParent?.children.Add(this);
        // The cached matrix was built on the old parent; without a kept world pose, nothing else
        // here would mark it.
        MarkDirty();

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        GameObject.OnParentChanged(oldParent?.GameObject);
        GameObject.World?.Physics.HierarchyChanged();
    }

    /// <summary>
    /// A world scale of 6 under a parent scale of 2 gives 3; under 0 it gives 6 rather than
    /// infinity.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// A root asks its world for its place among the roots; a detached root gets 0.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.World?.RootIndex(GameObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
        GameObject.World?.Physics.HierarchyChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The index counts the siblings without this one, which has just been removed: moving A in
        // A, B, C to 5 clamps to 2 and gives B, C, A.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        GameObject.World?.Physics.HierarchyChanged();
    }

    /// <summary>Depth-first search of the descendants (not this one) for the first object named <paramref name="name"/>.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            // Searches the child's whole subtree before its next sibling, so a deep match under
            // the first child beats a direct second child.
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Name == part) { next = c; break; }
            // The first child of a matching name is final: a later sibling with the same name is
            // not tried when the rest of the path fails.
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts a transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        var c = firstClean;
        firstClean = null;
        while (c != null)
        {
            var next = c.nextClean;
            c.nextClean = c.previousClean = null;
            c.listedIn = null;
            c.MarkDirty();
            c = next;
        }
    }

    void ListIn(Transform above)
    {
        Unlist();
        nextClean = above.firstClean;
        if (nextClean != null) nextClean.previousClean = this;
        above.firstClean = this;
        listedIn = above;
    }

    /// <summary>Leaves the parent's list of clean children (a move to another parent, a destruction).</summary>
    internal void Unlist()
    {
        if (listedIn == null) return;
        if (previousClean != null) previousClean.nextClean = nextClean;
        else listedIn.firstClean = nextClean;
        if (nextClean != null) nextClean.previousClean = previousClean;
        nextClean = previousClean = null;
        listedIn = null;
    }

    /// <summary>
    /// Writes the fields without MarkDirty, so children with computed matrices would not be told.
    /// It suits a new transform, as in TemplateCopier.
    /// </summary>
    internal void CopyPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        worldDirty = true;
    }
}
