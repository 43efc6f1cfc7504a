namespace Corvane;

/// <summary>
/// The bookkeeping of one phase: a fixed array of slots, filled from the bottom, with removals deferred to one
/// killing pass per step and the holes they leave closed lazily by <see cref="Reorganize"/>.
/// </summary>
internal sealed class TweenPhase
{
    public const int Capacity = 500;

    public readonly TweenType Type;

    /// <summary>Allocated once and never resized, so registering is a store and stepping touches one array.</summary>
    public readonly TweenCase?[] Tweens = new TweenCase?[Capacity];

    /// <summary>Tweens marked for removal, in marking order; sized so that even a full phase never grows it.</summary>
    public readonly List<TweenCase> KillingTweens = new(Capacity);

    public int Count;
    public bool HasActive;
    public bool RequiresActiveReorganization;
    public int ReorganizeFromID = -1;
    public int MaxActiveLookupID = -1;

    public TweenPhase(TweenType type) => Type = type;

    /// <summary>Closes the holes left by removals, keeping the order in which the tweens were started.</summary>
    public void Reorganize()
    {
        if (Count <= 0)
        {
            MaxActiveLookupID = -1;
            ReorganizeFromID = -1;
            RequiresActiveReorganization = false;
            return;
        }

        var from = ReorganizeFromID;
        var max = MaxActiveLookupID;
        if (from == max)
        {
            // Only the top slot was freed: nothing above it to move down.
            MaxActiveLookupID = from - 1;
            ReorganizeFromID = -1;
            RequiresActiveReorganization = false;
            return;
        }

        MaxActiveLookupID = from - 1;
        var shift = -1;
        for (var i = from + 1; i <= max; i++)
        {
            var tween = Tweens[i];
            if (tween == null)
            {
                shift--;
                continue;
            }

            var target = i + shift;
            Tweens[target] = tween;
            tween.activeId = target;
            MaxActiveLookupID = target;
            Tweens[i] = null;
        }

        RequiresActiveReorganization = false;
        ReorganizeFromID = -1;
    }

    /// <summary>Forgets every tween; only for a fresh start between tests.</summary>
    public void Clear()
    {
        Array.Clear(Tweens);
        KillingTweens.Clear();
        Count = 0;
        HasActive = false;
        RequiresActiveReorganization = false;
        ReorganizeFromID = -1;
        MaxActiveLookupID = -1;
    }
}
