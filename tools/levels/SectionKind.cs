namespace Ringfall.Tools.Levels;

/// <summary>The obstacle patterns a level is made of, in the order they unlock.</summary>
public enum SectionKind
{
    /// <summary>A lone obstacle segment here and there.</summary>
    Singles,

    /// <summary>An arc at the same segment index ring after ring; the tower's twist winds it into a spiral.</summary>
    Spiral,

    /// <summary>An arc that steps one segment round every few rings: a spiral staircase steeper than the twist.</summary>
    Staircase,

    /// <summary>Arcs of varying width at random places.</summary>
    Arcs,

    /// <summary>Two or three evenly spaced obstacle teeth with gaps between them, slowly turning.</summary>
    Teeth,

    /// <summary>Rings that block one side, then the other, around a narrow lane open in all of them.</summary>
    Switchback,

    /// <summary>An arc that undoes the twist, so it stands upright on the tower like a wall.</summary>
    Wall,
}
