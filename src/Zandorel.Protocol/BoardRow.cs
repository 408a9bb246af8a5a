using System.Globalization;
using System.Text;

namespace Zandorel.Protocol;

/// <summary>One line of a board answer: name ";" picture address ";" score.</summary>
public readonly record struct BoardRow(string Name, string Avatar, long Score)
{
    public const char FieldSeparator = ';';
    public const char RowSeparator = '\n';

    /// <summary>True when the text can sit in a row field without breaking the row or the list.</summary>
    public static bool IsCleanField(string text)
    {
        foreach (var c in text)
        {
            if (c == FieldSeparator || char.IsControl(c))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Reads a board answer. "null" and the empty text are no rows; empty lines, lines with fewer
    /// than three fields and lines whose score is not a whole decimal number are skipped; fields past
    /// the third are ignored.
    /// </summary>
    public static IReadOnlyList<BoardRow> ParseList(string? answer)
    {
        var rows = new List<BoardRow>();
        if (string.IsNullOrEmpty(answer) || answer == WireValues.NoList)
            return rows;
        foreach (var rawLine in answer.Split(RowSeparator))
        {
            // Tolerate CRLF answers from proxies that rewrite line ends.
            var line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            if (line.Length == 0)
                continue;
            var fields = line.Split(FieldSeparator);
            if (fields.Length < 3)
                continue;
            if (!long.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var score))
                continue;
            rows.Add(new BoardRow(fields[0], fields[1], score));
        }
        return rows;
    }

    /// <summary>Writes rows as a board answer, highest first as given; no rows is "null".</summary>
    /// <exception cref="ArgumentException">A name or picture address holds a separator or control character.</exception>
    public static string WriteList(IEnumerable<BoardRow> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            if (!IsCleanField(row.Name) || !IsCleanField(row.Avatar))
                throw new ArgumentException($"Board row fields may not contain ';' or control characters: {row}", nameof(rows));
            if (row.Score < 0)
                throw new ArgumentException($"Board scores are not negative: {row}", nameof(rows));
            if (text.Length > 0)
                text.Append(RowSeparator);
            text.Append(row.Name).Append(FieldSeparator)
                .Append(row.Avatar).Append(FieldSeparator)
                .Append(row.Score.ToString(CultureInfo.InvariantCulture));
        }
        return text.Length == 0 ? WireValues.NoList : text.ToString();
    }
}
