/*
 * Tests the level file reader at two depths. The Parse tests hand it JSON text put together from
 * the shared fragments and check either the resulting database or the wording of the error. The
 * Game tests start a whole GameWorld on a broken file and check that the error is reported, that a
 * one-level fallback is played and that the player's saved level stays as it was.
 */
using Corvane;
using Foundry;

namespace Ringfall.Tests.Game.Content;

public sealed class LevelDatabaseLoaderTests
{
    /// <summary>
    /// Passed to the loader as the name to report; the Parse tests read no such file. Within this
    /// class, File means this text and not the System.IO type.
    /// </summary>
    private const string File = "Data/levels.json";
    /// <summary>
    /// The order matters to the cases below: index 0 has 8 segments, index 1 has 12, and 2 is the
    /// first index past the end.
    /// </summary>
    private const string Types = "\"levelPlatformTypes\": [ { \"name\": \"Eight\", \"elementsAmount\": 8, \"model\": \"ring8\" }, { \"name\": \"Twelve\", \"elementsAmount\": 12, \"model\": \"ring12\" } ]";
    private const string Presets = "\"levelColorPresets\": [ { \"startColor\": \"#FFFFFF\", \"endColor\": \"#000000\", \"cameraStartColor\": \"#102030\", \"cameraEndColor\": \"#FF8800\" } ]";
    /// <summary>
    /// Uses the twelve-segment model with one row of three codes and one full row, so it also shows
    /// that a row may be shorter than its ring.
    /// </summary>
    private const string GoodLevel = "{ \"levelPlatformTypeID\": 1, \"levelPlatformsData\": [ [0, 0, 0], [1, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1] ] }";

    private static LevelDatabase Parse(string json) => LevelDatabaseLoader.Parse(json, File, GameContent.RingTemplates);

