namespace Foundry;

/// <summary>How a paragraph's base direction is chosen: from its first strong letter, or given by the layout.</summary>
public enum TextDirection : byte
{
    Auto,
    LeftToRight,
    RightToLeft,
}
