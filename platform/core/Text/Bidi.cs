using System.Globalization;

namespace Foundry;

/// <summary>
/// Resolves the embedding level of every character of a paragraph by the Unicode bidirectional algorithm, without
/// explicit embeddings or isolates (the game's words have none): right-to-left letters odd, numbers inside them
/// one level up so they still read left to right. .NET has no such API; the classes come from the blocks below.
/// </summary>
internal static class Bidi
{
    /// <summary>The class of a code point, from its block and general category.</summary>
    public static BidiClass GetClass(int codepoint)
    {
        switch (codepoint)
        {
            case >= '0' and <= '9':
                return BidiClass.EN;
            case '+' or '-':
                return BidiClass.ES;
            case '#' or '$' or '%' or 0xA2 or 0xA3 or 0xA4 or 0xA5 or 0xB0 or 0xB1 or 0x2030 or 0x20AC or 0x066A:
                return BidiClass.ET;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F or 0x2044:
                return BidiClass.CS;
            case '\n' or '\r' or 0x2029:
                return BidiClass.B;
            case '\t' or 0x1F:
                return BidiClass.S;
            case ' ' or 0x2028 or 0x3000 or (>= 0x2000 and <= 0x200A) or 0x205F:
                return BidiClass.WS;
            case 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF:
                return BidiClass.BN;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x061C:
                return BidiClass.AL;
            case (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or (>= 0x0600 and <= 0x0605) or 0x08E2:
                return BidiClass.AN;
            case >= 0x06F0 and <= 0x06F9:
                return BidiClass.EN;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return BidiClass.NSM;
        }

        if (IsRightToLeftBlock(codepoint, out var arabic))
        {
            return arabic ? BidiClass.AL : BidiClass.R;
        }

        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse => BidiClass.L,
            UnicodeCategory.DecimalDigitNumber => BidiClass.L,
            UnicodeCategory.Format or UnicodeCategory.Control => BidiClass.BN,
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            _ => BidiClass.ON,
        };
    }

    public static bool IsRightToLeft(BidiClass type) => type is BidiClass.R or BidiClass.AL;

    /// <summary>
    /// Fills <paramref name="levels"/> (one per UTF-16 unit) and returns the paragraph's level: 1 when its first
    /// strong letter is right-to-left, else 0. <paramref name="types"/> is scratch of the same length.
    /// </summary>
    public static byte ResolveLevels(ReadOnlySpan<char> text, Span<byte> levels, Span<BidiClass> types)
    {
        var length = text.Length;
        for (var i = 0; i < length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < length && char.IsLowSurrogate(text[i + 1]))
            {
                types[i] = types[i + 1] = GetClass(char.ConvertToUtf32(text[i], text[i + 1]));
                i++;
            }
            else
            {
                types[i] = GetClass(text[i]);
            }
        }

        byte paragraph = 0;
        for (var i = 0; i < length; i++)
        {
            if (types[i] == BidiClass.L)
            {
                break;
            }

            if (IsRightToLeft(types[i]))
            {
                paragraph = 1;
                break;
            }
        }

        var sos = paragraph == 1 ? BidiClass.R : BidiClass.L;

        // W1: a mark takes the class of what it sits on. Boundary neutrals (joiners) are passed over as if absent.
        var previous = sos;
        for (var i = 0; i < length; i++)
        {
            if (types[i] == BidiClass.NSM)
            {
                types[i] = previous;
            }
            else if (types[i] != BidiClass.BN)
            {
                previous = types[i];
            }
        }

        // W2 and W3: European digits after Arabic letters are Arabic numbers; Arabic letters are then plain right-to-left.
        var lastStrong = sos;
        for (var i = 0; i < length; i++)
        {
            switch (types[i])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    lastStrong = types[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    types[i] = BidiClass.AN;
                    break;
            }
        }

        for (var i = 0; i < length; i++)
        {
            if (types[i] == BidiClass.AL)
            {
                types[i] = BidiClass.R;
            }
        }

