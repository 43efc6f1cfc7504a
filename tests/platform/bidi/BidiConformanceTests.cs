/*
 * Checks the class lookup, bracket keys, level resolver and reordering of the bidirectional code
 * against Unicode data files read line by line. Two tests compare lookups with tables, one runs
 * the table generator in check mode, and two push conformance cases through a BidiResolver. Those
 * last two hand their result to Check, which compares paragraph level, then levels, then display
 * order, and returns the first difference as text. The tests that read files also demand a
 * matching version or a minimum count, so a file that parses to almost nothing cannot pass.
 */
using System.Diagnostics;
using System.Globalization;
using Foundry;
using BidiData = Foundry.Bidi;

namespace Ringfall.Tests.Platform.Bidi;

/// <summary>
/// The class table and the algorithm held to the Unicode data and conformance files of the installed
/// unicode-data package, which are read at test time rather than kept in the repository.
/// </summary>
[LongRunning]
public sealed class BidiConformanceTests
{
    /// <summary>
    /// Used with RemoveEmptyEntries, so a tab, a space or a run of them separates two values in the
    /// same way.
    /// </summary>
    private static readonly char[] s_spaces = [' ', '\t'];

    /// <summary>
    /// Maps a short class name of the data files to its enum value, which works because the enum
    /// members are spelled as the files spell them.
    /// </summary>
    private static readonly Dictionary<string, BidiClass> s_classNames = Enum.GetValues<BidiClass>().ToDictionary(c => c.ToString());

    /// <summary>
    /// Builds the expected class of all code points from the file first, then compares the whole
    /// range, so code points the file covers only by a default are tested too.
    /// </summary>
    [Fact]
    public void ClassTable_EveryCodePoint_HasTheClassTheDataFileGives()
    {
        var path = UnicodeDataFiles.Require("extracted/DerivedBidiClass.txt");
        // The version is compared before the contents, so a data package of another Unicode
        // version fails here with the two versions instead of a long list of differing code
        // points.
        Assert.Equal(BidiTable.UnicodeVersion, UnicodeDataFiles.VersionOf(path));
        // One slot for each code point from U+0000 to U+10FFFF, indexed by the code point itself.
        var expected = new BidiClass[0x110000];
        var lines = File.ReadAllLines(path);

        // The defaults of unlisted code points come first, in the file's order; then the listed ones.
        foreach (var line in lines.Where(l => l.StartsWith("# @missing:", StringComparison.Ordinal)).Select(l => l["# @missing:".Length..])
            .Concat(lines.Where(l => l.Length > 0 && l[0] != '#')))
        {
            var fields = line.Split('#')[0].Split(';', StringSplitOptions.TrimEntries);
            var range = fields[0].Split("..");
            var first = int.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var last = range.Length > 1 ? int.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : first;
            // Listed lines carry short names such as "R", while default lines may carry long ones
            // such as "Right_To_Left", which LongName translates.
            var type = s_classNames.TryGetValue(fields[1], out var shortName) ? shortName : LongName(fields[1]);
            // The range includes its last code point, hence the + 1: 0590..05FF fills 0x70 slots.
            // A later line overwrites an earlier one, so the order of the loop decides the result.
            expected.AsSpan(first, last - first + 1).Fill(type);
        }

        var wrong = Enumerable.Range(0, 0x110000).Where(cp => BidiData.GetClass(cp) != expected[cp]).ToList();
        // The message is built even when the list is empty, so FirstOrDefault is needed: it gives
        // 0 where First would throw on a passing run.
        Assert.True(wrong.Count == 0, $"{wrong.Count} code points differ, first U+{wrong.FirstOrDefault():X4}: {BidiData.GetClass(wrong.FirstOrDefault())}, file {expected[wrong.FirstOrDefault()]}");
    }

