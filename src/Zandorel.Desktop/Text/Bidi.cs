using System.Globalization;

namespace Zandorel.Desktop.Text;

/// <summary>Bidirectional character types of the Unicode bidi algorithm.</summary>
internal enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    ES,
    ET,
    AN,
    CS,
    NSM,
    BN,
    B,
    S,
    WS,
    ON,
}

/// <summary>
/// The implicit part of the Unicode bidi algorithm (rules P2-P3, W1-W7, N1-N2, I1-I2, L2):
/// right-to-left letters with left-to-right numbers and embedded left-to-right words.
/// Explicit embeddings, overrides and isolates are not used by the game's texts and count as
/// invisible (BN); bracket pairs (N0) resolve like other neutrals.
/// </summary>
internal static class Bidi
{
    public static BidiClass Classify(int codepoint)
    {
        switch (codepoint)
        {
            case '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029:
                return BidiClass.B;
            case '\t' or 0x0B or 0x1F:
                return BidiClass.S;
            case ' ' or 0x0C or 0x1680 or 0x2028 or 0x205F or 0x3000 or (>= 0x2000 and <= 0x200A):
                return BidiClass.WS;
            case '+' or '-' or 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D:
                return BidiClass.ES;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55
                or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A:
                return BidiClass.CS;
            case '#' or '$' or '%' or (>= 0xA2 and <= 0xA5) or 0xB0 or 0xB1 or 0x0609 or 0x060A or 0x066A
                or (>= 0x2030 and <= 0x2034) or (>= 0x20A0 and <= 0x20CF) or 0x212E or 0x2213
                or 0xFE5F or 0xFE69 or 0xFE6A or (>= 0xFF03 and <= 0xFF05) or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6:
                return BidiClass.ET;
            case (>= 0x0600 and <= 0x0605) or (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or 0x06DD or 0x08E2:
                return BidiClass.AN;
            case (>= '0' and <= '9') or 0xB2 or 0xB3 or 0xB9 or (>= 0x06F0 and <= 0x06F9) or 0x2070
                or (>= 0x2074 and <= 0x2079) or (>= 0x2080 and <= 0x2089) or (>= 0x2488 and <= 0x249B)
                or (>= 0xFF10 and <= 0xFF19):
                return BidiClass.EN;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x061C:
                return BidiClass.AL;
        }

        switch (CharUnicodeInfo.GetUnicodeCategory(codepoint))
        {
            case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark:
                return BidiClass.NSM;
            case UnicodeCategory.Control or UnicodeCategory.Format:
                return BidiClass.BN;
        }

        if (codepoint is (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F)
            or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EDFF) or (>= 0x1EF00 and <= 0x1EFFF))
        {
            return BidiClass.R;
        }
        if (codepoint is (>= 0x0600 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDCF)
            or (>= 0xFDF0 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF) or (>= 0x1EE00 and <= 0x1EEFF))
        {
            return BidiClass.AL;
        }

        return CharUnicodeInfo.GetUnicodeCategory(codepoint) switch
        {
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => BidiClass.B,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    /// <summary>Rules P2-P3: the direction of the first strong character, else <paramref name="fallback"/>.</summary>
    public static int ParagraphLevel(ReadOnlySpan<BidiClass> classes, int fallback)
    {
        foreach (var type in classes)
        {
            if (type == BidiClass.L)
            {
                return 0;
            }
            if (type is BidiClass.R or BidiClass.AL)
            {
                return 1;
            }
        }
        return fallback;
    }

    /// <summary>Resolves the embedding level of every character of one paragraph.</summary>
    public static void ResolveLevels(ReadOnlySpan<BidiClass> classes, int paragraphLevel, Span<byte> levels)
    {
        var embedding = (paragraphLevel & 1) == 0 ? BidiClass.L : BidiClass.R;

        // X9: invisible characters take no part; they get the level of the character before them.
        var count = 0;
        var index = new int[classes.Length];
        for (var i = 0; i < classes.Length; i++)
        {
            if (classes[i] != BidiClass.BN)
            {
                index[count++] = i;
            }
        }
        var types = new BidiClass[count];
        for (var k = 0; k < count; k++)
        {
            types[k] = classes[index[k]];
        }

        // W1: marks take the type of the character before them.
        var previous = embedding;
        for (var k = 0; k < count; k++)
        {
            if (types[k] == BidiClass.NSM)
            {
                types[k] = previous;
            }
            previous = types[k];
        }

        // W2: European digits after Arabic letters are Arabic numbers; W3: Arabic letters are R.
        var lastStrong = embedding;
        for (var k = 0; k < count; k++)
        {
            switch (types[k])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    lastStrong = types[k];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    types[k] = BidiClass.AN;
                    break;
            }
        }
        for (var k = 0; k < count; k++)
        {
            if (types[k] == BidiClass.AL)
            {
                types[k] = BidiClass.R;
            }
        }

        // W4: one separator between two numbers of the same kind joins them.
        for (var k = 1; k < count - 1; k++)
        {
            var before = types[k - 1];
            var after = types[k + 1];
            if (types[k] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                types[k] = BidiClass.EN;
            }
            else if (types[k] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                types[k] = before;
            }
        }

        // W5: terminators (currency, percent) next to European digits belong to the number.
        for (var k = 0; k < count;)
        {
            if (types[k] != BidiClass.ET)
            {
                k++;
                continue;
            }
            var end = k;
            while (end < count && types[end] == BidiClass.ET)
            {
                end++;
            }
            if ((k > 0 && types[k - 1] == BidiClass.EN) || (end < count && types[end] == BidiClass.EN))
            {
                types.AsSpan(k, end - k).Fill(BidiClass.EN);
            }
            k = end;
        }

        // W6: remaining separators and terminators are neutral.
        for (var k = 0; k < count; k++)
        {
            if (types[k] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                types[k] = BidiClass.ON;
            }
        }

        // W7: European digits after left-to-right text are left-to-right.
        lastStrong = embedding;
        for (var k = 0; k < count; k++)
        {
            if (types[k] is BidiClass.L or BidiClass.R)
            {
                lastStrong = types[k];
            }
            else if (types[k] == BidiClass.EN && lastStrong == BidiClass.L)
            {
                types[k] = BidiClass.L;
            }
        }

        // N1-N2: neutrals between two runs of the same direction take it, others the paragraph's.
        for (var k = 0; k < count;)
        {
            if (!IsNeutral(types[k]))
            {
                k++;
                continue;
            }
            var end = k;
            while (end < count && IsNeutral(types[end]))
            {
                end++;
            }
            var before = k > 0 ? StrongForNeutrals(types[k - 1]) : embedding;
            var after = end < count ? StrongForNeutrals(types[end]) : embedding;
            types.AsSpan(k, end - k).Fill(before == after ? before : embedding);
            k = end;
        }

        // I1-I2, then the invisible characters and L1 for separators.
        var lastLevel = (byte)paragraphLevel;
        var next = 0;
        for (var i = 0; i < classes.Length; i++)
        {
            if (next < count && index[next] == i)
            {
                lastLevel = ImplicitLevel(types[next], paragraphLevel);
                next++;
            }
            levels[i] = classes[i] is BidiClass.S or BidiClass.B ? (byte)paragraphLevel : lastLevel;
        }
    }

    /// <summary>
    /// Rule L2: the visual order of items (runs or characters) of one line given their levels:
    /// from the highest level down to the lowest odd level, every stretch at or above it is reversed.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        byte highest = 0;
        byte lowestOdd = byte.MaxValue;
        for (var i = 0; i < levels.Length; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, levels[i]);
            }
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < levels.Length;)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var end = i;
                while (end < levels.Length && levels[order[end]] >= level)
                {
                    end++;
                }
                order[i..end].Reverse();
                i = end;
            }
        }
    }

    private static bool IsNeutral(BidiClass type) => type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    // Numbers count as right-to-left when neutrals look at their neighbours.
    private static BidiClass StrongForNeutrals(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static byte ImplicitLevel(BidiClass type, int paragraphLevel)
    {
        if ((paragraphLevel & 1) == 0)
        {
            return (byte)(type switch
            {
                BidiClass.R => paragraphLevel + 1,
                BidiClass.AN or BidiClass.EN => paragraphLevel + 2,
                _ => paragraphLevel,
            });
        }
        return (byte)(type is BidiClass.L or BidiClass.EN or BidiClass.AN ? paragraphLevel + 1 : paragraphLevel);
    }
}
