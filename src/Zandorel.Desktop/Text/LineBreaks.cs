using System.Globalization;
using System.Text;
using HbScript = HarfBuzzSharp.Script;
using HbUnicode = HarfBuzzSharp.UnicodeFunctions;

namespace Zandorel.Desktop.Text;

/// <summary>
/// Where a line may wrap: after spaces, and on either side of Chinese and Japanese characters,
/// except before closing punctuation and small kana or after opening brackets. Korean separates
/// words with spaces, so Hangul words stay whole like Latin ones; a word is only cut when it alone
/// is wider than the line.
/// </summary>
internal static class LineBreaks
{
    private const string NoBreakBefore =
        ")]}!?,.:;%°‰′″℃、。，．：；！？）］｝」』】〕〉》〗〙〟｠ー々〻ゝゞヽヾ…‥・"
        + "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";

    private const string NoBreakAfter = "([{（［｛「『【〔〈《〖〘〝｟";

    /// <summary>Marks in <paramref name="breakBefore"/> every index a line may start at.</summary>
    public static void Find(ReadOnlySpan<char> text, Span<bool> breakBefore)
    {
        breakBefore.Clear();
        var previous = -1;
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var length);
            var current = rune.Value;
            if (previous >= 0)
            {
                breakBefore[i] = CanBreakBetween(previous, current);
            }
            previous = current;
            i += length;
        }
    }

    public static bool IsSpace(int codepoint) =>
        codepoint is ' ' or '\t' or 0x1680 or 0x205F or 0x3000 or (>= 0x2000 and <= 0x200A and not 0x2007);

    private static bool CanBreakBetween(int previous, int current)
    {
        if (IsAttached(current) || IsSpace(current))
        {
            return false;
        }
        if (IsSpace(previous) || previous == 0x200B)
        {
            return true;
        }
        if (IsIdeographic(previous) || IsIdeographic(current))
        {
            return !Contains(NoBreakBefore, current) && !Contains(NoBreakAfter, previous);
        }
        return false;
    }

    private static bool Contains(string set, int codepoint) => codepoint <= 0xFFFF && set.Contains((char)codepoint);

    private static bool IsAttached(int codepoint) =>
        codepoint is 0x200D or 0x2060 || CharUnicodeInfo.GetUnicodeCategory(codepoint) is UnicodeCategory.NonSpacingMark
            or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    private static bool IsIdeographic(int codepoint)
    {
        if (codepoint is (>= 0x3000 and <= 0x303F) or (>= 0xFF00 and <= 0xFFEF))
        {
            return true;
        }
        var script = HbUnicode.Default.GetScript(codepoint);
        return script == HbScript.Han || script == HbScript.Hiragana || script == HbScript.Katakana
            || script == HbScript.Bopomofo;
    }
}