    /// <summary>
    /// Both brackets of a pair must give the same non-zero key, and the opening flag must agree
    /// with the file's third field.
    /// </summary>
    [Fact]
    public void BracketTable_EveryPairOfTheDataFile_PairsBothWays()
    {
        var path = UnicodeDataFiles.Require("BidiBrackets.txt");
        var pairs = 0;
        foreach (var line in File.ReadLines(path).Select(l => l.Split('#')[0]).Where(l => l.Trim().Length > 0))
        {
            var fields = line.Split(';', StringSplitOptions.TrimEntries);
            var code = int.Parse(fields[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var paired = int.Parse(fields[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var key = BidiData.BracketPairKey(code, out var opening);
            Assert.Equal(fields[2] == "o", opening);
            Assert.Equal(key, BidiData.BracketPairKey(paired, out _));
            Assert.NotEqual(0, key);
            pairs++;
        }

        // A floor on the count, since a loop over no lines would otherwise pass without testing
        // anything.
        Assert.True(pairs >= 120, $"only {pairs} brackets read from {path}");

        // Canonically equal angle brackets pair with each other.
        Assert.Equal(BidiData.BracketPairKey(0x2329, out _), BidiData.BracketPairKey(0x3009, out _));
        // Zero is the key of a character that is no bracket, which is why the loop above refuses
        // it for listed ones.
        Assert.Equal(0, BidiData.BracketPairKey('a', out _));
    }

    /// <summary>
    /// Needs python3 on the path. The script's exit code decides the test, and what it printed
    /// becomes the failure message.
    /// </summary>
    [Fact]
    public void Generator_Check_FindsTheCommittedTableUpToDate()
    {
        var root = FindRoot();
        var start = new ProcessStartInfo("python3", $"\"{Path.Combine(root, "tools", "unicode", "bidi_table.py")}\" --check")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, output);
    }

    [Fact]
    public void Resolve_EveryCaseOfTheCharacterTestFile_GivesItsLevelsAndOrder()
    {
        var path = UnicodeDataFiles.Require("BidiCharacterTest.txt");
        var resolver = new BidiResolver();
        var failures = new List<string>();
        var cases = 0;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // The fields are, in order: code points in hex, base direction, paragraph level,
            // levels, and display order.
            var fields = line.Split(';');
            // A code point above U+FFFF becomes two UTF-16 units here, so the text can be longer
            // than the file's list of levels.
            var text = string.Concat(fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(h => char.ConvertFromUtf32(int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))));
            var direction = fields[1] switch { "0" => TextDirection.LeftToRight, "1" => TextDirection.RightToLeft, _ => TextDirection.Auto };
            var units = new byte[text.Length];
            var paragraph = resolver.Resolve(text, units, direction);

            // One level per code point, as the file lists them.
            var levels = new List<byte>();
            // Steps over the low half of a surrogate pair, so a pair adds a single level, taken
            // from its high half.
            for (var i = 0; i < text.Length; i += char.IsHighSurrogate(text[i]) ? 2 : 1)
            {
                levels.Add(units[i]);
            }

            cases++;
            // Check passes indices into the compacted level list, so IsRemoved has to count code
            // points and not UTF-16 units.
            var problem = Check(levels.ToArray(), paragraph, fields[2], fields[3], fields[4], c => IsRemoved(text, c));
            // Ten failures are kept for the message, but the loop runs on so that the case count
            // below stays complete.
            if (problem != null && failures.Count < 10)
            {
                failures.Add($"{fields[0]} ({direction}): {problem}");
            }
        }

        Assert.True(cases > 90_000, $"only {cases} cases read from {path}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Feeds class names straight to the resolver, without any text, so a fault in the class table
    /// cannot affect the outcome.
    /// </summary>
    [Fact]
    public void ResolveClasses_EveryCaseOfTheClassTestFile_GivesItsLevelsAndOrder()
    {
        var path = UnicodeDataFiles.Require("BidiTest.txt");
        var resolver = new BidiResolver();
        var failures = new List<string>();
        var cases = 0;
        string expectedLevels = string.Empty, expectedOrder = string.Empty;
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                expectedLevels = line["@Levels:".Length..];
                continue;
            }

            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                expectedOrder = line["@Reorder:".Length..];
                continue;
            }

            if (line.Length == 0 || line[0] is '#' or '@')
            {
                continue;
            }

            var fields = line.Split(';');
            var classes = fields[0].Split(s_spaces, StringSplitOptions.RemoveEmptyEntries).Select(n => s_classNames[n]).ToArray();
            // A set of bits naming the base directions the case applies to: 7 runs all three
            // below, 3 runs Auto and LeftToRight.
            var set = int.Parse(fields[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            foreach (var (bit, direction) in new[] { (1, TextDirection.Auto), (2, TextDirection.LeftToRight), (4, TextDirection.RightToLeft) })
            {
                if ((set & bit) == 0)
                {
                    continue;
                }

                var levels = new byte[classes.Length];
                var paragraph = resolver.ResolveClasses(classes, levels, direction);
                cases++;
                // These cases state no paragraph level, so null makes Check skip that comparison.
                var problem = Check(levels, paragraph, null, expectedLevels, expectedOrder, c => BidiData.IsRemoved(classes[c]));
                if (problem != null && failures.Count < 10)
                {
                    failures.Add($"{fields[0]} ({direction}): {problem}");
                }
            }
        }

        // Counts one case per direction run, not per line, so a line with the set 7 adds three.
        Assert.True(cases > 700_000, $"only {cases} cases read from {path}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Null when the levels and the display order are the file's; levels of removed characters ("x") are not compared.</summary>
    private static string? Check(byte[] levels, byte paragraph, string? expectedParagraph, string expectedLevels, string expectedOrder, Func<int, bool> removed)
    {
        if (expectedParagraph != null && paragraph.ToString(CultureInfo.InvariantCulture) != expectedParagraph.Trim())
        {
            return $"paragraph level {paragraph}, expected {expectedParagraph}";
        }

        var expected = expectedLevels.Split(s_spaces, StringSplitOptions.RemoveEmptyEntries);
        // Removed characters are written as "x", as in the file, so the two sequences match only
        // if the same positions are removed on both sides.
        var actual = levels.Select((level, i) => removed(i) ? "x" : level.ToString(CultureInfo.InvariantCulture)).ToArray();
        if (!expected.SequenceEqual(actual))
        {
            return $"levels {string.Join(" ", actual)}, expected {string.Join(" ", expected)}";
        }

        // Reorder works on the full line, and removed characters are filtered out afterwards, so
        // the remaining indices still refer to the original positions. Levels 0 1 1 give the order
        // 0 2 1.
        var order = new int[levels.Length];
        BidiData.Reorder(levels, order);
        var visual = string.Join(" ", order.Where(i => !removed(i)));
        var wanted = string.Join(" ", expectedOrder.Split(s_spaces, StringSplitOptions.RemoveEmptyEntries));
        return visual == wanted ? null : $"order {visual}, expected {wanted}";
    }

    /// <summary>
    /// Walks the text by code point from its start, as the index counts a surrogate pair once.
    /// </summary>
    private static bool IsRemoved(string text, int codePointIndex)
    {
        var runes = text.EnumerateRunes().ElementAt(codePointIndex);
        return BidiData.IsRemoved(BidiData.GetClass(runes.Value));
    }

    /// <summary>
    /// Covers the long names not found among the enum names; an unknown one throws, so a new
    /// default in the file stops the test instead of being filled with a wrong class.
    /// </summary>
    private static BidiClass LongName(string name) => name switch
    {
        "Left_To_Right" => BidiClass.L,
        "Right_To_Left" => BidiClass.R,
        "Arabic_Letter" => BidiClass.AL,
        "European_Terminator" => BidiClass.ET,
        _ => throw new InvalidDataException($"unknown class name {name}"),
    };

    /// <summary>
    /// Climbs from the folder the tests run in until it meets the solution file. The parent of the
    /// drive's root is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Ringfall.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Ringfall.slnx above the test folder");
    }
}
