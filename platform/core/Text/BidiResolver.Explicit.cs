/*
 * Walks one paragraph once, giving each character the level and any overriding type of the
 * innermost open embedding or isolate. ResolveParagraph calls it after MatchIsolates, whose pairs
 * the FSI case reads, and ResolveSequences then groups characters by the levels left here. The
 * three stack arrays are parallel and outlive the call, but depth is local, so each paragraph
 * starts on an empty stack.
 */
namespace Foundry;

// The explicit levels (X1 to X10): embeddings, overrides and isolates on a stack of up to 125 levels.
internal sealed partial class BidiResolver
{
    /// <summary>
    /// Levels strictly rise from entry to entry and stop at MaxDepth, so base level 0 allows at
    /// most 126 entries, which fits.
    /// </summary>
    private readonly byte[] _stackLevel = new byte[MaxDepth + 2];
    private readonly BidiClass[] _stackOverride = new BidiClass[MaxDepth + 2];
    private readonly bool[] _stackIsolate = new bool[MaxDepth + 2];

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
            // The working copy may be overridden below; _original stays intact because later steps
            // still test the real classes.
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
                        // Counted so that its PDF closes this ignored embedding, not a real one.
                        // Inside an overflowed isolate nothing is counted, as PDFs there are
                        // ignored too.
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

                    // FSI takes its direction from the first strong letter before its matching
                    // PDI, or before the paragraph's end if unmatched; with none found (-1) it
                    // counts as left to right.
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
                        // Embeddings left open inside the isolate close with it. The loop must
                        // meet an isolate entry, because validIsolates is above zero and PDF never
                        // pops one.
                        while (!_stackIsolate[depth - 1])
                        {
                            depth--;
                        }

                        depth--;
                        validIsolates--;
                    }

                    // Read after the pop, so the PDI gets the level outside the isolate, the same
                    // as its initiator.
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
                        // An ignored embedding is closed first, leaving the stack alone.
                        overflowEmbeddings--;
                    }
                    else if (!_stackIsolate[depth - 1] && depth >= 2)
                    {
                        // The depth test keeps the paragraph's base entry, so depth - 1 stays a
                        // valid index.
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

    /// <summary>
    /// The next odd level for right to left, the next even one for left to right: 0 gives 1 or 2,
    /// and 1 gives 3 or 2.
    /// </summary>
    private static byte NextLevel(byte level, bool rightToLeft) => (byte)(rightToLeft ? (level + 1) | 1 : (level + 2) & ~1);
}
