/*
 * Splits label text into stretches of one colour in a single forward pass that reads the caller's
 * span in place. Each MoveNext first consumes the tags at its position, pushing or popping
 * colours, then extends a run up to the next tag. Runs index the unstripped text, so the gaps
 * between them are the markup. With rich text off, a non-empty text comes out as one run.
 */
using System.Runtime.CompilerServices;

namespace Zandorel.Platform;

/// <summary>A stretch of visible characters of a label, <see cref="Length"/> characters from <see cref="Start"/>, in one colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color);

/// <summary>
/// The colour markup of labels: "&lt;color=green&gt;…&lt;/color&gt;" with a colour name or "#RRGGBB[AA]",
/// nested. Anything else that looks like a tag, and a closing tag with nothing open, is plain text.
/// </summary>
public static class TextMarkup
{
    /// <summary>The visible runs of <paramref name="text"/>, without allocating.</summary>
    public static RunEnumerator Runs(ReadOnlySpan<char> text, Color baseColor, bool richText = true) => new(text, baseColor, richText);

    /// <summary>
    /// Storage inside the enumerator itself, so nesting needs no heap array. The length must match
    /// the 8 in Top and TryTag.
    /// </summary>
    [InlineArray(8)]
    struct ColorStack
    {
        Color first;
    }

    public ref struct RunEnumerator
    {
        const string Open = "<color=", Close = "</color>";
        readonly ReadOnlySpan<char> text;
        readonly Color baseColor;
        readonly bool rich;
        int pos, depth;
        ColorStack stack;

        internal RunEnumerator(ReadOnlySpan<char> text, Color baseColor, bool rich)
        {
            this.text = text;
            this.baseColor = baseColor;
            this.rich = rich;
        }

        public TextRun Current { get; private set; }

        /// <summary>
        /// Hands foreach a copy, so looping leaves this instance's position where it was.
        /// </summary>
        public readonly RunEnumerator GetEnumerator() => this;

        /// <summary>
        /// Levels past the eighth show the eighth colour: depth 10 reads stack[7].
        /// </summary>
        readonly Color Top => depth == 0 ? baseColor : stack[Math.Min(depth, 8) - 1];

        public bool MoveNext()
        {
            while (pos < text.Length && TryTag(pos, out var end)) pos = end;
            if (pos >= text.Length) return false;
            int start = pos;
            var color = Top;
            // The loop above has just refused a tag here, so this character is visible even if it
            // is '<'. Taking it unconditionally keeps runs non-empty and the scan advancing.
            pos++;
            while (pos < text.Length && !IsTag(pos)) pos++;
            Current = new TextRun(start, pos - start, color);
            return true;
        }

        /// <summary>
        /// Must accept the same tags as TryTag but leaves depth alone, since the tag ending a run
        /// is consumed by the next MoveNext.
        /// </summary>
        readonly bool IsTag(int at)
        {
            if (!rich || text[at] != '<') return false;
            var span = text[at..];
            if (span.StartsWith(Close)) return depth > 0;
            return ParseOpen(span, out _, out _);
        }

        bool TryTag(int at, out int end)
        {
            end = at;
            if (!rich || text[at] != '<') return false;
            var span = text[at..];
            if (span.StartsWith(Close))
            {
                if (depth == 0) return false;
                depth--;
                end = at + Close.Length;
                return true;
            }
            if (!ParseOpen(span, out var length, out var color)) return false;
            // Depth still counts levels whose colour is not stored, so closing tags pair up: after
            // nine opens, two closes return to the seventh colour.
            if (depth < 8) stack[depth] = color;
            depth++;
            end = at + length;
            return true;
        }

        static bool ParseOpen(ReadOnlySpan<char> span, out int length, out Color color)
        {
            length = 0;
            color = default;
            if (!span.StartsWith(Open)) return false;
            int close = span.IndexOf('>');
            if (close < 0) return false;
            var value = span[Open.Length..close].Trim('"');
            if (!TryParseColor(value, out color)) return false;
            // Counts the '>' too: "<color=red>" has it at index 10, giving 11.
            length = close + 1;
            return true;
        }
    }

    /// <summary>A colour name of the markup (green, lime, orange, …) or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        Span<char> lower = stackalloc char[16];
        color = default;
        // Keeps ToLowerInvariant from returning -1 for a short buffer, which would make the slice
        // below throw.
        if (value.Length > lower.Length) return false;
        int n = value.ToLowerInvariant(lower);
        string? hex = lower[..n] switch
        {
            "aqua" or "cyan" => "00ffff",
            "black" => "000000",
            "blue" => "0000ff",
            "brown" => "a52a2a",
            "darkblue" => "0000a0",
            "fuchsia" or "magenta" => "ff00ff",
            "green" => "008000",
            "grey" or "gray" => "808080",
            "lightblue" => "add8e6",
            "lime" => "00ff00",
            "maroon" => "800000",
            "navy" => "000080",
            "olive" => "808000",
            "orange" => "ffa500",
            "purple" => "800080",
            "red" => "ff0000",
            "silver" => "c0c0c0",
            "teal" => "008080",
            "white" => "ffffff",
            "yellow" => "ffff00",
            _ => null,
        };
        return hex != null && Color.TryParseHex(hex, out color);
    }
}
