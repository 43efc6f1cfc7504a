namespace Foundry;

/// <summary>
/// The character data of the bidirectional algorithm (classes and paired brackets, from the generated
/// <see cref="BidiTable"/>) and the reordering of a line once its levels are known.
/// </summary>
internal static class Bidi
{
    /// <summary>The class of a code point, as the Unicode data gives it (unassigned ones take their block's default).</summary>
    public static BidiClass GetClass(int codepoint)
    {
        if ((uint)codepoint > 0x10FFFF)
        {
            return BidiClass.L;
        }

        var starts = BidiTable.RangeStarts;
        int low = 0, high = starts.Length - 1;
        while (low < high)
        {
            var middle = (low + high + 1) >> 1;
            if (starts[middle] <= codepoint)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }

        return (BidiClass)BidiTable.RangeClasses[low];
    }

    public static bool IsRightToLeft(BidiClass type) => type is BidiClass.R or BidiClass.AL;

    /// <summary>Classes the explicit rules take out of the paragraph: they hold no level of their own.</summary>
    public static bool IsRemoved(BidiClass type) => type is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    public static bool IsIsolateInitiator(BidiClass type) => type is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    /// <summary>
    /// For a paired bracket, the opening bracket of its pair (itself when it opens), with canonically equal
    /// brackets made one; 0 for any other character.
    /// </summary>
    public static int BracketPairKey(int codepoint, out bool opening)
    {
        opening = false;
        var pairs = BidiTable.BracketPairs;
        for (var i = 0; i < pairs.Length; i += 2)
        {
            if (pairs[i] == codepoint)
            {
                opening = true;
                return Canonical(codepoint);
            }

            if (pairs[i + 1] == codepoint)
            {
                return Canonical(pairs[i]);
            }
        }

        return 0;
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

    // U+2329 and U+232A decompose to U+3008 and U+3009: either pairs with the other's partner.
    private static int Canonical(int opening) => opening == 0x2329 ? 0x3008 : opening;
}
