/*
 * Reads a level file as raw JSON and gathers readable problems, going on past a fault wherever the
 * shape still allows it. Check handles the ring models first, because the list they yield tells
 * CheckLevels how many segments a row must have; the colour presets depend on nothing else. One
 * problem list is handed down through the methods and only ever appended to, so an empty result
 * means no rule was broken. A level's rows reach PlayRules only after ReadRow has accepted every
 * one of them.
 */
using System.Globalization;
using System.Text.Json;

namespace Ringfall.Tools.Levels;

/// <summary>
/// Checks a level file on its own, without the game: the shape, every ring model reference, every row against its
/// model, the colour presets, and the fairness rules of <see cref="PlayRules"/> (from level 3 on, level index 2, also
/// that a press held from the start cannot get through). Levels and rows are counted from 0,
/// as the game saves them; row 0 is the bottom ring.
/// </summary>
public static class LevelFileChecker
{
    /// <summary>
    /// Text that does not parse, or a root that is not an object, ends the check with that single
    /// problem, since nothing beneath it could be looked up.
    /// </summary>
    public static IReadOnlyList<string> Check(string json)
    {
        var problems = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException exception)
        {
            problems.Add($"not valid JSON: {exception.Message}");
            return problems;
        }

        // The elements read below are views into the document's memory, so every check has to
        // finish before it is disposed. The problems are plain strings and outlive it.
        using (document)
        {
            var root = document.RootElement;
            // TryGetProperty throws on anything but an object, and TryArray calls it on the root
            // untested, so this test must come first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file must hold one object with levelPlatformTypes, levelColorPresets and levels");
                return problems;
            }

