namespace Foundry;

/// <summary>
/// Resolves the embedding level of every character by the Unicode bidirectional algorithm: paragraphs and their
/// base level, explicit embeddings, overrides and isolates, then for each isolating run sequence the weak types,
/// bracket pairs, neutrals and implicit levels, and last the reset of separators and trailing whitespace. One
/// instance keeps its scratch arrays between calls, so shaping many texts allocates only when one is longer.
/// </summary>
internal sealed class BidiResolver
{
    /// <summary>The deepest embedding the algorithm allows; deeper ones overflow and are ignored.</summary>
    public const int MaxDepth = 125;

    private const int MaxBracketDepth = 63;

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
    private readonly byte[] _stackLevel = new byte[MaxDepth + 2];
    private readonly BidiClass[] _stackOverride = new BidiClass[MaxDepth + 2];
    private readonly bool[] _stackIsolate = new bool[MaxDepth + 2];
    private readonly (int Key, int Position)[] _openers = new (int, int)[MaxBracketDepth];
    private readonly List<(int Open, int Close)> _pairs = new(8);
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

    // X1 to X8: the directional status stack of embeddings, overrides and isolates gives each character its level.
    private void ResolveExplicit(int start, int end, byte paragraphLevel)
    {
        var depth = 0;
        Push(ref depth, paragraphLevel, BidiClass.ON, false);
        var overflowIsolates = 0;
        var overflowEmbeddings = 0;
        var validIsolates = 0;
        for (var i = start; i < end; i++)
        {
            var type = _original[i];
            var level = _stackLevel[depth - 1];
            var overriding = _stackOverride[depth - 1];
            _levels[i] = level;
            _types[i] = type;
            switch (type)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    var next = NextLevel(level, type is BidiClass.RLE or BidiClass.RLO);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        var status = type switch { BidiClass.RLO => BidiClass.R, BidiClass.LRO => BidiClass.L, _ => BidiClass.ON };
                        Push(ref depth, next, status, false);
                    }
                    else if (overflowIsolates == 0)
                    {
                        overflowEmbeddings++;
                    }

                    break;
                }

                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    if (overriding != BidiClass.ON)
                    {
                        _types[i] = overriding;
                    }

                    var rightToLeft = type == BidiClass.RLI
                        || (type == BidiClass.FSI && FirstStrongLevel(i + 1, _matchingIsolate[i] < 0 ? end : _matchingIsolate[i]) == 1);
                    var next = NextLevel(level, rightToLeft);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        Push(ref depth, next, BidiClass.ON, true);
                    }
                    else
                    {
                        overflowIsolates++;
                    }

                    break;
                }

                case BidiClass.PDI:
                    if (overflowIsolates > 0)
                    {
                        overflowIsolates--;
                    }
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!_stackIsolate[depth - 1])
                        {
                            depth--;
                        }

                        depth--;
                        validIsolates--;
                    }

                    _levels[i] = _stackLevel[depth - 1];
                    if (_stackOverride[depth - 1] != BidiClass.ON)
                    {
                        _types[i] = _stackOverride[depth - 1];
                    }

                    break;
                case BidiClass.PDF:
                    if (overflowIsolates > 0)
                    {
                    }
                    else if (overflowEmbeddings > 0)
                    {
                        overflowEmbeddings--;
                    }
                    else if (!_stackIsolate[depth - 1] && depth >= 2)
                    {
                        depth--;
                    }

                    break;
                case BidiClass.B:
                    _levels[i] = paragraphLevel;
                    break;
                case BidiClass.BN:
                    break;
                default:
                    if (overriding != BidiClass.ON)
                    {
                        _types[i] = overriding;
                    }

                    break;
            }
        }
    }

    private void Push(ref int depth, byte level, BidiClass overriding, bool isolate)
    {
        _stackLevel[depth] = level;
        _stackOverride[depth] = overriding;
        _stackIsolate[depth] = isolate;
        depth++;
    }

    private static byte NextLevel(byte level, bool rightToLeft) => (byte)(rightToLeft ? (level + 1) | 1 : (level + 2) & ~1);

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

            previous = types[i];
        }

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

    // N0: a bracket pair takes the direction of what it holds, so "(" and ")" stay a pair around mixed text.
    private void ResolveBracketPairs(ReadOnlySpan<int> sequence, BidiClass sos, byte level)
    {
        FindBracketPairs(sequence);
        if (_pairs.Count == 0)
        {
            return;
        }

        var embedding = (level & 1) == 1 ? BidiClass.R : BidiClass.L;
        foreach (var (open, close) in _pairs)
        {
            var inside = BidiClass.ON;
            for (var k = open + 1; k < close; k++)
            {
                var strong = StrongOf(_types[sequence[k]]);
                if (strong == embedding)
                {
                    inside = embedding;
                    break;
                }

                if (strong != BidiClass.ON)
                {
                    inside = strong;
                }
            }

            if (inside == BidiClass.ON)
            {
                continue;
            }

            if (inside != embedding)
            {
                var context = sos;
                for (var k = open - 1; k >= 0; k--)
                {
                    var strong = StrongOf(_types[sequence[k]]);
                    if (strong != BidiClass.ON)
                    {
                        context = strong;
                        break;
                    }
                }

                inside = context == inside ? inside : embedding;
            }

            SetBracket(sequence, open, inside);
            SetBracket(sequence, close, inside);
        }
    }

    // BD16: brackets pair by a stack of 63 openers; a closer pairs with the nearest opener of its kind.
    private void FindBracketPairs(ReadOnlySpan<int> sequence)
    {
        _pairs.Clear();
        var open = 0;
        for (var k = 0; k < sequence.Length; k++)
        {
            var i = sequence[k];
            var key = _brackets[i];
            if (key == 0 || _types[i] != BidiClass.ON)
            {
                continue;
            }

            if (key > 0)
            {
                if (open == MaxBracketDepth)
                {
                    break;
                }

                _openers[open++] = (key, k);
                continue;
            }

            for (var s = open - 1; s >= 0; s--)
            {
                if (_openers[s].Key == -key)
                {
                    _pairs.Add((_openers[s].Position, k));
                    open = s;
                    break;
                }
            }
        }

        _pairs.Sort(static (a, b) => a.Open.CompareTo(b.Open));
    }

    private void SetBracket(ReadOnlySpan<int> sequence, int position, BidiClass direction)
    {
        _types[sequence[position]] = direction;

        // A mark on a bracket follows the bracket's new direction.
        for (var k = position + 1; k < sequence.Length && _beforeWeak[sequence[k]] == BidiClass.NSM; k++)
        {
            _types[sequence[k]] = direction;
        }
    }

    /// <summary>The direction a type counts as beside neutrals: numbers count as right to left; ON for no direction.</summary>
    private static BidiClass StrongOf(BidiClass type) => type switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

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
