using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// The rig a clip poses: the animated object and its parts, found by path and remembered, so posing every
/// frame costs no search and no allocation. A path is names joined by '/', each found depth-first under the
/// previous one; the empty path is the animated object itself. A missing part is skipped.
/// </summary>
public sealed class ClipPose
{
    readonly Dictionary<string, Transform> parts = new(StringComparer.Ordinal);
    string[]? setPaths;
    Transform?[] setParts = [];

    internal ClipPose(Transform root) => Root = root;

    public Transform Root { get; }

    public Transform? Part(string path)
    {
        if (path.Length == 0) return Root;
        // A remembered part stays valid while it lives under the rig (parts may be destroyed or re-parented).
        if (parts.TryGetValue(path, out var known) && !known.GameObject.IsDestroyed && known != Root && known.IsChildOf(Root)) return known;
        var found = Resolve(Root, path);
        if (found != null) parts[path] = found;
        else parts.Remove(path);
        return found;
    }

    /// <summary>
    /// The parts at <paramref name="paths"/>, index for index (null where missing), for a clip that poses the same
    /// parts every frame: resolved once for this array, then only checked, with no lookup by name.
    /// </summary>
    public ReadOnlySpan<Transform?> Parts(string[] paths)
    {
        if (!ReferenceEquals(paths, setPaths))
        {
            setPaths = paths;
            setParts = new Transform?[paths.Length];
        }
        for (int i = 0; i < paths.Length; i++)
        {
            var t = setParts[i];
            if (paths[i].Length == 0) setParts[i] = Root;
            else if (t == null || t == Root || t.GameObject.IsDestroyed || !t.IsChildOf(Root)) setParts[i] = Part(paths[i]);
        }
        return setParts;
    }

    public void SetPosition(string path, Vector3 localPosition)
    {
        var t = Part(path);
        if (t != null) t.LocalPosition = localPosition;
    }

    public void SetRotation(string path, Vector3 localEulerDegrees)
    {
        var t = Part(path);
        if (t != null) t.LocalRotation = EulerMath.FromEuler(localEulerDegrees);
    }

    public void SetScale(string path, Vector3 localScale)
    {
        var t = Part(path);
        if (t != null) t.LocalScale = localScale;
    }

    internal void Apply(string path, ClipProperty property, Vector3 value)
    {
        switch (property)
        {
            case ClipProperty.Position: SetPosition(path, value); break;
            case ClipProperty.Rotation: SetRotation(path, value); break;
            default: SetScale(path, value); break;
        }
    }

    static Transform? Resolve(Transform root, string path)
    {
        Transform? t = root;
        var rest = path.AsSpan();
        while (rest.Length > 0 && t != null)
        {
            int slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (name.Length > 0) t = FindDeep(t, name);
        }
        return t == root ? null : t;
    }

    static Transform? FindDeep(Transform t, ReadOnlySpan<char> name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (name.SequenceEqual(c.Name)) return c;
            var hit = FindDeep(c, name);
            if (hit != null) return hit;
        }
        return null;
    }
}