    [Fact]
    public void Parse_GoodFile_ReadsModelsPresetsAndRowsBottomFirst()
    {
        var database = Parse($"{{ {Types}, {Presets}, \"levels\": [ {GoodLevel} ] }}");

        Assert.Equal(["Eight", "Twelve"], database.levelPlatformTypes.Select(t => t.name));
        // The level type must refer to the shared template itself, not to a copy of it.
        Assert.Same(GameContent.RingTemplates["ring12"].Template, database.levelPlatformTypes[1].prefab);
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), database.levelColorPresets[0].cameraStartColor);
        var level = Assert.Single(database.levels);
        Assert.Equal(1, level.levelPlatformTypeID);
        // The short row stays at three codes; the loader does not pad it to twelve.
        Assert.Equal(new byte[] { 0, 0, 0 }, level.levelPlatformsData[0].data);
        Assert.Equal(new byte[] { 1, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1 }, level.levelPlatformsData[1].data);
    }

    /// <summary>
    /// Pairs a faulty file with the pieces of text its error must contain. Levels, rows and
    /// segments are counted from zero, and a good level often comes first so that the reported
    /// number has to be 1: the third row there, with 9 codes for 8 segments, is "level 1, row 2".
    /// </summary>
    public static TheoryData<string, string[]> AuthoringErrors() => new()
    {
        // A model index past the list, named with its level.
        { $"{{ {Types}, {Presets}, \"levels\": [ {GoodLevel}, {{ \"levelPlatformTypeID\": 2, \"levelPlatformsData\": [ [0] ] }} ] }}", ["level 1", "ring model index 2"] },
        { $"{{ {Types}, {Presets}, \"levels\": [ {{ \"levelPlatformTypeID\": -1, \"levelPlatformsData\": [ [0] ] }} ] }}", ["level 0", "ring model index -1"] },

        // No presets to draw from.
        { $"{{ {Types}, \"levelColorPresets\": [], \"levels\": [ {GoodLevel} ] }}", ["levelColorPresets", "empty"] },
        { $"{{ {Types}, \"levels\": [ {GoodLevel} ] }}", ["levelColorPresets", "missing"] },

        // A row longer than the eight segments of its model, named with its level and row.
        { $"{{ {Types}, {Presets}, \"levels\": [ {GoodLevel}, {{ \"levelPlatformTypeID\": 0, \"levelPlatformsData\": [ [0], [0], [0, 0, 0, 0, 0, 0, 0, 0, 1] ] }} ] }}", ["level 1, row 2", "9 codes", "8 segments"] },

        // Codes that are not bytes, and a file that is not JSON at all.
        { $"{{ {Types}, {Presets}, \"levels\": [ {{ \"levelPlatformTypeID\": 1, \"levelPlatformsData\": [ [0, 256] ] }} ] }}", ["level 0, row 0, segment 1", "256"] },
        { "{ \"levels\": [ ", ["not valid JSON"] },

        // Values of the wrong JSON kind, each named with its place and value.
        { $"{{ {Types}, {Presets}, \"levels\": [ {{ \"levelPlatformTypeID\": \"0\", \"levelPlatformsData\": [ [0] ] }} ] }}", ["level 0", "\"levelPlatformTypeID\"", "(\"0\")"] },
        { $"{{ {Types}, {Presets}, \"levels\": [ {{ \"levelPlatformTypeID\": 0, \"levelPlatformsData\": [ [0, \"1\"] ] }} ] }}", ["level 0, row 0, segment 1"] },
        { $"{{ {Types}, {Presets}, \"levels\": [ 7 ] }}", ["level 0: is 7, not an object"] },
        { $"{{ {Types}, \"levelColorPresets\": [ null ], \"levels\": [ {GoodLevel} ] }}", ["colour preset 0: is null"] },
        { $"{{ \"levelPlatformTypes\": [ \"ring8\" ], {Presets}, \"levels\": [ {GoodLevel} ] }}", ["ring model 0: is \"ring8\""] },
    };

    [Theory]
    [MemberData(nameof(AuthoringErrors))]
    public void Parse_AuthoringError_IsReportedWithFileAndPlace(string json, string[] mentions)
    {
        // Throws accepts this exact exception type only, so a raw JSON or index exception escaping
        // from the parser fails the test.
        var error = Assert.Throws<LevelDataError>(() => Parse(json));

        Assert.StartsWith(File, error.Message);
        Assert.All(mentions, mention => Assert.Contains(mention, error.Message));
    }

    [Fact]
    public void Game_DamagedLevelFile_ReportsItAndPlaysThePracticeLevel()
    {
        using var world = new GameWorld(levels: "{ \"levelPlatformTypes\": [ oops");

        // Exactly one error may carry the level tag; errors with other prefixes do not affect this
        // check.
        var error = Assert.Single(world.Host.Errors, e => e.StartsWith("[Levels]", StringComparison.Ordinal));
        Assert.Contains(File, error);
        Assert.Contains("not valid JSON", error);
        Assert.Contains("practice level", error);
        Assert.Single(world.Game.levelDatabase!.levels);
        // The fallback level has 19 rings, and the tests below use the same count to tell that it
        // is the one being played.
        Assert.Equal(19, world.Tower.PlatformsQueueCount);
        Assert.True(world.Player.isEnabled);
    }

    [Fact]
    public void Game_DamagedLevelFile_KeepsTheSavedLevel()
    {
        using var world = new GameWorld(level: 17, levels: "{ \"levelPlatformTypes\": [ oops");

        // The fallback has a single level, so 17 lies far past its end; the index must still not
        // be cut down, neither in the running game nor in the preferences.
        Assert.Equal(17, world.Game.currentLevelIndex);
        Assert.Equal(17, Foundry.Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME));
        Assert.Equal(19, world.Tower.PlatformsQueueCount);
    }

    /// <summary>
    /// The largest int is included because adding one to it cannot give a valid higher level:
    /// unchecked, it wraps to a negative number.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(100_000_000)]
    [InlineData(int.MaxValue)]
    public void Game_PracticeLevelWonWhileTheFileIsDamaged_NeverTouchesTheSavedLevel(int saved)
    {
        using var world = new GameWorld(level: saved, levels: "{ \"levelPlatformTypes\": [ oops");
        Assert.Single(world.Game.levelDatabase!.levels);
        Assert.Equal(19, world.Tower.PlatformsQueueCount);

        GameController.WinGame();
        world.Host.Step();

        // Shows that the win was counted, so the unchanged preference below cannot be put down to
        // a win that was ignored.
        Assert.Equal(1, world.Game.levelsWon);
        Assert.Equal(saved, Foundry.Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME));
    }
}
