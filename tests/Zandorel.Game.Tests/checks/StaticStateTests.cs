using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zandorel.Game.Tests.checks;

/// <summary>
/// The game's state lives in its session: two games in one process (the tests run many at once) share
/// nothing but constants and caches of data that never changes.
/// </summary>
public sealed class StaticStateTests
{
    // Static collections that are allowed, each with why it is safe to share.
    static readonly Dictionary<string, string> Shared = new()
    {
        ["AllLanguages"] = "the language tables: filled from Messages.tsv when the type loads, only read after",
        ["Icons.painted"] = "pictures painted once per process and never changed, behind a lock",
    };

    static readonly Type[] MutableCollections = [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>), typeof(SortedSet<>)];

    [Fact]
    public void No_static_field_of_the_game_holds_state_of_its_own()
    {
        var faults = new List<string>();
        foreach (var type in typeof(Modules).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || Shared.ContainsKey(type.Name) || Shared.ContainsKey(type.Name + "." + f.Name)) continue;
                if (!f.IsInitOnly) faults.Add($"{type.Name}.{f.Name} can be assigned");
                else if (IsMutableCollection(f.FieldType)) faults.Add($"{type.Name}.{f.Name} is a {f.FieldType.Name} every session would share");
            }
        }
        Assert.True(faults.Count == 0, "state outside the session:\n" + string.Join("\n", faults));
    }

    static bool IsMutableCollection(Type t) => t.IsGenericType && MutableCollections.Contains(t.GetGenericTypeDefinition());
}
