namespace Foundry;

// Bracket pairs (N0): paired brackets found in a sequence and given the direction of what they hold.
internal sealed partial class BidiResolver
{
    private const int MaxBracketDepth = 63;
    private readonly (int Key, int Position)[] _openers = new (int, int)[MaxBracketDepth];
    private readonly List<(int Open, int Close)> _pairs = new(8);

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
}
