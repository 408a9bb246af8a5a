using System.Reflection;
using System.Text.RegularExpressions;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.checks;

/// <summary>
/// Operations the game calls by their name: every name written in the game's source must name an operation
/// a behaviour really has. The engine checks the names that are actually sent as they are sent (the tests
/// run with its strict checks on); this reads the source, so a call no test reaches is checked too.
/// </summary>
public class NamedCallTests
{
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // A delayed call or its cancel names an operation of the behaviour that makes it; a message or an
    // animation event names one of whatever object it reaches.
    static readonly Regex OwnCall = new(@"\b(Invoke|InvokeRepeating|CancelInvoke|IsInvoking)\(\s*(?:""(\w+)""|nameof\(([\w.]+)\))");
    static readonly Regex Message = new(@"\b(SendMessage|TrySendMessage)\(\s*(?:""(\w+)""|nameof\(([\w.]+)\))");
    static readonly Regex StateEvent = new(@"\.Event\(\s*[^,()]+,\s*(?:""(\w+)""|nameof\(([\w.]+)\))\s*\)");
    static readonly Regex ClassDeclaration = new(@"\bclass\s+(\w+)");

    static IEnumerable<Type> Behaviours() =>
        typeof(Modules).Assembly.GetTypes().Concat(typeof(Behaviour).Assembly.GetTypes()).Where(t => typeof(Behaviour).IsAssignableFrom(t));

    static bool Has(Type type, string method)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Members | BindingFlags.DeclaredOnly))
                if (m.Name == method && !m.IsGenericMethodDefinition && m.GetParameters() is { } ps && (ps.Length == 0 || ps.Length == 1 && !ps[0].ParameterType.IsByRef))
                    return true;
        return false;
    }

    static string LastPart(string dotted) => dotted[(dotted.LastIndexOf('.') + 1)..];

    [Fact]
    public void Every_name_the_game_calls_by_names_an_operation_a_behaviour_has()
    {
        var behaviours = Behaviours().ToList();
        var byName = behaviours.GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.First());
        var faults = new List<string>();
        int checkedNames = 0;
        foreach (var file in SourceTree.GameFiles())
        {
            var text = File.ReadAllText(file);
            string Where(Match m) => $"{SourceTree.Relative(file)}:{text.AsSpan(0, m.Index).Count('\n') + 1}";

            foreach (Match m in OwnCall.Matches(text))
            {
                checkedNames++;
                string name = m.Groups[2].Success ? m.Groups[2].Value : LastPart(m.Groups[3].Value);
                // The behaviour making the call: the class declared last before the call in its file.
                var owner = ClassDeclaration.Matches(text[..m.Index]).LastOrDefault()?.Groups[1].Value;
                if (owner == null || !byName.TryGetValue(owner, out var type))
                {
                    if (!behaviours.Any(t => Has(t, name))) faults.Add($"{Where(m)}: {m.Groups[1].Value} of '{name}', which no behaviour has");
                    continue;
                }
                if (!Has(type, name)) faults.Add($"{Where(m)}: {m.Groups[1].Value} of '{name}', which {owner} does not have");
            }

            foreach (Match m in Message.Matches(text).Concat(StateEvent.Matches(text)))
            {
                checkedNames++;
                var literal = m.Groups[m.Groups.Count - 2];
                string name = literal.Success ? literal.Value : LastPart(m.Groups[m.Groups.Count - 1].Value);
                if (!behaviours.Any(t => Has(t, name))) faults.Add($"{Where(m)}: the message '{name}', which no behaviour receives");
            }
        }
        Assert.True(checkedNames > 0, "the scan found no named calls: the patterns no longer match the source");
        Assert.True(faults.Count == 0, "Named calls that nothing receives:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Subsystems_meet_through_registered_links_not_partial_methods()
    {
        // A partial method with no body compiles to nothing: a hook that silently does nothing.
        var partials = SourceTree.GameFiles()
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, line, i)))
            .Where(x => Regex.IsMatch(x.line, @"\bpartial\s+void\b"))
            .Select(x => $"{SourceTree.Relative(x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(partials.Count == 0, "Partial-method hooks:\n" + string.Join("\n", partials));

        // Every link is registered by the session a boot starts.
        new GameStage().Modules.links.Check();
    }
}
