namespace Foundry;

/// <summary>Which way the UI reads: a right-to-left layout mirrors every rectangle that follows it.</summary>
public enum LayoutDirection
{
    LeftToRight,
    RightToLeft,
}
