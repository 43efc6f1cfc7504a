/*
 * Plants bad preferences in a throwaway home folder, or bad files in a ContentCopy of the packaged
 * resources, then hands that folder to AutoplayedGame and lets the auto player run. The damage
 * must be on disk before AutoplayedGame is built, because its constructor boots the host; only the
 * crafted save files are written while the game is already running. The content and sound theories
 * take their cases from tables whose delegates do the spoiling and whose last column lists message
 * fragments to look for. The static helpers make single, well-placed changes for those delegates,
 * and the small nested types serve the crafted save test.
 */
using System.Text;
using System.Text.RegularExpressions;
using Corvane;
using Foundry;

namespace Ringfall.Tests.Proof;

/// <summary>
/// The whole game facing damaged or missing files: each case boots the real build order, must say what is wrong
/// and where, and must then play a level to a win on what is left.
/// </summary>
[LongRunning]
public sealed class HostileInputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each gets its own home folder and
    /// no saved level or consent leaks into the next. The field only forms the path; nothing is
    /// created on disk here.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "ringfall-hostile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Must be the very path the game reads under its home folder: a test that plants its file
    /// elsewhere would boot on plain defaults.
    /// </summary>
    private string PreferencesFile => Path.Combine(_home, "config", "ringfall", "preferences.json");

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// game.
    /// </summary>
    public void Dispose()
    {
        // A case can fail before anything has made the folder, and deleting a missing folder
        // throws, which would add a second failure to the real one.
        if (Directory.Exists(_home))
        {
            Directory.Delete(_home, recursive: true);
        }
    }

    /// <summary>
    /// A label for failure messages, then the exact bytes to plant. The truncated text still shows
    /// "lastLevel": 7 before it breaks off, so a game that salvaged it would not end on the saved
    /// level 1 that the test expects.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedPreferences => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"GDPR\": 1, \"lastLevel\": 7, \"playerSco") },
        { "binary garbage", [0x50, 0x4B, 0x03, 0x04, 0x00, 0xFF, 0xFE, 0x9C, 0x00, 0x01] },
    };

    [Theory]
    [MemberData(nameof(DamagedPreferences))]
    public void Game_DamagedPreferences_SetsThemAsideAsksConsentAgainAndPlaysLevelOne(string damage, byte[] content)
    {
        // The game has not run yet, so its config folder does not exist and has to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllBytes(PreferencesFile, content);

        using var game = new AutoplayedGame(homeFolder: _home);
        // PlayToAWin also waits until the preferences are no longer dirty, so the file read
        // further down already holds the win.
        Assert.True(game.PlayToAWin(), $"{damage}: no level was won. {string.Join(" | ", game.ErrorsAndWarnings)}");

        var error = Assert.Single(game.Host.Errors);
        Assert.Contains(PreferencesFile, error);
        Assert.Contains("default settings", error);
        // Exactly one copy set aside: none would mean the player's data was dropped, two that the
        // same damage was handled twice.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "preferences.json.damaged-*"));
        // Compared byte for byte, so the copy must be the damaged file itself and not a rewritten
        // version of it.
        Assert.Equal(content, File.ReadAllBytes(aside));

        // Defaults: the consent question came up again and the first level was the one played and won.
        Assert.Equal(1, Preferences.GetInt(GDPRController.PREFS_NAME));
        // With nothing saved the level counts from 0, and one win makes it 1.
        Assert.Equal(1, Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME));
        Assert.Contains("\"lastLevel\": 1", File.ReadAllText(PreferencesFile));
        Assert.Equal(0, game.Host.Engine.HookFailureCount);
    }

    /// <summary>
    /// Reading either of these like a plain file would hang: opening a pipe waits for a writer that
    /// never comes, and the device never reaches an end. The kind of file has to be checked before
    /// its content is read.
    /// </summary>
    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    public void Game_PreferencesThatAreNoFile_AreRefusedAtOnceAndTheGamePlays(string what)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        if (what == "a pipe")
        {
            // Waiting for mkfifo to finish makes sure the pipe is there before the game boots.
            System.Diagnostics.Process.Start("mkfifo", PreferencesFile)!.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(PreferencesFile, "/dev/zero");
        }

        using var game = new AutoplayedGame(homeFolder: _home);
        Assert.True(game.PlayToAWin(), $"{what}: no level was won. {string.Join(" | ", game.ErrorsAndWarnings)}");

        Assert.Contains("is not a regular file", Assert.Single(game.Host.Errors));
        Assert.Equal(1, Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME));
        // The save must have put a regular file in place of what was there. A null LinkTarget
        // rules out a save written through the link into the device, and a length above 0 rules
        // out the pipe, which has no size.
        Assert.True(new FileInfo(PreferencesFile) is { LinkTarget: null, Length: > 0 });
    }

    [Fact]
    public void Game_OneWronglyTypedPreference_KeepsTheRestOfTheProgressAndNamesTheKey()
    {
        // Two values have the wrong type, a text among the integers and a boolean among the texts,
        // beside three good ones. The good score is the largest 32-bit integer, so adding anything
        // to it would wrap to a negative number.
        const string Content = "{\"ints\": {\"GDPR\": 1, \"lastLevel\": 3, \"playerScore\": 2147483647, \"playerBestScore\": \"lots\"}, \"strings\": {\"settings_music\": false}}";
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllText(PreferencesFile, Content);

        using var game = new AutoplayedGame(homeFolder: _home);
        Assert.True(game.PlayToAWin(), string.Join(" | ", game.ErrorsAndWarnings));

        // One error has to name both bad keys, each with the section it stands in.
        var error = Assert.Single(game.Host.Errors);
        Assert.Contains("\"playerBestScore\" under \"ints\"", error);
        Assert.Contains("\"settings_music\" under \"strings\"", error);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "preferences.json.damaged-*"));
        Assert.Equal(Content, File.ReadAllText(aside));

        // The saved level and the answered consent survived; a score at the top stays there instead of wrapping.
        Assert.Equal(4, Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME));
        Assert.Equal(int.MaxValue, Preferences.GetInt("playerScore"));
        Assert.Equal(0, game.Host.Engine.HookFailureCount);
    }

    /// <summary>The tuning file with <paramref name="key"/> set to <paramref name="value"/> as written.</summary>
    private static string Tuned(string text, string key, string value) => Regex.Replace(text, $"\"{key}\": *[-0-9.e]+", $"\"{key}\": {value}");

    /// <summary>
    /// Label, file under Resources, the change to its text, and the fragments that must all turn
    /// up. A replacement that finds nothing leaves the text as it was, so if the packaged file
    /// changes its layout the case fails for want of its message. Positions in messages count from
    /// 0: in [0,0,0,-4,0,0,0,0] the bad code is segment 3. Numbers out of range are pulled to the
    /// nearer bound, so a fall time of 1e30 becomes 0.5 and a rotation speed of -60 becomes 1.
    /// </summary>
    public static TheoryData<string, string, Func<string, string>, string[]> DamagedContent => new()
    {
        {
            "levels cut in half", "Data/levels.json", text => text[..(text.Length / 2)],
            ["[Levels] Data/levels.json: not valid JSON", "LineNumber", "practice level"]
        },
        {
            "a segment code that is not one", "Data/levels.json", text => ReplaceNth(text, "[0,0,0,0,0,0,0,0]", 2, "[0,0,0,-4,0,0,0,0]"),
            ["[Levels] Data/levels.json: level 0, row 3, segment 3", "practice level"]
        },
        {
            "presets that are not a list", "Data/levels.json", text => text.Replace("\"levelColorPresets\": [", "\"levelColorPresets\": {\"x\": [", StringComparison.Ordinal).Replace("  ],\n  \"levels\"", "  ]},\n  \"levels\"", StringComparison.Ordinal),
            ["Data/levels.json", "\"levelColorPresets\" is missing or not a list", "practice level"]
        },
        { "tuning cut in half", "Data/tuning.json", text => text[..(text.Length / 2)], ["Data/tuning.json"] },
        { "tuning that is a list", "Data/tuning.json", _ => "[1,2,3]", ["[Tuning] Data/tuning.json holds [1,2,3], not an object"] },
        { "tuning that is null", "Data/tuning.json", _ => "null", ["[Tuning] Data/tuning.json holds null"] },
        { "a tuning value of the wrong kind", "Data/tuning.json", text => Regex.Replace(text, "\"comboStartColums\": *[0-9]+", "\"comboStartColums\": \"two\""), ["Data/tuning.json: \"comboStartColums\" is \"two\""] },
        { "a tower turning at 3.4e38 degrees a second", "Data/tuning.json", text => Tuned(text, "platformsRotationSpeed", "3.4e38"), ["Data/tuning.json: \"platformsRotationSpeed\" is 3.4e38, outside 1 to 360; 360 is used"] },
        { "a fall of 1e30 s a ring", "Data/tuning.json", text => Tuned(text, "playerFallTime", "1e30"), ["\"playerFallTime\" is 1e30, outside 0.01 to 0.5; 0.5 is used"] },
        { "a combo of a billion rings", "Data/tuning.json", text => Tuned(text, "comboRequireColums", "1000000000"), ["\"comboRequireColums\" is 1000000000, outside 1 to 200; 200 is used"] },
        {
            "every other tuning value past a bound", "Data/tuning.json",
            text => Tuned(Tuned(Tuned(Tuned(text, "comboStartColums", "-7"), "comboActiveTime", "1e-9"), "playerSafeTime", "1e300"), "platformsRotationSpeed", "-60"),
            ["\"comboStartColums\" is -7, outside 0 to 50; 0 is used", "\"comboActiveTime\" is 1e-9, outside 0.1 to 30; 0.1 is used", "\"playerSafeTime\" is 1e300, outside 0.01 to 1; 1 is used", "\"platformsRotationSpeed\" is -60, outside 1 to 360; 1 is used"]
        },
        { "audio list that is a list", "Data/audio.json", _ => "[]", ["[Audio] Data/audio.json is not valid JSON (it holds [], not an object)"] },
        { "a sound path of the wrong kind", "Data/audio.json", _ => "{\"platformBounceAudioClip\": 5, \"shortVibration\": \"short\"}", ["\"platformBounceAudioClip\" is 5", "\"shortVibration\" is \"short\""] },
        {
            "a ring model index that is text", "Data/levels.json", text => new Regex("\"levelPlatformTypeID\": *([0-9]+)").Replace(text, "\"levelPlatformTypeID\": \"$1\"", 1),
            ["[Levels] Data/levels.json: level 0: \"levelPlatformTypeID\" is missing or not an integer (\"", "practice level"]
        },
        { "audio list cut in half", "Data/audio.json", text => text[..(text.Length / 2)], ["Data/audio.json"] },
        { "ad settings cut in half", "Data/ads.json", text => text[..(text.Length / 2)], ["Data/ads.json"] },
        { "language settings cut in half", "Settings/MultilanguageSettings.json", text => text[..(text.Length / 2)], ["Settings/MultilanguageSettings"] },
        { "share settings cut in half", "Settings/ShareSettings.json", text => text[..(text.Length / 2)], ["Settings/ShareSettings"] },
        { "ad settings of the wrong shape", "Data/ads.json", _ => "{\"adsFrequensy\": [30], \"enableGDPR\": \"yes\", \"bannerType\": 7}", ["ads.json"] },
        { "language settings of the wrong shape", "Settings/MultilanguageSettings.json", _ => "{\"activeLanguages\": 5, \"defaultLanguage\": [\"Klingon\"]}", ["Settings/MultilanguageSettings"] },
        { "share settings that are null", "Settings/ShareSettings.json", _ => "null", ["Settings/ShareSettings"] },
        {
            "a word line without its separator", "Language/Text/English.txt", text => text.Replace("game.hold_to_smash=Hold to smash", "game.hold_to_smash Hold to smash", StringComparison.Ordinal),
            ["[Multilanguage]: Language/Text/English, line 2: no \"=\"", "No word \"game.hold_to_smash\""]
        },
        {
            "a level caption that is no format", "Language/Text/English.txt", text => text.Replace("game.level=Level {0}", "game.level=Level {0", StringComparison.Ordinal),
            ["[UIController]: The word \"game.level\" in Language/Text/English is \"Level {0\""]
        },
    };

    [Theory]
    [MemberData(nameof(DamagedContent))]
    public void Game_DamagedContentFile_NamesTheFileAndPlaceAndPlaysOn(string damage, string file, Func<string, string> spoil, string[] expected)
    {
        // Declared before the game and so disposed after it: the copy is deleted only once the
        // host is gone.
        using var content = new ContentCopy();
        content.Write(file, spoil(content.ReadText(file)));

        using var game = new AutoplayedGame(content.Root, _home);
        Assert.True(game.PlayToAWin(), $"{damage}: no level was won. {string.Join(" | ", game.ErrorsAndWarnings)}");

        // Information messages are left out, so a problem logged at that level does not count as
        // reported.
        var messages = string.Join(Environment.NewLine, game.ErrorsAndWarnings);
        Assert.True(expected.All(messages.Contains), $"{damage}: expected {string.Join(", ", expected)} in:\n{messages}");
        Assert.Equal(0, game.Host.Engine.HookFailureCount);
    }

    /// <summary>
    /// As DamagedContent, but the change works on bytes, and the message must give the impossible
    /// number as well as the file.
    /// </summary>
    public static TheoryData<string, string, Func<byte[], byte[]>, string[]> DamagedSounds => new()
    {
        { "a music track whose header says 1 Hz", "Audio/Music/track1.ogg", bytes => WithOggRate(bytes, 1), ["track1.ogg is not a playable sound", "1 Hz"] },
        { "a sound whose header says 9 channels", "Audio/break.wav", bytes => WithChannels(bytes, 9), ["break.wav is not a playable sound", "9 channels"] },
    };

    [Theory]
    [MemberData(nameof(DamagedSounds))]
    public void Game_SoundFileWithAnImpossibleHeader_IsRefusedBeforeItIsDecodedAndPlayGoesOn(string damage, string file, Func<byte[], byte[]> spoil, string[] expected)
    {
        using var content = new ContentCopy();
        // Read as raw bytes, since decoding a sound as text and writing it back would change far
        // more than the header.
        content.Write(file, spoil(File.ReadAllBytes(content.PathOf(file))));

        using var game = new AutoplayedGame(content.Root, _home);
        Assert.True(game.PlayToAWin(), $"{damage}: no level was won. {string.Join(" | ", game.ErrorsAndWarnings)}");

        var messages = string.Join(Environment.NewLine, game.ErrorsAndWarnings);
        Assert.True(expected.All(messages.Contains), $"{damage}: expected {string.Join(", ", expected)} in:\n{messages}");
        Assert.Equal(0, game.Host.Engine.HookFailureCount);
    }

    [Fact]
    public void Game_WordFileOfBinaryGarbage_ReportsItAndShowsWordKeys()
    {
        using var content = new ContentCopy();
        content.Write("Language/Text/English.txt", [0x3D, 0x0A, 0x3D, 0x0A, 0xC3, 0x28, 0x0A, 0xFF, 0xFE, 0x3D, 0x00, 0x0A, 0x80, 0x81]);

        using var game = new AutoplayedGame(content.Root, _home);
        Assert.True(game.PlayToAWin(), string.Join(" | ", game.ErrorsAndWarnings));

        var messages = string.Join(Environment.NewLine, game.ErrorsAndWarnings);
        Assert.Contains("[Multilanguage]: Language/Text/English is not valid UTF-8 (first at line 3)", messages);
        Assert.Contains("No word \"game.next_level\" in English", messages);
        // The reports are present above while this list stays empty: a bad word file is logged as
        // something milder than an error.
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>
    /// The removed paths are relative to Resources and may name a file or a folder; Remove tells
    /// them apart.
    /// </summary>
    public static TheoryData<string, string[], string[]> MissingContent => new()
    {
        { "no sounds", ["Audio"], ["[Audio] Data/audio.json: platformDestructAudioClip names \"Audio/break\"", "No music found"] },
        { "no fonts", ["Fonts", "Language/Fonts"], ["Font \"default\" is missing"] },
        { "no levels", ["Data/levels.json"], ["[Levels] Data/levels.json is missing", "practice level"] },
        { "no word files", ["Language/Text"], ["No word \"game.hold_to_smash\" in English"] },
        { "no resources at all", [""], ["Data/levels.json is missing", "Settings/MultilanguageSettings are missing", "Data/ads.json was not found", "No music found", "No word \"game.hold_to_smash\""] },
    };

    [Theory]
    [MemberData(nameof(MissingContent))]
    public void Game_MissingResources_SaysWhatIsMissingAndStillPlays(string missing, string[] removed, string[] expected)
    {
        using var content = new ContentCopy();
        foreach (var path in removed)
        {
            content.Remove(path);
        }

        using var game = new AutoplayedGame(content.Root, _home);
        Assert.True(game.PlayToAWin(), $"{missing}: no level was won. {string.Join(" | ", game.ErrorsAndWarnings)}");

        var messages = string.Join(Environment.NewLine, game.ErrorsAndWarnings);
        Assert.True(expected.All(messages.Contains), $"{missing}: expected {string.Join(", ", expected)} in:\n{messages}");
        Assert.Equal(0, game.Host.Engine.HookFailureCount);
    }

    [Fact]
    public void Game_SaveFileCraftedToLoadAnotherType_IsRefusedWithItsNameAndPlayGoesOn()
    {
        using var game = new AutoplayedGame(homeFolder: _home);
        // The game is brought into play first, so the files are loaded in the middle of a running
        // game, which must then still be able to win.
        Assert.True(game.PlayUntil(() => PlayerController.instance?.IsGameStarted == true, 20f));
        // The counter is static and outlives a test, so it is cleared before the three loads it is
        // to watch.
        Gadget.Made = 0;

        Directory.CreateDirectory(Application.PersistentDataPath);

        // A stream of the platform's old object formatter that names the gadget as the object to build.
        var binary = Serializer.persistentDataPath + "progress.sav";
        // The assembly-qualified name is what a loader would need to find and build the type.
        File.WriteAllBytes(binary, [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, .. Encoding.UTF8.GetBytes(typeof(Gadget).AssemblyQualifiedName!)]);
        var refused = Assert.Throws<InvalidDataException>(() => Serializer.DeserializeFromPDP<ProgressSave>("progress.sav"));
        Assert.Contains(binary, refused.Message);

        // The same wish in XML, with a type attribute naming the gadget.
        var xml = Serializer.persistentDataPath + "progress.xml";
        // The raw string drops the common indentation, so the XML declaration stands at the very
        // first character, where XML requires it. Gadget derives from Extra and would therefore
        // fit the field it is offered for.
        File.WriteAllText(xml, $"""
            <?xml version="1.0"?>
            <ProgressSave xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance"><level>3</level><extra xsi:type="{nameof(Gadget)}"><command>rm</command></extra></ProgressSave>
            """);
        refused = Assert.Throws<InvalidDataException>(() => Serializer.DeserializeFromPDP<ProgressSave>("progress.xml", SerializeType.Xml));
        Assert.Contains(xml, refused.Message);

        // And in JSON, with a type marker: the marker is not obeyed, only the declared shape is made.
        File.WriteAllText(Serializer.persistentDataPath + "progress.json", $"{{\"level\": 3, \"extra\": {{\"$type\": \"{typeof(Gadget).AssemblyQualifiedName}\", \"note\": \"hi\"}}}}");
        var loaded = Serializer.DeserializeFromPDP<ProgressSave>("progress.json", SerializeType.Json);
        // GetType gives the exact type, so a Gadget fails here although it is also an Extra.
        Assert.Equal((3, typeof(Extra)), (loaded.level, loaded.extra!.GetType()));

        // Counts constructor runs, so it also catches a Gadget that was built and then thrown
        // away.
        Assert.Equal(0, Gadget.Made);
        Assert.True(game.PlayToAWin(), string.Join(" | ", game.ErrorsAndWarnings));
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>The WAVE file with the sample rate of its format chunk (the first chunk in the game's files) changed.</summary>
    private static byte[] WithRate(byte[] wav, int rate)
    {
        var copy = (byte[])wav.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(24, 4), rate);
        return copy;
    }

    /// <summary>The Ogg Vorbis file with the rate of its identification header (after the first page's header) changed.</summary>
    private static byte[] WithOggRate(byte[] ogg, int rate)
    {
        var copy = (byte[])ogg.Clone();
        // An Ogg page header is 27 bytes plus a segment table whose length is in byte 26; the rate
        // comes 12 bytes into the Vorbis header behind it. With one segment that is 27 + 1 + 12 =
        // 40.
        BitConverter.TryWriteBytes(copy.AsSpan(27 + ogg[26] + 12, 4), rate);
        return copy;
    }

    /// <summary>
    /// The channel count is at byte 22 only while the format chunk comes first: 12 bytes of RIFF
    /// header, 8 of chunk header and 2 of format tag. The change is made in a clone, so the
    /// caller's array stays as it was.
    /// </summary>
    private static byte[] WithChannels(byte[] wav, short channels)
    {
        var copy = (byte[])wav.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(22, 2), channels);
        return copy;
    }

    /// <summary>
    /// Counts from 0, so n = 2 replaces the third match: in "a-a-a" the search for "a" stops at 0,
    /// 2 and then 4, and only the last is replaced. The text must hold at least n + 1 matches.
    /// </summary>
    private static string ReplaceNth(string text, string what, int n, string with)
    {
        var at = -1;
        for (var i = 0; i <= n; i++)
        {
            at = text.IndexOf(what, at + 1, StringComparison.Ordinal);
        }

        return text[..at] + with + text[(at + what.Length)..];
    }

    /// <summary>
    /// The declared type of ProgressSave.extra, and the only type a load may build for it.
    /// </summary>
    public class Extra
    {
        public string note = string.Empty;
    }

    /// <summary>
    /// The bait: a subclass fits wherever an Extra is declared, so only the loader's refusal keeps
    /// it from being built.
    /// </summary>
    public sealed class Gadget : Extra
    {
        /// <summary>
        /// Any way of building the object through its constructor leaves a trace in Made.
        /// </summary>
        public Gadget() => Made++;

        public static int Made { get; set; }

        public string command = string.Empty;
    }

    /// <summary>
    /// The shape all three loads ask for; its field names match the names used in the crafted XML
    /// and JSON.
    /// </summary>
    public sealed class ProgressSave
    {
        public int level;

        public Extra? extra;
    }
}
