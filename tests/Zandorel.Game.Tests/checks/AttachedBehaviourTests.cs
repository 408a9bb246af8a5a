using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.checks;

/// <summary>
/// Every behaviour the game defines is attached somewhere in what ships: the loading scene, the main scene
/// and the templates they copy from. One that nothing carries is a Part that does not work in the game.
/// </summary>
public class AttachedBehaviourTests
{
    // Built ahead of what carries them; each says why.
    static readonly Dictionary<string, string> NotYetCarried = new()
    {
    };

    // What the game's own code attaches as it plays (a page dressing its 3D copies, say) counts as carried.
    static readonly Regex Attach = new(@"AddComponent(?:<(\w+)>\(|\(\s*new\s+(\w+)\b)");

    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_behaviour_class_is_attached_by_the_shipped_content()
    {
        var seen = new HashSet<Type>();
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stage = new GameStage(new() { ThroughLoading = true });
        Walk(stage.World, seen, visited);
        stage.Await(() => stage.World.ActiveScene == Scenes.MainGame, 60f, "the loading scene did not go on to the main scene");
        stage.Host.Frames(3);
        Walk(stage.World, seen, visited);
        Reach(stage.Modules.mainScene, seen, visited);
        foreach (var f in typeof(Modules).GetFields(Fields)) Reach(f.GetValue(f.IsStatic ? null : stage.Modules), seen, visited);
        var attachedInCode = SourceTree.GameFiles()
            .SelectMany(f => Attach.Matches(File.ReadAllText(f)))
            .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value)
            .ToHashSet();

        var missing = typeof(Modules).Assembly.GetTypes()
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !seen.Contains(t) && !attachedInCode.Contains(t.Name) && !NotYetCarried.ContainsKey(t.Name))
            .Select(t => t.FullName!).Order().ToList();
        Assert.True(missing.Count == 0, "Behaviours nothing in the shipped content carries:\n" + string.Join("\n", missing));

        // The list above only holds classes that are still carried nowhere.
        var carriedAfterAll = NotYetCarried.Keys.Where(n => attachedInCode.Contains(n) || seen.Any(t => t.Name == n)).ToList();
        Assert.True(carriedAfterAll.Count == 0, "Now carried, so off the list: " + string.Join(", ", carriedAfterAll));
    }

    static void Walk(World world, HashSet<Type> seen, HashSet<object> visited)
    {
        foreach (var root in world.Roots) Reach(root, seen, visited);
    }

    /// <summary>Follows objects, their children and components, and every object or component a component's fields hold (templates are held that way).</summary>
    static void Reach(object? value, HashSet<Type> seen, HashSet<object> visited)
    {
        switch (value)
        {
            case null or string:
                return;
            case GameObject go:
                if (!visited.Add(go)) return;
                foreach (var c in go.Components) Reach(c, seen, visited);
                for (int i = 0; i < go.Transform.ChildCount; i++) Reach(go.Transform.GetChild(i).GameObject, seen, visited);
                return;
            case Transform t:
                Reach(t.GameObject, seen, visited);
                return;
            case Component c:
                if (!visited.Add(c)) return;
                seen.Add(c.GetType());
                Reach(c.GameObject, seen, visited);
                ReachFields(c, seen, visited);
                return;
            case IEnumerable list when value is not IDictionary:
                if (!visited.Add(value)) return;
                foreach (var item in list) Reach(item, seen, visited);
                return;
            case IDictionary map:
                if (!visited.Add(value)) return;
                foreach (var item in map.Values) Reach(item, seen, visited);
                return;
            default:
                // Scene-data records (a track piece list, a mission entry) that hold templates.
                var type = value.GetType();
                if (type.IsPrimitive || type.IsEnum || type.IsValueType || type.Assembly != typeof(Modules).Assembly) return;
                if (!visited.Add(value)) return;
                ReachFields(value, seen, visited);
                return;
        }
    }

    static void ReachFields(object owner, HashSet<Type> seen, HashSet<object> visited)
    {
        for (var t = owner.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            if (t.Assembly != typeof(Modules).Assembly) continue;
            foreach (var f in t.GetFields(Fields & ~BindingFlags.Static))
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum) Reach(f.GetValue(owner), seen, visited);
        }
    }
}
