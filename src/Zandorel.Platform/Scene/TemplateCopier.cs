/*
 * Copies an object tree in two passes that share one map from original to copy. CopyTree builds
 * the objects, transforms and components from the top down and records each pair; then RemapFields
 * goes over the copied components and sends their reference fields through MapValue. The second
 * pass waits for the whole tree because a field may point at something that is copied later. The
 * result is in no world yet: World.Instantiate adds or parents it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zandorel.Platform;

/// <summary>
/// Copies a template hierarchy. Every component is copied field by field; fields that point at objects,
/// transforms or components inside the template are pointed at their copies; lists and arrays are copied
/// (so copies never share them); [Serializable] data records are copied deeply; other references
/// (clips, meshes, materials, pictures) are shared like assets.
/// </summary>
static class TemplateCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Copy(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        // MapValue reads the map but never adds to it, so it can be enumerated here. It also means
        // that two fields sharing one list end up with a separate copy each.
        foreach (var pair in map)
            if (pair.Value is Component c) RemapFields(c, map);
        return copy;
    }

    static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var go = new GameObject(source.Name) { Layer = source.Layer, Tag = source.Tag };
        if (!source.ActiveSelf) go.SetActive(false);
        go.Transform.CopyPoseFrom(source.Transform);
        map[source] = go;
        map[source.Transform] = go.Transform;
        foreach (var c in source.components)
        {
            if (c.IsRemoved) continue;
            var cc = c.CloneFor(go);
            map[c] = cc;
            // Attach without going live: the copy joins a world only once it is complete.
            cc.gameObject = go;
            go.components.Add(cc);
            // Runs before the remapping pass and before the children exist, so an override must
            // not rely on references into the copied tree here.
            cc.OnAttached();
        }
        // The pose was copied as local values, which must stay as they are under the copied
        // parent.
        if (parent != null) go.Transform.SetParent(parent, false);
        foreach (var child in source.Transform.children)
            CopyTree(child.GameObject, go.Transform, map);
        return go;
    }

    static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Stops below Component and Behaviour, so the fields they declare themselves, such as the
        // owning object, are not remapped. Private fields of base classes are found because each
        // level is asked for its own.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    list.Add(f);
        return list.ToArray();
    });

    static bool IsSceneRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// The attribute is not looked up on base types: a class derived from a record must carry it
    /// itself to be copied.
    /// </summary>
    static bool IsRecord(Type t) => t.IsClass && t.IsDefined(typeof(SerializableAttribute), false) && !IsCollection(t) && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t);

    static void RemapFields(object target, Dictionary<object, object> map)
    {
        // Read-only fields are copied too: a read-only list must not be shared with the template.
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value == null) continue;
            var mapped = MapValue(value, map, 0);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    static object? MapValue(object? value, Dictionary<object, object> map, int depth)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var copy)) return copy;
        var type = value.GetType();
        if (IsSceneRef(type)) return value;  // outside the template: keep
        // A field's own value has depth 0 and each array, list or record around a value adds 1.
        // From depth 9 on, values are shared with the template, which also ends the recursion for
        // a record that refers to itself.
        if (depth > 8) return value;
        if (value is Array array)
        {
            var clone = (Array)array.Clone();
            // Clone has already copied value-type elements, so an int[] is done here, while the
            // elements of a Transform[] are looked up one by one.
            if (!type.GetElementType()!.IsValueType || IsRecord(type.GetElementType()!))
                for (int i = 0; i < clone.Length; i++) clone.SetValue(MapValue(clone.GetValue(i), map, depth + 1), i);
            return clone;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var clone = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) clone.Add(MapValue(item, map, depth + 1));
            return clone;
        }
        if (IsRecord(type))
        {
            var clone = CloneRecord(value);
            foreach (var f in FieldsOf(type))
            {
                var v = f.GetValue(clone);
                var m = MapValue(v, map, depth + 1);
                if (!ReferenceEquals(v, m)) f.SetValue(clone, m);
            }
            return clone;
        }
        return value;
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor, so a record
    /// needs no parameterless one.
    /// </summary>
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object CloneRecord(object value) => memberwiseClone.Invoke(value, null)!;
}
