/*
 * Runs LevelFileChecker.Check on JSON text and compares the problems it returns. One valid fixture
 * is the base: it must yield no problems, and each authoring error is then made by changing a
 * parsed copy of it and turning that back into text. Files too broken to be made that way are
 * given as raw strings. Expected texts are matched as fragments, so they also pin the level, row
 * or segment a message names.
 */
using System.Text.Json.Nodes;
using Ringfall.Tools.Levels;

namespace Ringfall.Tests.Tools.Levels;

public sealed class LevelFileCheckerTests
{
    // Two ring models, one preset, three levels of five rings (row 0 at the bottom, the top three clear); from the third
    // level on a press held from the start must meet an obstacle, which its three lower rings see to between them.
    private const string Fixture = """
        {
          "levelPlatformTypes": [
            { "name": "Eight", "elementsAmount": 8, "model": "ring8" },
            { "name": "Ten", "elementsAmount": 10, "model": "ring10" }
          ],
          "levelColorPresets": [
            { "name": "Test", "startColor": "#FFC15E", "endColor": "#FF5E7E", "cameraStartColor": "#1F1640", "cameraEndColor": "#4B4180" }
          ],
          "levels": [
            { "levelPlatformTypeID": 0, "levelPlatformsData": [
              [0,0,0,0,0,0,1,1], [1,1,0,0,0,0,0,0], [0,0,0,0,0,0,0,0], [0,0,0,0,0,0,0,0], [0,0,0,0,0,0,0,0] ] },
            { "levelPlatformTypeID": 1, "levelPlatformsData": [
              [0,0,0,0,0,0,0,0,0,0], [0,0,0,1,0,0,0,0,0,0], [0,0,0,0,0,0,0,0,0,0], [0,0,0,0,0,0,0,0,0,0], [0,0,0,0,0,0,0,0,0,0] ] },
            { "levelPlatformTypeID": 0, "levelPlatformsData": [
              [1,0,0,0,0,1,1,1], [0,0,0,1,1,1,0,0], [1,1,1,1,0,0,0,0], [0,0,0,0,0,0,0,0], [0,0,0,0,0,0,0,0], [0,0,0,0,0,0,0,0] ] }
          ]
        }
        """;

    /// <summary>
    /// The other fixture cases lean on this one: only if the untouched fixture is clean can a
    /// reported problem be put down to the change a case makes.
    /// </summary>
    [Fact]
    public void Check_ValidFile_NoProblems()
    {
        Assert.Empty(LevelFileChecker.Check(Fixture));
    }

    private static JsonNode Level(JsonNode file, int level) => file["levels"]![level]!;

    /// <summary>
    /// Returns the live array inside the parsed file, so edits through it change what is later
    /// serialised. Both indices count from 0, as in the checker's messages.
    /// </summary>
    private static JsonArray Rows(JsonNode file, int level) => Level(file, level)["levelPlatformsData"]!.AsArray();

    /// <summary>
    /// Each entry holds a label for the failure text, an edit to the parsed fixture and a fragment
    /// the checker must report. The edits depend on the fixture's exact numbers. In level 2, for
    /// example, segment 4 is blocked only by row 1; clearing it leaves that segment open in all the
    /// rows, so a held press gets through. Recheck these entries when changing the fixture.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BadFiles() => new()
    {
        { "model index past the list", f => Level(f, 1)["levelPlatformTypeID"] = 2, "level 1: levelPlatformTypeID 2 is not a ring model" },
        { "negative model index", f => Level(f, 0)["levelPlatformTypeID"] = -1, "level 0: levelPlatformTypeID -1 is not a ring model" },
        { "row longer than its model", f => Rows(f, 1)[2]!.AsArray().Add(0), "level 1, row 2: 11 segments, but ring model ring10 has 10" },
        { "row shorter than its model", f => Rows(f, 0)[1] = new JsonArray(0, 0, 0), "level 0, row 1: 3 segments, but ring model ring8 has 8" },
        { "undefined segment code", f => Rows(f, 0)[0]![3] = 2, "level 0, row 0, segment 3: code 2 is neither 0 (normal) nor 1 (obstacle)" },
        { "no colour presets", f => f["levelColorPresets"]!.AsArray().Clear(), "levelColorPresets is empty" },
        { "colour that is not hex", f => f["levelColorPresets"]![0]!["endColor"] = "#FF5E7", "colour preset 0: 'endColor' is \"#FF5E7\", not a \"#RRGGBB\" colour" },
        { "no levels", f => f["levels"]!.AsArray().Clear(), "levels is empty" },
        { "obstacle on the start ring", f => Rows(f, 1)[4]![0] = 1, "level 1, row 4: obstacles in the top 3 rings" },
        { "blind hold gets through", f => Rows(f, 2)[1]![4] = 0, "level 2, a press held from the start at 1" },
        { "ring without a gap", f => Rows(f, 0)[0] = new JsonArray(1, 1, 1, 1, 1, 1, 1, 1), "level 0, row 0: 0 normal segments" },
        {
            "gaps that do not line up",
            f =>
            {
                // Row 0 is open only at segments 4 to 6 and row 1 only at 0 to 3. Each row has
                // gaps of its own, so the fault lies purely in their having none in common.
                Rows(f, 0)[0] = new JsonArray(1, 1, 1, 1, 0, 0, 0, 1);
                Rows(f, 0)[1] = new JsonArray(0, 0, 0, 0, 1, 1, 1, 1);
            },
            "level 0, row 0: no normal segment lines up with a normal one of row 1"
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Check_AuthoringError_NamesWhereItIs(string fault, Action<JsonNode> breakIt, string expected)
    {
        // Parsed afresh for each case, because the edit changes the tree in place and would
        // otherwise leak into the next case.
        var file = JsonNode.Parse(Fixture)!;
        breakIt(file);
        var problems = LevelFileChecker.Check(file.ToJsonString());
        // One matching problem is enough, since a single edit may break several rules at once; the
        // failure text lists all that were found.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"{fault}: expected \"{expected}\" in [{string.Join(" | ", problems)}]");
    }

    /// <summary>
    /// The last two inputs carry more than one flaw: a level that refers to model 0 of an empty
    /// list, and a string where a level object belongs. The checker must still return its list, as
    /// an exception would fail the test.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [ ", "not valid JSON")]
    [InlineData("[1, 2]", "the file must hold one object")]
    [InlineData("{ \"levelPlatformTypes\": [], \"levelColorPresets\": [], \"levels\": [ { \"levelPlatformTypeID\": 0, \"levelPlatformsData\": [[0]] } ] }", "levelPlatformTypes is empty")]
    [InlineData("{ \"levelPlatformTypes\": 3, \"levelColorPresets\": [], \"levels\": [ \"x\" ] }", "'levelPlatformTypes' must be an array")]
    public void Check_BrokenFile_SaysWhatIsWrong(string json, string expected)
    {
        Assert.Contains(LevelFileChecker.Check(json), p => p.Contains(expected, StringComparison.Ordinal));
    }
}
