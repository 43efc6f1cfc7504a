namespace Foundry;

/// <summary>
/// Resolves the embedding level of every character by the Unicode bidirectional algorithm: paragraphs and their
/// base level, explicit embeddings, overrides and isolates, then for each isolating run sequence the weak types,
/// bracket pairs, neutrals and implicit levels, and last the reset of separators and trailing whitespace. One
/// instance keeps its scratch arrays between calls, so shaping many texts allocates only when one is longer.
/// </summary>
/// <remarks>
/// The rule groups live in files of their own: the explicit levels (BidiResolver.Explicit.cs), the weak types
/// (BidiResolver.Weak.cs), bracket pairs (BidiResolver.Brackets.cs), and the neutral, implicit and reset rules
/// (BidiResolver.Neutrals.cs).
/// </remarks>
internal sealed partial class BidiResolver
{
    /// <summary>The deepest embedding the algorithm allows; deeper ones overflow and are ignored.</summary>
    public const int MaxDepth = 125;

    private BidiClass[] _original = new BidiClass[64];
    private BidiClass[] _types = new BidiClass[64];
    private BidiClass[] _beforeWeak = new BidiClass[64];
    private byte[] _levels = new byte[64];
    private int[] _brackets = new int[64];
    private int[] _matchingIsolate = new int[64];
    private int[] _kept = new int[64];
    private int[] _keptPosition = new int[64];
    private int[] _runStart = new int[65];
    private int[] _runOfPosition = new int[64];
    private int[] _sequence = new int[64];
    private int[] _units = new int[64];
    private int _length;

    /// <summary>
    /// Fills <paramref name="levels"/> (one per UTF-16 unit; a surrogate pair's two units share one) and returns the
    /// level of the first paragraph. Paragraphs end after each paragraph separator.
    /// </summary>
    public byte Resolve(ReadOnlySpan<char> text, Span<byte> levels, TextDirection direction)
    {
        Prepare(text.Length);
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            _units[count] = i;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            _original[count] = Bidi.GetClass(codepoint);
            _brackets[count] = 0;
            if (_original[count] == BidiClass.ON)
            {
                var key = Bidi.BracketPairKey(codepoint, out var opening);
                _brackets[count] = opening ? key : -key;
            }

            count++;
        }

        _length = count;
        var paragraph = ResolveParagraphs(direction);
        for (var k = 0; k < count; k++)
        {
            var end = k + 1 < count ? _units[k + 1] : text.Length;
            levels[_units[k]..end].Fill(_levels[k]);
        }

