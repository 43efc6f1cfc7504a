namespace Ringfall.Tools.Levels;

/// <summary>The obstacle patterns a level is made of, in the order they arrive (see <see cref="LevelPlan.Debut"/>).</summary>
public enum SectionKind
{
    /// <summary>A lone obstacle segment here and there.</summary>
    Singles,

    /// <summary>Arcs of varying width at random places, leaving gaps to aim for.</summary>
    Gaps,

    /// <summary>An arc at the same segment index ring after ring; the tower's twist winds it into a spiral.</summary>
    Spiral,

    /// <summary>Two or three evenly spaced obstacle teeth with gaps between them, slowly turning.</summary>
    Teeth,

    /// <summary>An arc that steps one segment round every few rings: a spiral staircase steeper than the twist.</summary>
    Staircase,

    /// <summary>An arc that undoes the twist, so it stands upright on the tower like a wall.</summary>
    Wall,

    /// <summary>Rings closed but for one gap that moves on round the tower from ring to ring: tap, wait, tap.</summary>
    MovingGap,

    /// <summary>Rings that block one side, then the other, around a narrow lane open in all of them.</summary>
    Switchback,

    /// <summary>A long clear run that charges the combo for a held press, then a dense block it smashes through.</summary>
    ComboBait,
}
