using System.Text;

namespace Zandorel.Game;

/// <summary>
/// The message table as stored: a header of language codes, then one row per message with one cell per
/// language. Reading checks the shape, so a broken row fails loudly at start-up instead of showing blanks.
/// </summary>
internal sealed class LanguageTable
{
    public const string ResourceName = "Zandorel.Game.Messages.tsv";

    readonly Dictionary<string, List<string>> rows = new(StringComparer.Ordinal);
    readonly HashSet<string> used = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => rows.Keys;

    public static LanguageTable Read()
    {
        using var stream = typeof(LanguageTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The message table {ResourceName} is not embedded.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd());
    }

    public static LanguageTable Parse(string text)
    {
        var table = new LanguageTable();
        bool header = false;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var cells = line.Split('\t');
            if (cells.Length != AllLanguages.LanguageCount + 1)
                throw new FormatException($"Message table line {n + 1}: {cells.Length - 1} languages instead of {AllLanguages.LanguageCount}.");
            if (!header)
            {
                for (int i = 0; i < AllLanguages.LanguageCount; i++)
                    if (cells[i + 1] != AllLanguages.listLangShort[i])
                        throw new FormatException($"Message table header: column {i + 1} is '{cells[i + 1]}', expected '{AllLanguages.listLangShort[i]}'.");
                header = true;
                continue;
            }
            var texts = new List<string>(AllLanguages.LanguageCount);
            for (int i = 1; i < cells.Length; i++)
            {
                if (cells[i].Length == 0) throw new FormatException($"Message table line {n + 1}: '{cells[0]}' has no text in {AllLanguages.listLangShort[i - 1]}.");
                texts.Add(cells[i].Replace("\\n", "\n"));
            }
            if (!table.rows.TryAdd(cells[0], texts)) throw new FormatException($"Message table line {n + 1}: '{cells[0]}' appears twice.");
        }
        if (!header) throw new FormatException("Message table has no header.");
        return table;
    }

    /// <summary>The eleven texts of a message.</summary>
    public List<string> Message(string name)
    {
        if (!rows.TryGetValue(name, out var texts)) throw new FormatException($"Message table has no row '{name}'.");
        used.Add(name);
        return texts;
    }

    /// <summary>A per-item list: rows name[0], name[1], ... in order, with no gaps.</summary>
    public List<List<string>> ItemList(string name)
    {
        var list = new List<List<string>>();
        while (rows.ContainsKey($"{name}[{list.Count}]")) list.Add(Message($"{name}[{list.Count}]"));
        if (list.Count == 0) throw new FormatException($"Message table has no rows '{name}[0]', ...");
        return list;
    }

    /// <summary>Fails on rows nobody reads (a misspelt key would otherwise hide a missing text).</summary>
    public void CheckAllUsed()
    {
        foreach (var key in rows.Keys)
            if (!used.Contains(key)) throw new FormatException($"Message table row '{key}' belongs to no message.");
    }
}
