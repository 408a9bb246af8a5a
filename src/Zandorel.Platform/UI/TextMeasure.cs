using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// Answers how big a text is at a size. The desktop host plugs in its shaper; without one the world uses
/// <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// Width and height in reference pixels of <paramref name="text"/> at <paramref name="fontSize"/>: lines
    /// break at line feeds and, when <paramref name="maxWidth"/> is finite, wrap to it. With
    /// <paramref name="richText"/> the colour markup takes no room.
    /// </summary>
    Vector2 Measure(ReadOnlySpan<char> text, UiFont font, float fontSize, float lineSpacing, bool richText, float maxWidth);
}

/// <summary>
/// A measurer with no font at hand: 0.55 × size for most characters, a full size for wide ones (CJK,
/// kana, Hangul, full-width forms), lines of 1.2 × size × spacing; wraps at spaces, or anywhere beside a
/// wide character, or inside a word longer than the line.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public const float NarrowAdvance = 0.55f;
    public const float LineHeight = 1.2f;

    public Vector2 Measure(ReadOnlySpan<char> text, UiFont font, float fontSize, float lineSpacing, bool richText, float maxWidth)
    {
        if (text.IsEmpty) return Vector2.Zero;
        float widest = 0f, line = 0f, word = 0f;
        int lines = 1;
        foreach (var run in TextMarkup.Runs(text, Color.White, richText))
        {
            for (int i = run.Start; i < run.Start + run.Length; i++)
            {
                char c = text[i];
                if (char.IsLowSurrogate(c)) continue;
                if (c == '\n')
                {
                    widest = MathF.Max(widest, line);
                    lines++;
                    line = word = 0f;
                    continue;
                }
                bool wide = IsWide(c);
                float w = (wide ? 1f : NarrowAdvance) * fontSize;
                if (line + w > maxWidth && line > 0f)
                {
                    lines++;
                    if (c == ' ')
                    {
                        widest = MathF.Max(widest, line);
                        line = word = 0f;
                        continue;
                    }
                    if (word < line && !wide)
                    {
                        // The word so far moves down with this character.
                        widest = MathF.Max(widest, line - word);
                        line = word;
                    }
                    else
                    {
                        widest = MathF.Max(widest, line);
                        line = word = 0f;
                    }
                }
                line += w;
                word = c == ' ' || wide ? 0f : word + w;
            }
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * fontSize * LineHeight * lineSpacing);
    }

    /// <summary>Characters drawn a full em wide; a high surrogate stands for the ideographs beyond the basic plane.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u11FF'
            or >= '\u2E80' and <= '\u9FFF'
            or >= '\uAC00' and <= '\uD7AF'
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFF60'
            or >= '\uFFE0' and <= '\uFFE6'
        || char.IsHighSurrogate(c);
}
