using System.Globalization;
using System.Text;

namespace Ringfall.Tests.Game;

/// <summary>
/// Level and tuning files written in a test, so a test plays exactly the tower it needs. Rows are given bottom ring
/// first, as the level file keeps them.
/// </summary>
internal static class TestLevels
{
    public const string Model = "ring12";
    public const int Segments = 12;

    /// <summary>One level of the twelve-segment model with <paramref name="rows"/>.</summary>
    public static string Json(params byte[][] rows) => Json([rows]);

    /// <summary>Several levels of the twelve-segment model, each one preset.</summary>
    public static string Json(byte[][][] levels)
    {
        var text = new StringBuilder();
        text.Append("{ \"levelPlatformTypes\": [ { \"name\": \"Twelve\", \"elementsAmount\": 12, \"model\": \"").Append(Model).Append("\" } ],");
        text.Append(" \"levelColorPresets\": [ { \"startColor\": \"#FF0000\", \"endColor\": \"#0000FF\", \"cameraStartColor\": \"#00FF00\", \"cameraEndColor\": \"#FFFFFF\" } ],");
        text.Append(" \"levels\": [");
        for (var l = 0; l < levels.Length; l++)
        {
            text.Append(l == 0 ? string.Empty : ",").Append(" { \"levelPlatformTypeID\": 0, \"levelPlatformsData\": [");
            text.Append(string.Join(", ", levels[l].Select(row => "[" + string.Join(", ", row) + "]")));
            text.Append("] }");
        }

        return text.Append(" ] }").ToString();
    }

    /// <summary>A ring with every segment normal.</summary>
    public static byte[] Clear() => new byte[Segments];

    /// <summary>A ring with every segment an obstacle: whatever the tower's turn, the ball meets one.</summary>
    public static byte[] Wall() => Enumerable.Repeat((byte)1, Segments).ToArray();

    /// <summary><paramref name="count"/> clear rings.</summary>
    public static byte[][] ClearRows(int count) => Enumerable.Range(0, count).Select(_ => Clear()).ToArray();

    /// <summary>The shipped tuning with some values replaced.</summary>
    public static string Tuning(int comboStartColums = 2, int comboRequireColums = 20, float comboActiveTime = 2.5f, float rotationSpeed = 60f, float fallTime = 0.05f, float safeTime = 0.05f)
    {
        static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
        return $"{{ \"comboStartColums\": {comboStartColums}, \"comboRequireColums\": {comboRequireColums}, \"comboActiveTime\": {F(comboActiveTime)}, "
            + $"\"platformsRotationSpeed\": {F(rotationSpeed)}, \"playerFallTime\": {F(fallTime)}, \"playerSafeTime\": {F(safeTime)} }}";
    }
}