        return paragraph;
    }

    /// <summary>
    /// The levels of a paragraph given as classes alone (no brackets pair), one per class; returns the first
    /// paragraph's level. Characters the explicit rules remove get the level of the character before them.
    /// </summary>
    public byte ResolveClasses(ReadOnlySpan<BidiClass> classes, Span<byte> levels, TextDirection direction)
    {
        Prepare(classes.Length);
        classes.CopyTo(_original);
        Array.Clear(_brackets, 0, classes.Length);
        _length = classes.Length;
        var paragraph = ResolveParagraphs(direction);
        _levels.AsSpan(0, classes.Length).CopyTo(levels);
        return paragraph;
    }

    private void Prepare(int length)
    {
        if (_original.Length >= length)
        {
            return;
        }

        var size = Math.Max(length, _original.Length * 2);
        _original = new BidiClass[size];
        _types = new BidiClass[size];
        _beforeWeak = new BidiClass[size];
        _levels = new byte[size];
        _brackets = new int[size];
        _matchingIsolate = new int[size];
        _kept = new int[size];
        _keptPosition = new int[size];
        _runStart = new int[size + 1];
        _runOfPosition = new int[size];
        _sequence = new int[size];
        _units = new int[size];
    }

    // P1: a paragraph ends after its separator; each one is resolved on its own.
    private byte ResolveParagraphs(TextDirection direction)
    {
        byte first = 0;
        var start = 0;
        for (var i = 0; i < _length; i++)
        {
            if (_original[i] != BidiClass.B && i + 1 < _length)
            {
                continue;
            }

            var level = ResolveParagraph(start, i + 1, direction);
            if (start == 0)
            {
                first = level;
            }

            start = i + 1;
        }

        return first;
    }

    private byte ResolveParagraph(int start, int end, TextDirection direction)
    {
        MatchIsolates(start, end);
        var level = direction switch
        {
            TextDirection.LeftToRight => (byte)0,
            TextDirection.RightToLeft => (byte)1,
            _ => FirstStrongLevel(start, end) == 1 ? (byte)1 : (byte)0,
        };

        ResolveExplicit(start, end, level);
        ResolveSequences(start, end, level);
        ResolveRemoved(start, end, level);
        ResetSeparators(start, end, level);
        return level;
    }

    // BD9: an isolate initiator's matching PDI is the first one after it at the same isolate depth.
    private void MatchIsolates(int start, int end)
    {
        _matchingIsolate.AsSpan(start, end - start).Fill(-1);
        var open = 0;
        for (var i = start; i < end; i++)
        {
            if (Bidi.IsIsolateInitiator(_original[i]))
            {
                _sequence[open++] = i;
            }
            else if (_original[i] == BidiClass.PDI && open > 0)
            {
                var initiator = _sequence[--open];
                _matchingIsolate[initiator] = i;
                _matchingIsolate[i] = initiator;
            }
        }
    }

    // P2 and P3: the first strong letter outside isolates; 0 for left to right, 1 for right to left, -1 for none.
    private int FirstStrongLevel(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            switch (_original[i])
            {
                case BidiClass.L:
                    return 0;
                case BidiClass.R or BidiClass.AL:
                    return 1;
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    if (_matchingIsolate[i] < 0)
                    {
                        return -1;
                    }

                    i = _matchingIsolate[i];
                    break;
            }
        }

        return -1;
    }

    // X9 and X10: without the removed characters, level runs join across isolates into isolating run sequences,
    // each resolved on its own with its start and end types from the levels around it.
    private void ResolveSequences(int start, int end, byte paragraphLevel)
    {
        var kept = 0;
        var runs = 0;
        for (var i = start; i < end; i++)
        {
            if (Bidi.IsRemoved(_original[i]))
            {
                continue;
            }

            if (kept == 0 || _levels[i] != _levels[_kept[kept - 1]])
            {
                _runStart[runs++] = kept;
            }

            _keptPosition[i] = kept;
            _runOfPosition[kept] = runs - 1;
            _kept[kept++] = i;
        }

        _runStart[runs] = kept;
        for (var run = 0; run < runs; run++)
        {
            var first = _kept[_runStart[run]];
            if (_original[first] == BidiClass.PDI && _matchingIsolate[first] >= 0 && EndsRun(_matchingIsolate[first]))
            {
                continue;
            }

            var length = 0;
            var current = run;
            while (true)
            {
                for (var p = _runStart[current]; p < _runStart[current + 1]; p++)
                {
                    _sequence[length++] = _kept[p];
                }

                var last = _sequence[length - 1];
                if (!Bidi.IsIsolateInitiator(_original[last]) || _matchingIsolate[last] < 0)
                {
                    break;
                }

                var resume = _keptPosition[_matchingIsolate[last]];
                current = _runOfPosition[resume];
                if (_runStart[current] != resume)
                {
                    break;
                }
            }

            ResolveSequence(_sequence.AsSpan(0, length), kept, paragraphLevel);
        }

        // Only now, once every sequence has seen the explicit levels around it.
        ResolveImplicit(_kept.AsSpan(0, kept));
    }

    private bool EndsRun(int index)
    {
        var position = _keptPosition[index];
        return position + 1 == _runStart[_runOfPosition[position] + 1];
    }

    private void ResolveSequence(ReadOnlySpan<int> sequence, int kept, byte paragraphLevel)
    {
        var first = sequence[0];
        var last = sequence[^1];
        var level = _levels[first];
        var before = _keptPosition[first] > 0 ? _levels[_kept[_keptPosition[first] - 1]] : paragraphLevel;
        var after = Bidi.IsIsolateInitiator(_original[last]) || _keptPosition[last] + 1 >= kept
            ? paragraphLevel
            : _levels[_kept[_keptPosition[last] + 1]];
        var sos = (Math.Max(before, level) & 1) == 1 ? BidiClass.R : BidiClass.L;
        var eos = (Math.Max(after, level) & 1) == 1 ? BidiClass.R : BidiClass.L;
        foreach (var i in sequence)
        {
            _beforeWeak[i] = _types[i];
        }

        ResolveWeak(sequence, sos);
        ResolveBracketPairs(sequence, sos, level);
        ResolveNeutrals(sequence, sos, eos, level);
    }
}