        // W4: one separator between two numbers of a kind joins them ("1,000", "3.5", "1-2" stays apart for ES only between EN).
        for (var i = 1; i + 1 < length; i++)
        {
            var before = types[i - 1];
            var after = types[i + 1];
            if (types[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                types[i] = BidiClass.EN;
            }
            else if (types[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                types[i] = before;
            }
        }

        // W5: terminators ("%", "$") next to European digits join them.
        for (var i = 0; i < length; i++)
        {
            if (types[i] != BidiClass.ET)
            {
                continue;
            }

            var end = i;
            while (end < length && types[end] is BidiClass.ET or BidiClass.BN)
            {
                end++;
            }

            var touches = (i > 0 && types[i - 1] == BidiClass.EN) || (end < length && types[end] == BidiClass.EN);
            for (var j = i; j < end; j++)
            {
                types[j] = touches ? BidiClass.EN : BidiClass.ON;
            }

            i = end - 1;
        }

        // W6 and W7: leftover separators are neutral; European digits in left-to-right text are left-to-right.
        lastStrong = sos;
        for (var i = 0; i < length; i++)
        {
            switch (types[i])
            {
                case BidiClass.ES or BidiClass.ET or BidiClass.CS:
                    types[i] = BidiClass.ON;
                    break;
                case BidiClass.L or BidiClass.R:
                    lastStrong = types[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.L:
                    types[i] = BidiClass.L;
                    break;
            }
        }

        // N1 and N2: neutrals between two strong sides of one direction take it (numbers count as right-to-left);
        // otherwise they take the paragraph's.
        for (var i = 0; i < length; i++)
        {
            if (!IsNeutral(types[i]))
            {
                continue;
            }

            var end = i;
            while (end < length && IsNeutral(types[end]))
            {
                end++;
            }

            var before = i == 0 ? sos : StrongDirection(types[i - 1]);
            var after = end == length ? sos : StrongDirection(types[end]);
            var resolved = before == after ? before : sos;
            for (var j = i; j < end; j++)
            {
                types[j] = resolved;
            }

            i = end - 1;
        }

        // I1 and I2.
        for (var i = 0; i < length; i++)
        {
            var type = types[i];
            if (paragraph == 0)
            {
                levels[i] = type switch
                {
                    BidiClass.R => 1,
                    BidiClass.AN or BidiClass.EN => 2,
                    _ => 0,
                };
            }
            else
            {
                levels[i] = type is BidiClass.L or BidiClass.EN or BidiClass.AN ? (byte)2 : (byte)1;
            }
        }

        // L1: whitespace at the end goes back to the paragraph's level, so it stays at the end.
        for (var i = length - 1; i >= 0 && GetClass(text[i]) is BidiClass.WS or BidiClass.S or BidiClass.BN or BidiClass.B; i--)
        {
            levels[i] = paragraph;
        }

        return paragraph;
    }

    /// <summary>
    /// Reorders items of the given levels into display order (rule L2): from the highest level down to the lowest
    /// odd one, every run at that level or above is reversed. <paramref name="order"/> receives item indices.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        var count = levels.Length;
        byte highest = 0;
        var lowestOdd = byte.MaxValue;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, levels[i]);
            }
        }

        if (lowestOdd == byte.MaxValue)
        {
            lowestOdd = 1;
        }

        for (var level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < count; i++)
            {
                if (levels[order[i]] < level)
                {
                    continue;
                }

                var end = i;
                while (end < count && levels[order[end]] >= level)
                {
                    end++;
                }

                order[i..end].Reverse();
                i = end;
            }
        }
    }

    private static bool IsNeutral(BidiClass type) => type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.BN;

    private static BidiClass StrongDirection(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static bool IsRightToLeftBlock(int codepoint, out bool arabic)
    {
        arabic = codepoint is (>= 0x0600 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF);
        return arabic || codepoint is (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F)
            or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EFFF);
    }
}
