using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Zandorel.Desktop.Text;

/// <summary>A stretch of the plain text drawn in one colour.</summary>
public readonly record struct ColourSpan(int Start, int Length, SKColor Colour);

/// <summary>Text with its colour markup removed, and the coloured stretches it marked.</summary>
public sealed record MarkedText(string Plain, IReadOnlyList<ColourSpan> Spans)
{
    /// <summary>The colour of the character at <paramref name="index"/> of the plain text.</summary>
    public SKColor ColourAt(int index, SKColor baseColour)
    {
        // Spans are innermost-last for nested tags, so the last span that holds the index wins.
        for (var i = Spans.Count - 1; i >= 0; i--)
        {
            var span = Spans[i];
            if (index >= span.Start && index < span.Start + span.Length)
            {
                return span.Colour;
            }
        }
        return baseColour;
    }
}

/// <summary>
/// Inline colour tags: &lt;color=NAME&gt;, &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; up to
/// &lt;/color&gt;, nestable. A tag that does not parse, or a closing tag with nothing open, stays in
/// the text as written so a typo shows up on screen instead of silently eating characters.
/// A tag left open colours the rest of the text.
/// </summary>
public static class ColourMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    private static readonly Dictionary<string, SKColor> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new SKColor(0x00, 0xFF, 0xFF),
        ["black"] = new SKColor(0x00, 0x00, 0x00),
        ["blue"] = new SKColor(0x00, 0x00, 0xFF),
        ["brown"] = new SKColor(0xA5, 0x2A, 0x2A),
        ["cyan"] = new SKColor(0x00, 0xFF, 0xFF),
        ["darkblue"] = new SKColor(0x00, 0x00, 0xA0),
        ["fuchsia"] = new SKColor(0xFF, 0x00, 0xFF),
        ["green"] = new SKColor(0x00, 0x80, 0x00),
        ["grey"] = new SKColor(0x80, 0x80, 0x80),
        ["gray"] = new SKColor(0x80, 0x80, 0x80),
        ["lightblue"] = new SKColor(0xAD, 0xD8, 0xE6),
        ["lime"] = new SKColor(0x00, 0xFF, 0x00),
        ["magenta"] = new SKColor(0xFF, 0x00, 0xFF),
        ["maroon"] = new SKColor(0x80, 0x00, 0x00),
        ["navy"] = new SKColor(0x00, 0x00, 0x80),
        ["olive"] = new SKColor(0x80, 0x80, 0x00),
        ["orange"] = new SKColor(0xFF, 0xA5, 0x00),
        ["purple"] = new SKColor(0x80, 0x00, 0x80),
        ["red"] = new SKColor(0xFF, 0x00, 0x00),
        ["silver"] = new SKColor(0xC0, 0xC0, 0xC0),
        ["teal"] = new SKColor(0x00, 0x80, 0x80),
        ["white"] = new SKColor(0xFF, 0xFF, 0xFF),
        ["yellow"] = new SKColor(0xFF, 0xFF, 0x00),
    };

    public static MarkedText Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('<'))
        {
            return new MarkedText(text, []);
        }

        var plain = new StringBuilder(text.Length);
        var spans = new List<ColourSpan>();
        // Open tags: their colour and the index of their span in the list, filled in on close.
        var open = new Stack<(SKColor Colour, int Start, int Slot)>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryReadOpen(text, i, out var colour, out var length))
                {
                    // Reserve the span's place so spans stay in opening order: outer before inner.
                    open.Push((colour, plain.Length, spans.Count));
                    spans.Add(default);
                    i += length;
                    continue;
                }
                if (open.Count > 0 && text.AsSpan(i).StartsWith(Close, StringComparison.OrdinalIgnoreCase))
                {
                    var (closed, start, slot) = open.Pop();
                    spans[slot] = new ColourSpan(start, plain.Length - start, closed);
                    i += Close.Length;
                    continue;
                }
            }
            plain.Append(text[i]);
            i++;
        }
        while (open.Count > 0)
        {
            var (colour, start, slot) = open.Pop();
            spans[slot] = new ColourSpan(start, plain.Length - start, colour);
        }
        spans.RemoveAll(span => span.Length == 0);
        return new MarkedText(plain.ToString(), spans);
    }

    /// <summary>Reads a colour value: a name of the table above, #RRGGBB or #RRGGBBAA.</summary>
    public static bool TryParseColour(ReadOnlySpan<char> value, out SKColor colour)
    {
        colour = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                return false;
            }
            if (hex.Length == 6)
            {
                rgba = (rgba << 8) | 0xFF;
            }
            colour = new SKColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }
        return Names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out colour);
    }

    private static bool TryReadOpen(string text, int at, out SKColor colour, out int length)
    {
        colour = default;
        length = 0;
        if (!text.AsSpan(at).StartsWith(Open, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var end = text.IndexOf('>', at + Open.Length);
        if (end < 0)
        {
            return false;
        }
        var value = text.AsSpan(at + Open.Length, end - at - Open.Length).Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        if (!TryParseColour(value, out colour))
        {
            return false;
        }
        length = end - at + 1;
        return true;
    }
}
