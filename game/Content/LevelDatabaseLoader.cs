/*
 * Turns the text of the level file into a LevelDatabase, or stops at the first mistake with a
 * LevelDataError that names the file and the place. Parse reads the ring models first, then the
 * colour presets, then the levels, because each level is checked against the models already read.
 * The readers keep no state between calls; they pass down a "where" text, such as the file name
 * plus "level 3", which starts each message. The returned levels hold only a model index, and
 * LevelDatabase.Init must run before their levelPlatformType is set.
 */
using System.Text.Json;
using Foundry;

/// <summary>
/// Reads the level database from its JSON file and checks it the way a level author needs: a bad ring model index,
/// a missing preset list or a row longer than its model is reported with the level and row it is in.
/// </summary>
/// <remarks>
/// Shape: { "levelPlatformTypes": [ { "name", "elementsAmount", "model" } ], "levelColorPresets": [ { "startColor",
/// "endColor", "cameraStartColor", "cameraEndColor" as "#RRGGBB" } ], "levels": [ { "levelPlatformTypeID",
/// "levelPlatformsData": [ [0, 1, …], … ] } ] }, rows bottom ring first.
/// </remarks>
public static class LevelDatabaseLoader
{
    public const string ResourcePath = "Data/levels";

    /// <summary>Parses and checks <paramref name="json"/>; <paramref name="models"/> gives each model name its template.</summary>
    public static LevelDatabase Parse(string json, string fileName, IReadOnlyDictionary<string, (Template Template, int Segments)> models)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are let through because the file is edited by hand; the
            // parser's defaults reject both.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            throw new LevelDataError($"{fileName}: not valid JSON ({exception.Message}).");
        }

        // Elements are views into the document and die with it, so the readers copy out plain
        // strings, numbers, colours and byte arrays before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            var database = new LevelDatabase
            {
                levelPlatformTypes = ReadTypes(Array(root, "levelPlatformTypes", fileName), fileName, models),
                levelColorPresets = ReadPresets(Array(root, "levelColorPresets", fileName), fileName),
            };
            // GetLevel indexes this array with a random draw, so an empty one would leave it
            // nothing to pick. An empty model list needs no such check: any level's index would
            // then fail the range check in ReadLevels.
            if (database.levelColorPresets.Length == 0)
            {
                throw new LevelDataError($"{fileName}: \"levelColorPresets\" is empty; every level needs a preset to draw from.");
            }

            database.levels = ReadLevels(Array(root, "levels", fileName), fileName, database.levelPlatformTypes, models);
            if (database.levels.Length == 0)
            {
                throw new LevelDataError($"{fileName}: \"levels\" is empty.");
            }

            return database;
        }
    }

    private static LevelPlatformType[] ReadTypes(JsonElement array, string file, IReadOnlyDictionary<string, (Template Template, int Segments)> models)
    {
        var types = new LevelPlatformType[array.GetArrayLength()];
        var i = 0;
        foreach (var element in array.EnumerateArray())
        {
            var where = $"{file}: ring model {i}";
            RequireObject(element, where);
            var model = String(element, "model", where);
            if (!models.TryGetValue(model, out var entry))
            {
                throw new LevelDataError($"{where}: unknown model \"{model}\" (known: {string.Join(", ", models.Keys)}).");
            }

            // Only "model" is required. A name that is absent or not text becomes the model's
            // name, and an elementsAmount that is absent, not a number or not a whole Int32 (8.5,
            // say) becomes the template's own count.
            types[i] = new LevelPlatformType
            {
                name = element.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()! : model,
                elementsAmount = element.TryGetProperty("elementsAmount", out var amount) && amount.ValueKind == JsonValueKind.Number && amount.TryGetInt32(out var count) ? count : entry.Segments,
                prefab = entry.Template,
            };
            i++;
        }

        return types;
    }

    private static LevelColorPreset[] ReadPresets(JsonElement array, string file)
    {
        var presets = new LevelColorPreset[array.GetArrayLength()];
        var i = 0;
        foreach (var element in array.EnumerateArray())
        {
            var where = $"{file}: colour preset {i}";
            RequireObject(element, where);
            // The four main colours are required, while "ballColor" may be left out. Once present
            // it must be valid: a null or misspelt value throws and does not fall back to the
            // default.
            presets[i] = new LevelColorPreset
            {
                startColor = ColorOf(element, "startColor", where),
                endColor = ColorOf(element, "endColor", where),
                cameraStartColor = ColorOf(element, "cameraStartColor", where),
                cameraEndColor = ColorOf(element, "cameraEndColor", where),
                ballColor = element.TryGetProperty("ballColor", out _) ? ColorOf(element, "ballColor", where) : LevelColorPreset.DefaultBallColor,
            };
            i++;
        }

        return presets;
    }

    private static Level[] ReadLevels(JsonElement array, string file, LevelPlatformType[] types, IReadOnlyDictionary<string, (Template Template, int Segments)> models)
    {
        var levels = new Level[array.GetArrayLength()];
        var i = 0;
        foreach (var element in array.EnumerateArray())
        {
            var where = $"{file}: level {i}";
            RequireObject(element, where);
            // The kind is tested before TryGetInt32, which throws on anything but a number. When
            // the property is absent, idElement is left Undefined, which Shown reports as
            // "missing".
            if (!element.TryGetProperty("levelPlatformTypeID", out var idElement) || idElement.ValueKind != JsonValueKind.Number || !idElement.TryGetInt32(out var typeId))
            {
                throw new LevelDataError($"{where}: \"levelPlatformTypeID\" is missing or not an integer ({Shown(idElement)}).");
            }

            // LevelDatabase.Init uses this index without a check of its own, so a bad one has to
            // be caught here. With 3 models, 0 to 2 pass and 3 throws.
            if (typeId < 0 || typeId >= types.Length)
            {
                throw new LevelDataError($"{where}: ring model index {typeId} does not exist (there are {types.Length}).");
            }

            // The limit comes from the template's real segment count, not from elementsAmount,
            // which the file can set to any number. First always finds a match, since ReadTypes
            // took each prefab from this same dictionary.
            var segments = models.Values.First(m => m.Template == types[typeId].prefab).Segments;
            var rowsElement = Array(element, "levelPlatformsData", where);
            var rows = new LevelBytes[rowsElement.GetArrayLength()];
            if (rows.Length == 0)
            {
                throw new LevelDataError($"{where}: has no rings.");
            }

            var r = 0;
            foreach (var rowElement in rowsElement.EnumerateArray())
            {
                if (rowElement.ValueKind != JsonValueKind.Array)
                {
                    throw new LevelDataError($"{where}, row {r}: is not a list of segment codes.");
                }

                var row = new byte[rowElement.GetArrayLength()];
                // Only longer rows are refused. For a model of 8 segments, 9 codes throw, while 7
                // pass and stay 7 long, without padding.
                if (row.Length > segments)
                {
                    throw new LevelDataError($"{where}, row {r}: has {row.Length} codes but ring model {typeId} has {segments} segments.");
                }

                var k = 0;
                foreach (var code in rowElement.EnumerateArray())
                {
                    // TryGetByte writes straight into the row and fails on -1, 256 or 1.5. Any
                    // value from 0 to 255 passes; whether it means something to the game is not
                    // checked here.
                    if (code.ValueKind != JsonValueKind.Number || !code.TryGetByte(out row[k]))
                    {
                        throw new LevelDataError($"{where}, row {r}, segment {k}: \"{code}\" is not a segment code (0 to 255).");
                    }

                    k++;
                }

                // LevelBytes keeps this very array, so each row needs a new one. File order is
                // kept, which makes index 0 the bottom ring.
                rows[r++] = new LevelBytes(row);
            }

            levels[i++] = new Level { levelPlatformTypeID = typeId, levelPlatformsData = rows };
        }

        return levels;
    }

    private static JsonElement Array(JsonElement parent, string name, string where)
    {
        // TryGetProperty throws on a parent that is not an object, so the kind is tested first;
        // this also covers a file whose root is a list or a bare value.
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            throw new LevelDataError($"{where}: \"{name}\" is missing or not a list.");
        }

        return value;
    }

    private static void RequireObject(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new LevelDataError($"{where}: is {Shown(element)}, not an object.");
        }
    }

    private static string Shown(JsonElement value)
    {
        // GetRawText throws on an Undefined element, so that case has to return first.
        if (value.ValueKind == JsonValueKind.Undefined)
        {
            return "missing";
        }

        var text = value.GetRawText();
        // Caps the quoted JSON at 40 characters plus the ellipsis, so a large misplaced object
        // can't flood the message.
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private static string String(JsonElement parent, string name, string where)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw new LevelDataError($"{where}: \"{name}\" is missing or not text.");
        }

        // GetString returns null only for a JSON null, which the kind test has already refused. An
        // empty string does pass.
        return value.GetString()!;
    }

    private static Color ColorOf(JsonElement parent, string name, string where)
    {
        var text = String(parent, name, where);
        if (!Color.TryParseHex(text, out var color))
        {
            throw new LevelDataError($"{where}: \"{name}\" is \"{text}\", not a colour like \"#FF8800\".");
        }

        return color;
    }
}
