/*
 * Builds one set of game data per engine: tuning numbers, audio settings, ad data, levels and two
 * extra clips. The first read of Shared for an engine runs the private constructor, which calls
 * the loaders in turn, and later reads return the stored instance. The tuning, audio and level
 * loaders fetch text from Resources and fall back to built-in values, so a missing file or a
 * reported fault in one does not stop the others. The small Read helpers check single JSON values,
 * log what they refuse and return something usable. Ring templates are static, so engines share
 * them, and the level loader needs them both to parse the file and to build its practice level.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Corvane;
using Foundry;

/// <summary>
/// The game's authored data, read from its JSON files under Resources once per engine. A damaged file is reported
/// with its name and the place of the fault, and the game goes on with built-in values so it still starts.
/// </summary>
public sealed class GameContent
{
    /// <summary>
    /// Resource paths carry no extension; the loaders add ".json" only to name the file in log
    /// messages.
    /// </summary>
    public const string TuningPath = "Data/tuning";
    public const string AudioPath = "Data/audio";
    public const string ImpactPath = "Audio/impact";
    public const string RunChimePath = "Audio/chime";

    /// <summary>
    /// Keys are held weakly, so an entry does not keep its engine alive. If two threads ask first
    /// at the same moment the factory may run twice, but one result is stored and both get it.
    /// </summary>
    private static readonly ConditionalWeakTable<Engine, GameContent> s_perEngine = new();

    /// <summary>
    /// An exception that escapes a loader leaves nothing stored for the engine, so the next read of
    /// Shared runs all of this again.
    /// </summary>
    private GameContent()
    {
        ProjectData = LoadTuning();
        AudioSettings = LoadAudio();
        AdsData = AdsDataReader.Load(ConsentScene.AdsDataPath);
        LevelDatabase = LoadLevels();
        ImpactClip = Resources.LoadAudioClip(ImpactPath);
        RunChimeClip = Resources.LoadAudioClip(RunChimePath);
    }

    /// <summary>The content of the running engine, loaded on first use.</summary>
    public static GameContent Shared => s_perEngine.GetValue(Engine.Current, _ => new GameContent());

    public ProjectData ProjectData { get; }

    public AudioSettings AudioSettings { get; }

    public AdsData AdsData { get; }

    public LevelDatabase LevelDatabase { get; }

    /// <summary>The thud of the ball's death, under the game-over jingle; none means a silent impact.</summary>
    public AudioClip? ImpactClip { get; }

    /// <summary>The chime that climbs along a press's run of breaks; none means the breaks sound alone.</summary>
    public AudioClip? RunChimeClip { get; }

    /// <summary>The ring models by the names the level file uses.</summary>
    public static IReadOnlyDictionary<string, (Template Template, int Segments)> RingTemplates { get; } = RingModels.Models.ToDictionary(
        pair => pair.Key,
        pair => (RingModels.Create(pair.Key, pair.Value, static (root, parts) => root.AddComponent(new Platform { platformParts = parts })), pair.Value));

    /// <summary>
    /// Chooses between the parsed file and the practice level. Only LevelDataError is turned into
    /// the fallback; another exception type passes through to whoever read Shared.
    /// </summary>
    private static LevelDatabase LoadLevels()
    {
        var file = LevelDatabaseLoader.ResourcePath + ".json";
        var text = Resources.LoadText(LevelDatabaseLoader.ResourcePath);
        if (text == null)
        {
            Log.Error($"[Levels] {file} is missing from the game's resources; a single practice level is played instead.");
            return FallbackLevels();
        }

        try
        {
            return LevelDatabaseLoader.Parse(text, file, RingTemplates);
        }
        catch (LevelDataError error)
        {
            Log.Error($"[Levels] {error.Message} A single practice level is played instead.");
            return FallbackLevels();
        }
    }

    /// <summary>
    /// One short, safe level so a broken level file never leaves the player without a game. It answers every index,
    /// however large, and the saved progress is kept for when the file is whole again.
    /// </summary>
    private static LevelDatabase FallbackLevels()
    {
        // The name must stay among RingModels.Models, or this lookup throws and the fallback
        // itself fails.
        var model = RingTemplates["ring10"];
        var rows = new LevelBytes[24];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = new byte[model.Segments];
            // The first three and last three of the 24 rows stay all zero; rows 3 to 20 get a
            // single 1.
            if (i > 2 && i < rows.Length - 3)
            {
                // Steps three places per row and wraps round the ring. With 10 segments, row 3
                // marks index 9, row 4 index 2 and row 5 index 5; the marks run through all ten
                // places before row 13 returns to index 9.
                row[(i * 3) % model.Segments] = 1;
            }

            rows[i] = new LevelBytes(row);
        }

        // The segment count, the template and the row lengths all come from the same model, so
        // they agree with one another.
        return new LevelDatabase
        {
            levelPlatformTypes = [new LevelPlatformType { name = "ring10", elementsAmount = model.Segments, prefab = model.Template }],
            levelColorPresets =
            [
                new LevelColorPreset
                {
                    startColor = Color.FromBytes(255, 209, 102),
                    endColor = Color.FromBytes(255, 143, 163),
                    cameraStartColor = Color.FromBytes(17, 138, 178),
                    cameraEndColor = Color.FromBytes(7, 59, 76),
                    ballColor = Color.FromBytes(14, 31, 91),
                },
            ],
            levels = [new Level { levelPlatformTypeID = 0, levelPlatformsData = rows }],
            isFallback = true,
        };
    }

    /// <summary>
    /// Starts from a fresh ProjectData and overwrites it value by value, passing the current value
    /// as the fallback, so a key that is absent or refused keeps its built-in number.
    /// </summary>
    private static ProjectData LoadTuning()
    {
        var data = new ProjectData();
        var file = TuningPath + ".json";
        var text = Resources.LoadText(TuningPath);
        if (text == null)
        {
            Log.Warning($"[Tuning] {file} is missing; the built-in tuning values are used.");
            return data;
        }

        try
        {
            // Elements are readable only until the document is disposed; the readers copy out
            // plain values before that.
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, which the
            // catch below would not handle, so other roots are turned away first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[Tuning] {file} holds {Shown(root)}, not an object of tuning values; the built-in tuning values are used.");
                return data;
            }

            // Each value is held to a range in which every level can still be won (the README lists them).
            data.isOrthographicCamera = ReadBool(root, "isOrthographicCamera", data.isOrthographicCamera, file);
            data.comboStartColums = ReadInt(root, "comboStartColums", data.comboStartColums, file, 0, 50);
            data.comboRequireColums = ReadInt(root, "comboRequireColums", data.comboRequireColums, file, 1, 200);
            data.comboActiveTime = ReadFloat(root, "comboActiveTime", data.comboActiveTime, file, 0.1f, 30f);
            data.platformsRotationSpeed = ReadFloat(root, "platformsRotationSpeed", data.platformsRotationSpeed, file, 1f, 360f);
            data.playerFallTime = ReadFloat(root, "playerFallTime", data.playerFallTime, file, 0.01f, 0.5f);
            data.playerSafeTime = ReadFloat(root, "playerSafeTime", data.playerSafeTime, file, 0.01f, 1f);
        }
        catch (JsonException exception)
        {
            Log.Error($"[Tuning] {file} is not valid JSON ({exception.Message}); the built-in tuning values are used.");
            return new ProjectData();
        }

        return data;
    }

    /// <summary>
    /// Works in two stages: the JSON may replace flags, durations and paths, then the clips are
    /// loaded from whichever paths resulted. With no file the first stage is skipped without a
    /// message and the built-in paths are loaded.
    /// </summary>
    private static AudioSettings LoadAudio()
    {
        var settings = new AudioSettings { isMusicEnabled = true, isAudioEnabled = true, shortVibration = 25, longVibration = 120 };
        var file = AudioPath + ".json";
        var text = Resources.LoadText(AudioPath);
        // Returns null for an absent key, silently, and for a value that is not a string, with an
        // error. Callers use ?? to keep the path they already had.
        string? Clip(JsonElement root, string name)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                return null;
            }

            if (value.ValueKind == JsonValueKind.String)
            {
                return value.GetString();
            }

            Log.Error($"[Content] {file}: \"{name}\" is {Shown(value)}, not a resource path; the built-in one is used.");
            return null;
        }

        // The keys serve both as property names in the JSON and as the names passed to Load below,
        // so a rename must be made in all these places.
        var paths = new Dictionary<string, string>
        {
            ["platformDestructAudioClip"] = "Audio/break",
            ["platformBounceAudioClip"] = "Audio/bounce",
            ["playerHitAudioClip"] = "Audio/hit",
            ["gameOverAudioClip"] = "Audio/gameover",
            ["gameWinAudioClip"] = "Audio/win",
        };
        var musicFolder = "Audio/Music";
        if (text != null)
        {
            try
            {
                using var document = JsonDocument.Parse(text);
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    // Thrown so that a root of the wrong kind takes the same route as malformed
                    // JSON, with one message and one reset.
                    throw new JsonException($"it holds {Shown(root)}, not an object");
                }

                settings.isMusicEnabled = ReadBool(root, "isMusicEnabled", settings.isMusicEnabled, file);
                settings.isAudioEnabled = ReadBool(root, "isAudioEnabled", settings.isAudioEnabled, file);
                settings.shortVibration = ReadInt(root, "shortVibration", settings.shortVibration, file, 0, int.MaxValue);
                settings.longVibration = ReadInt(root, "longVibration", settings.longVibration, file, 0, int.MaxValue);
                musicFolder = Clip(root, "musicFolder") ?? musicFolder;
                // Loops over a copy of the keys because the body writes to the dictionary.
                foreach (var key in paths.Keys.ToArray())
                {
                    paths[key] = Clip(root, key) ?? paths[key];
                }
            }
            catch (JsonException exception)
            {
                Log.Error($"[Audio] {file} is not valid JSON ({exception.Message}); the built-in sound list is used.");
                // Repeats the starting values above, so the two must be changed together. The
                // paths and music folder need no reset, since a JsonException arises before either
                // is touched.
                settings = new AudioSettings { isMusicEnabled = true, isAudioEnabled = true, shortVibration = 25, longVibration = 120 };
            }
        }

        // Call only once the JSON has been dealt with, as it reads the final paths. A clip that is
        // not found gives a warning and null.
        AudioClip? Load(string key)
        {
            var clip = Resources.LoadAudioClip(paths[key]);
            if (clip == null)
            {
                Log.Warning($"[Audio] {file}: {key} names \"{paths[key]}\", which is not among the game's sounds; it stays silent.");
            }

            return clip;
        }

        settings.platformDestructAudioClip = Load("platformDestructAudioClip");
        settings.platformBounceAudioClip = Load("platformBounceAudioClip");
        settings.playerHitAudioClip = Load("playerHitAudioClip");
        settings.gameOverAudioClip = Load("gameOverAudioClip");
        settings.gameWinAudioClip = Load("gameWinAudioClip");
        settings.musicAudioClips = Resources.LoadAllAudioClips(musicFolder);
        if (settings.musicAudioClips.Length == 0)
        {
            Log.Warning($"[Audio] No music found under \"{musicFolder}\"; levels play without music.");
        }

        return settings;
    }

    /// <summary>
    /// Accepts only the JSON literals: the string "true" or the number 1 is logged and the fallback
    /// returned. An absent key gives the fallback without a message.
    /// </summary>
    private static bool ReadBool(JsonElement root, string name, bool fallback, string file)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        Log.Error($"[Content] {file}: \"{name}\" is {Shown(value)}, but should be true or false; {fallback} is used.");
        return fallback;
    }

    /// <summary>A whole number held to <paramref name="minimum"/>…<paramref name="maximum"/>: one past a bound is set to it, with a message.</summary>
    private static int ReadInt(JsonElement root, string name, int fallback, string file, int minimum, int maximum)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        // Tests the value rather than its spelling, so 5, 5.0 and 5e0 all pass, while 2.5 is
        // refused and gives the fallback instead of being rounded.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) && number == Math.Floor(number))
        {
            if (number < minimum || number > maximum)
            {
                // Clamping happens while the number is still a double, so the cast below only sees
                // values that fit an int. For comboRequireColums, held to 1 to 200, 250 becomes
                // 200 and 0 becomes 1.
                var clamped = number < minimum ? minimum : maximum;
                WarnClamped(file, name, value, Invariant(minimum), Invariant(maximum), Invariant(clamped));
                return clamped;
            }

            return (int)number;
        }

        Log.Error($"[Content] {file}: \"{name}\" is {Shown(value)}, but should be a whole number from {Invariant(minimum)} to {Invariant(maximum)}; {Invariant(fallback)} is used.");
        return fallback;
    }

    /// <summary>A number held to <paramref name="minimum"/>…<paramref name="maximum"/>: one past a bound is set to it, with a message.</summary>
    private static float ReadFloat(JsonElement root, string name, float fallback, string file, float minimum, float maximum)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        // Read as a double first, so a number too large for a float is clamped rather than refused.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var wide) && double.IsFinite(wide))
        {
            // Narrowed before the comparison so that both sides are floats: 0.1 in the file equals
            // the bound 0.1f, whereas the double 0.1 is slightly below it and would be reported as
            // out of range. A value such as 1e300 becomes infinity here and is clamped to the
            // maximum.
            var number = (float)wide;
            if (number < minimum || number > maximum)
            {
                var clamped = number < minimum ? minimum : maximum;
                WarnClamped(file, name, value, Invariant(minimum), Invariant(maximum), Invariant(clamped));
                return clamped;
            }

            return number;
        }

        Log.Error($"[Content] {file}: \"{name}\" is {Shown(value)}, but should be a number from {Invariant(minimum)} to {Invariant(maximum)}; {Invariant(fallback)} is used.");
        return fallback;
    }

    /// <summary>
    /// Takes the bounds as ready-made text so the whole-number and float readers can share one
    /// message.
    /// </summary>
    private static void WarnClamped(string file, string name, JsonElement value, string minimum, string maximum, string clamped) =>
        Log.Warning($"[Content] {file}: \"{name}\" is {Shown(value)}, outside {minimum} to {maximum}; {clamped} is used.");

    /// <summary>
    /// Culture-independent, so a bound reads 0.1 in the log, as it would be typed in JSON, even
    /// where the system writes 0,1.
    /// </summary>
    private static string Invariant(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Invariant(float number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes the value as it stands in the file, including a string's quotation marks. Text over
    /// 40 characters is cut to its first 40 plus an ellipsis, so a misplaced object or array cannot
    /// flood the log.
    /// </summary>
    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
