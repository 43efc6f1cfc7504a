/*
 * Builds the JSON text by hand in one StringBuilder: ring models, then colour presets, then levels
 * with their rows. The property names are spelled out here and must match those LevelFileChecker
 * looks up. Line ends are a fixed \n, so the text is the same on every platform.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ringfall.Tools.Levels;

/// <summary>
/// Writes the level file with one ring row per line: an indenting serializer would give every segment code a line
/// of its own, and the file should read (and diff) ring by ring.
/// </summary>
public static class LevelJsonWriter
{
    public static string Write(LevelDatabaseContent content)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"levelPlatformTypes\": [\n");
        for (var i = 0; i < content.PlatformTypes.Count; i++)
        {
            var type = content.PlatformTypes[i];
            // Doubled braces print as single ones. The invariant culture keeps the number's form
            // independent of the machine's settings.
            text.Append(CultureInfo.InvariantCulture,
                $"    {{ \"name\": {Quote(type.Name)}, \"elementsAmount\": {type.ElementsAmount}, \"model\": {Quote(type.Model)} }}");
            // JSON allows no comma after the last item, so each loop compares its index with the
            // count; an empty list leaves just the brackets, which is still valid.
            text.Append(i < content.PlatformTypes.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ],\n  \"levelColorPresets\": [\n");
        for (var i = 0; i < content.ColorPresets.Count; i++)
        {
            var preset = content.ColorPresets[i];
            text.Append(
                $"    {{ \"name\": {Quote(preset.Name)}, \"startColor\": {Quote(preset.StartColor)}, \"endColor\": {Quote(preset.EndColor)}, " +
                $"\"cameraStartColor\": {Quote(preset.CameraStartColor)}, \"cameraEndColor\": {Quote(preset.CameraEndColor)}, " +
                $"\"ballColor\": {Quote(preset.BallColor)} }}");
            text.Append(i < content.ColorPresets.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ],\n  \"levels\": [\n");
        for (var i = 0; i < content.Levels.Count; i++)
        {
            var level = content.Levels[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{\n      \"levelPlatformTypeID\": {level.PlatformTypeId},\n      \"levelPlatformsData\": [\n");
            for (var r = 0; r < level.Rows.Length; r++)
            {
                // Rows go out in array order, bottom ring first, and a row of 0, 0, 1 becomes
                // [0,0,1] on its own line.
                text.Append("        [").AppendJoin(',', level.Rows[r]).Append(']');
                text.Append(r < level.Rows.Length - 1 ? ",\n" : "\n");
            }

            text.Append("      ]\n    }");
            text.Append(i < content.Levels.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>
    /// The serializer supplies the surrounding quotes and escapes quotes, backslashes and control
    /// characters, so callers must not add quotes of their own.
    /// </summary>
    private static string Quote(string value) => JsonSerializer.Serialize(value);
}
