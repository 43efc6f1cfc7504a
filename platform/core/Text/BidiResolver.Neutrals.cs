namespace Foundry;

// The neutral and implicit rules (N1, N2, I1, I2), and the reset of separators and trailing whitespace (L1).
internal sealed partial class BidiResolver
{
    private static bool IsNeutralOrIsolate(BidiClass type) =>
        type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    // N1 and N2: neutrals between two sides of one direction take it; others take the embedding's.
    private void ResolveNeutrals(ReadOnlySpan<int> sequence, BidiClass sos, BidiClass eos, byte level)
    {
        var embedding = (level & 1) == 1 ? BidiClass.R : BidiClass.L;
        for (var k = 0; k < sequence.Length; k++)
        {
            if (!IsNeutralOrIsolate(_types[sequence[k]]))
            {
                continue;
            }

            var end = k;
            while (end < sequence.Length && IsNeutralOrIsolate(_types[sequence[end]]))
            {
                end++;
            }

            var before = k == 0 ? sos : StrongOf(_types[sequence[k - 1]]);
            var after = end == sequence.Length ? eos : StrongOf(_types[sequence[end]]);
            var resolved = before == after ? before : embedding;
            for (var j = k; j < end; j++)
            {
                _types[sequence[j]] = resolved;
            }

            k = end - 1;
        }
    }

    // I1 and I2: right to left one level up from even levels, left to right and numbers up from odd ones.
    private void ResolveImplicit(ReadOnlySpan<int> sequence)
    {
        foreach (var i in sequence)
        {
            var type = _types[i];
            if ((_levels[i] & 1) == 0)
            {
                _levels[i] += type switch
                {
                    BidiClass.R => 1,
                    BidiClass.AN or BidiClass.EN => 2,
                    _ => 0,
                };
            }
            else if (type is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                _levels[i]++;
            }
        }
    }

    // Removed characters draw nothing; they take the level before them so they never split a run.
    private void ResolveRemoved(int start, int end, byte paragraphLevel)
    {
        for (var i = start; i < end; i++)
        {
            if (Bidi.IsRemoved(_original[i]))
            {
                _levels[i] = i == start ? paragraphLevel : _levels[i - 1];
            }
        }
    }

    // L1: separators, and the whitespace and isolate marks before them or at the paragraph's end, go back to the
    // paragraph's level, so a tab or a trailing space stays where the paragraph's direction puts it.
    private void ResetSeparators(int start, int end, byte paragraphLevel)
    {
        var trailing = true;
        for (var i = end - 1; i >= start; i--)
        {
            var type = _original[i];
            if (type is BidiClass.S or BidiClass.B)
            {
                _levels[i] = paragraphLevel;
                trailing = true;
            }
            else if (trailing && (type is BidiClass.WS || Bidi.IsIsolateInitiator(type) || type == BidiClass.PDI || Bidi.IsRemoved(type)))
            {
                _levels[i] = paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }
}
