namespace Ringfall.Tools.Levels;

/// <summary>
/// One level: <see cref="Rows"/>[0] is the bottom ring, the last row the ring the ball starts on.
/// <see cref="Patterns"/> lists the sections used, top first, for the tool's report only; it is not written.
/// </summary>
public sealed record GeneratedLevel(int PlatformTypeId, byte[][] Rows, IReadOnlyList<string> Patterns)
{
    public int ObstacleCount
    {
        get
        {
            var count = 0;
            foreach (var row in Rows)
            {
                foreach (var code in row)
                {
                    count += code == SegmentCodes.Obstacle ? 1 : 0;
                }
            }

            return count;
        }
    }

    public double ObstacleShare(int elementsAmount) => (double)ObstacleCount / (Rows.Length * elementsAmount);
}