            var models = CheckModels(root, problems);
            CheckPresets(root, problems);
            CheckLevels(root, models, problems);
        }

        return problems;
    }

    /// <summary>
    /// Yields one entry per listed ring model, with null for an unusable one, so that a position in
    /// the list equals the levelPlatformTypeID that refers to it. Dropping bad entries would shift
    /// every later id.
    /// </summary>
    private static List<(string Model, int Elements)?> CheckModels(JsonElement root, List<string> problems)
    {
        var models = new List<(string, int)?>();
        if (!TryArray(root, "levelPlatformTypes", problems, out var types))
        {
            // With no models to point at, each whole-number levelPlatformTypeID is later reported
            // as out of range as well.
            return models;
        }

        if (types.GetArrayLength() == 0)
        {
            problems.Add("levelPlatformTypes is empty: levels need at least one ring model");
        }

        var index = 0;
        foreach (var type in types.EnumerateArray())
        {
            var where = $"ring model {index}";
            var name = String(type, "name");
            var model = String(type, "model");
            var elements = Int(type, "elementsAmount");
            if (name is null)
            {
                problems.Add($"{where}: 'name' must be a text");
            }

            if (string.IsNullOrWhiteSpace(model))
            {
                problems.Add($"{where}: 'model' must name the ring template, as \"ring8\"");
            }

            // The pattern is also true for null, so one test covers a missing, fractional, zero or
            // negative amount.
            if (elements is not > 0)
            {
                problems.Add($"{where}: 'elementsAmount' must be a positive whole number");
            }

            // A bad 'name' alone does not void the entry, because rows are measured only against
            // the model and its segment count.
            models.Add(!string.IsNullOrWhiteSpace(model) && elements is > 0 ? (model, elements.Value) : null);
            index++;
        }

        return models;
    }

    private static void CheckPresets(JsonElement root, List<string> problems)
    {
        if (!TryArray(root, "levelColorPresets", problems, out var presets))
        {
            return;
        }

        if (presets.GetArrayLength() == 0)
        {
            problems.Add("levelColorPresets is empty: every level fetch picks one, so at least one is needed");
        }

        var index = 0;
        foreach (var preset in presets.EnumerateArray())
        {
            // A preset that is not an object gets one problem for each of the five fields, as
            // String returns null for it.
            foreach (var field in (ReadOnlySpan<string>)["startColor", "endColor", "cameraStartColor", "cameraEndColor", "ballColor"])
            {
                // The ball's colour may be left out: the game then draws its default ball.
                if (field == "ballColor" && preset.ValueKind == JsonValueKind.Object && !preset.TryGetProperty(field, out _))
                {
                    continue;
                }

                var value = String(preset, field);
                if (!IsHexColor(value))
                {
                    // Serializing adds the quotes and escapes line breaks, so odd text cannot
                    // split the message.
                    var shown = value is null ? "missing" : JsonSerializer.Serialize(value);
                    problems.Add($"colour preset {index}: '{field}' is {shown}, not a \"#RRGGBB\" colour");
                }
            }

            index++;
        }
    }

    private static void CheckLevels(JsonElement root, List<(string Model, int Elements)?> models, List<string> problems)
    {
        if (!TryArray(root, "levels", problems, out var levels))
        {
            return;
        }

        if (levels.GetArrayLength() == 0)
        {
            problems.Add("levels is empty: the game needs at least one level");
        }

        var index = 0;
        foreach (var level in levels.EnumerateArray())
        {
            CheckLevel(level, index, models, problems);
            index++;
        }
    }

    private static void CheckLevel(JsonElement level, int index, List<(string Model, int Elements)?> models, List<string> problems)
    {
        var where = $"level {index}";
        if (level.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{where}: must be an object with levelPlatformTypeID and levelPlatformsData");
            return;
        }

        var typeId = Int(level, "levelPlatformTypeID");
        (string Model, int Elements)? model = null;
        if (typeId is null)
        {
            problems.Add($"{where}: 'levelPlatformTypeID' must be a whole number");
        }
        else if (typeId < 0 || typeId >= models.Count)
        {
            problems.Add($"{where}: levelPlatformTypeID {typeId} is not a ring model (there are {models.Count}, counted from 0)");
        }
        else
        {
            // This is still null when the model's own entry was rejected. Row codes are then
            // checked, but row lengths and the fairness rules are skipped, so the level does not
            // repeat the model's fault.
            model = models[typeId.Value];
        }

        if (!level.TryGetProperty("levelPlatformsData", out var data) || data.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{where}: 'levelPlatformsData' must be an array of rows");
            return;
        }

        if (data.GetArrayLength() == 0)
        {
            problems.Add($"{where}: no rows; a level needs at least one ring");
            return;
        }

        var rows = new List<byte[]>();
        // One rejected row turns this false for good, yet the loop runs on so that the remaining
        // rows are reported too.
        var shapeOk = true;
        var r = 0;
        foreach (var rowElement in data.EnumerateArray())
        {
            var row = ReadRow(rowElement, $"{where}, row {r}", model, problems);
            shapeOk &= row is not null;
            // The empty array holds a rejected row's place; it never reaches PlayRules, because
            // shapeOk is false by then.
            rows.Add(row ?? []);
            r++;
        }

        // The fairness rules only mean something once every row has the model's shape.
        if (shapeOk && model is { } known)
        {
            // Index 2 is level number 3, the same bound as LevelPlan.StopsBlindHold. The
            // held-press test looks up segments as high as Elements - 1, so a shorter row would
            // throw there.
            foreach (var problem in PlayRules.FindProblems(rows, known.Elements, stopsBlindHold: index >= 2))
            {
                problems.Add($"{where}, {problem}");
            }
        }
    }

    /// <summary>
    /// Returns the codes, or null once anything in the row was reported. A bad segment does not end
    /// the loop, so one call lists them all.
    /// </summary>
    private static byte[]? ReadRow(JsonElement rowElement, string where, (string Model, int Elements)? model, List<string> problems)
    {
        if (rowElement.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{where}: a row must be an array of segment codes");
            return null;
        }

        var row = new byte[rowElement.GetArrayLength()];
        var ok = true;
        var k = 0;
        foreach (var code in rowElement.EnumerateArray())
        {
            // The kind is tested first because TryGetByte throws on a non-number. It returns false
            // for 256, -1 or 0.5, which are then shown as their raw text.
            if (code.ValueKind != JsonValueKind.Number || !code.TryGetByte(out var value))
            {
                problems.Add($"{where}, segment {k}: {code.GetRawText()} is not a segment code");
                ok = false;
            }
            else if (value is not (SegmentCodes.Normal or SegmentCodes.Obstacle))
            {
                problems.Add($"{where}, segment {k}: code {value} is neither 0 (normal) nor 1 (obstacle)");
                ok = false;
            }
            else
            {
                row[k] = value;
            }

            k++;
        }

        // Without a usable model there is no length to compare with, and the row passes on its
        // codes alone.
        if (model is { } known)
        {
            if (row.Length > known.Elements)
            {
                problems.Add($"{where}: {row.Length} segments, but ring model {known.Model} has {known.Elements}");
                ok = false;
            }
            else if (row.Length < known.Elements)
            {
                // The game would leave the missing segments as a reused ring last showed them: stale obstacles.
                problems.Add($"{where}: {row.Length} segments, but ring model {known.Model} has {known.Elements}; the rest would keep a reused ring's old codes");
                ok = false;
            }
        }

        return ok ? row : null;
    }

    /// <summary>
    /// The out value may be used only when this returns true; for a missing property it is a
    /// default element of kind Undefined.
    /// </summary>
    private static bool TryArray(JsonElement root, string name, List<string> problems, out JsonElement array)
    {
        if (root.TryGetProperty(name, out array) && array.ValueKind == JsonValueKind.Array)
        {
            return true;
        }

        problems.Add($"'{name}' must be an array");
        return false;
    }

    private static string? String(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    /// <summary>
    /// TryGetInt32 refuses fractions and values beyond 32 bits, so 2.5 and 3000000000 both give
    /// null, just as a missing property does.
    /// </summary>
    private static int? Int(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) &&
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : null;

    /// <summary>
    /// The length and the leading '#' leave exactly six characters to parse, and AllowHexSpecifier
    /// admits neither sign nor spaces: "#1A2b3C" passes, "#FFF" and "#12 456" do not.
    /// </summary>
    private static bool IsHexColor(string? value) =>
        value is { Length: 7 } && value[0] == '#' &&
        int.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _);
}
