/*
 * Rewrites _types in place for one isolating run sequence, in passes whose order matters because
 * each reads what the earlier ones left. The sequence holds indices into _types, so neighbours are
 * found through it and may lie apart in the text. Afterwards no NSM, AL, ES, ET or CS remains in
 * the sequence for the bracket and neutral steps.
 */
namespace Foundry;

// The weak types of an isolating run sequence (W1 to W7).
internal sealed partial class BidiResolver
{
    // W1 to W7: marks, numbers and their separators and terminators.
    private void ResolveWeak(ReadOnlySpan<int> sequence, BidiClass sos)
    {
        var types = _types;
        var previous = sos;
        foreach (var i in sequence)
        {
            if (types[i] == BidiClass.NSM)
            {
                types[i] = previous is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : previous;
            }

            // Taken after the rewrite, so a row of marks all copy the same base.
            previous = types[i];
        }

        // Must run while AL is still distinct from R: only digits after AL become AN.
        var strong = sos;
        foreach (var i in sequence)
        {
            switch (types[i])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    strong = types[i];
                    break;
                case BidiClass.EN when strong == BidiClass.AL:
                    types[i] = BidiClass.AN;
                    break;
            }
        }

        foreach (var i in sequence)
        {
            if (types[i] == BidiClass.AL)
            {
                types[i] = BidiClass.R;
            }
        }

        // The first and last positions are skipped, as a separator needs a number on both sides:
        // EN CS EN becomes EN EN EN, while EN CS AN stays.
        for (var k = 1; k + 1 < sequence.Length; k++)
        {
            var type = types[sequence[k]];
            var left = types[sequence[k - 1]];
            var right = types[sequence[k + 1]];
            if (type == BidiClass.ES && left == BidiClass.EN && right == BidiClass.EN)
            {
                types[sequence[k]] = BidiClass.EN;
            }
            else if (type == BidiClass.CS && left == right && left is BidiClass.EN or BidiClass.AN)
            {
                types[sequence[k]] = left;
            }
        }

        for (var k = 0; k < sequence.Length; k++)
        {
            if (types[sequence[k]] != BidiClass.ET)
            {
                continue;
            }

            var end = k;
            while (end < sequence.Length && types[sequence[end]] == BidiClass.ET)
            {
                end++;
            }

            // One EN at either end converts the whole run: ET ET EN becomes EN EN EN.
            var touches = (k > 0 && types[sequence[k - 1]] == BidiClass.EN) || (end < sequence.Length && types[sequence[end]] == BidiClass.EN);
            if (touches)
            {
                for (var j = k; j < end; j++)
                {
                    types[sequence[j]] = BidiClass.EN;
                }
            }

            k = end - 1;
        }

        // Starts again from sos, now that terminators beside numbers are EN: after L they become L
        // too, so ResolveImplicit does not raise them from an even level.
        strong = sos;
        foreach (var i in sequence)
        {
            switch (types[i])
            {
                case BidiClass.ES or BidiClass.ET or BidiClass.CS:
                    types[i] = BidiClass.ON;
                    break;
                case BidiClass.L or BidiClass.R:
                    strong = types[i];
                    break;
                case BidiClass.EN when strong == BidiClass.L:
                    types[i] = BidiClass.L;
                    break;
            }
        }
    }
}
