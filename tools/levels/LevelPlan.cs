namespace Ringfall.Tools.Levels;

/// <summary>
/// What one level is to be, decided from its place in the list before any ring is drawn: how hard, how long, how
/// dense, which patterns it may use and which one it shows off.
/// </summary>
public sealed record LevelPlan(int Index, double Difficulty, int Length, double TargetShare, bool Breather, SectionKind? Featured)
{
    /// <summary>Level number (from 1) at which each pattern first appears; that level features it.</summary>
    public static int Debut(SectionKind kind) => kind switch
    {
        SectionKind.Singles => 1,
        SectionKind.Gaps => 3,
        SectionKind.Spiral => 5,
        SectionKind.Teeth => 8,
        SectionKind.Staircase => 11,
        SectionKind.Wall => 14,
        SectionKind.MovingGap => 17,
        SectionKind.Switchback => 20,
        SectionKind.ComboBait => 23,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Rings of the first levels, fixed: a newcomer who wins them all carries at most their sum less one into a death
    /// on the third, which stays under the game's revive threshold (ads.json), so no video is offered while the game
    /// is still being learnt. Lengthen one only together with that threshold.
    /// </summary>
    public static readonly int[] FirstLengths = [20, 22, 24];

    public int Number => Index + 1;

    public bool Allows(SectionKind kind) => Number >= Debut(kind);

    /// <summary>From level 3 on a press held from the start must meet an obstacle before the combo could carry it.</summary>
    public bool StopsBlindHold => Number >= 3;

    public static LevelPlan For(int index, DeterministicRandom random)
    {
        var number = index + 1;
        SectionKind? featured = null;
        foreach (var kind in Enum.GetValues<SectionKind>())
        {
            if (Debut(kind) == number && number > 1)
            {
                featured = kind;
            }
        }

        var breather = DifficultyCurve.IsBreather(number) && featured == null;
        var difficulty = DifficultyCurve.Difficulty(index, breather, featured != null, random.NextDouble());
        var length = number <= FirstLengths.Length
            ? FirstLengths[number - 1]
            : DifficultyCurve.Length(difficulty, breather) + random.Between(-3, 3);
        return new LevelPlan(index, difficulty, length, DifficultyCurve.TargetShare(difficulty), breather, featured);
    }
}
