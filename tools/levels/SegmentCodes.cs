namespace Ringfall.Tools.Levels;

/// <summary>The two codes a row uses; the game leaves a segment with any other code as it was.</summary>
public static class SegmentCodes
{
    public const byte Normal = 0;
    public const byte Obstacle = 1;
}
