/*
 * Tests how preferences are loaded and saved, by running HeadlessHost on a temporary home folder
 * and looking at the real files. A test first plants what the host should find (damage, a link, a
 * pipe, a blocked path), then starts the host, sets values through the static Preferences and
 * steps a frame, which is when changes reach the disk. The outcome is read from the file, from the
 * host's errors and notice, or from a later host on the same folder. Only the test of two copies
 * keeps two hosts open at once.
 */
using System.Diagnostics;
using System.Text;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class PreferenceTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    private string PreferencesFile => Path.Combine(_home, "config", "game", "preferences.json");

    /// <summary>
    /// Delete throws when the folder is missing, so this relies on each test having created
    /// something under _home. Hosts held in a test's using declarations are already closed by now.
    /// </summary>
    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void Preferences_WrittenAtEndOfFrame_SurviveARestart()
    {
        using (var host = new HeadlessHost(homeFolder: _home))
        {
            Preferences.SetInt("lastLevel", 7);
            Preferences.SetString("settings_music", "False");
            // Setting a value changes memory only. The file is looked for again before the host is
            // disposed, so it must come from Step and not from shutting down.
            Assert.False(File.Exists(PreferencesFile));
            host.Step();
            Assert.True(File.Exists(PreferencesFile));
        }

        using (var host = new HeadlessHost(homeFolder: _home))
        {
            Assert.Equal(7, Preferences.GetInt("lastLevel"));
            Assert.Equal("False", Preferences.GetString("settings_music"));
            Assert.True(Preferences.HasKey("lastLevel"));
            Assert.False(Preferences.HasKey("GDPR"));
            Assert.Equal(0, Preferences.GetInt("GDPR"));
        }
    }

    [Theory]
    [InlineData("truncated", "{\"ints\": {\"lastLevel\": 3")]
    [InlineData("binary garbage", "\u0001\u0002\u00ff\u0000PK")]
    [InlineData("wrong types", "{\"ints\": {\"lastLevel\": \"three\"}}")]
    [InlineData("not an object", "[1, 2, 3]")]
    public void Preferences_DamagedFile_IsReportedKeptAsideAndPlayGoesOnWithDefaults(string damage, string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllText(PreferencesFile, content);

        using var host = new HeadlessHost(homeFolder: _home);
        // The truncated and wrong-type cases both mention lastLevel, so the default of 0 shows
        // that nothing was salvaged from them.
        Assert.Equal(0, Preferences.GetInt("lastLevel"));
        var error = Assert.Single(host.Errors);
        Assert.Contains(PreferencesFile, error);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "preferences.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        Preferences.SetInt("lastLevel", 1);
        host.Step();
        Assert.Contains("\"lastLevel\": 1", File.ReadAllText(PreferencesFile));
        // The label only names the case in the test results; this assertion keeps the parameter in
        // use.
        Assert.False(string.IsNullOrEmpty(damage));
    }

    [Fact]
    public void Preferences_TwoDamagedFilesInOneSecond_BothKeptAside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        foreach (var content in new[] { "first damage", "second damage" })
        {
            File.WriteAllText(PreferencesFile, content);
            // The declaration's scope is the loop body, so each host closes before the next pass
            // plants its file. The passes run back to back, and a name built from the time to the
            // second alone could be the same for both.
            using var host = new HeadlessHost(homeFolder: _home);
        }

        // GetFiles promises no order, so the contents are sorted before they are compared.
        var kept = Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "preferences.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first damage", "second damage"], kept);
    }

    [Fact]
    public void Preferences_Write_LeavesNoTemporaryFileBehind()
    {
        using var host = new HeadlessHost(homeFolder: _home);
        Preferences.SetInt("a", 1);
        host.Step();
        // The lock file may exist while the host runs and is left out. Anything else beside the
        // preferences, such as a leftover .tmp file, makes the lists differ.
        Assert.Equal(["preferences.json"], Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!).Select(Path.GetFileName).Where(name => name != "preferences.json.lock"));
    }

    [Fact]
    public void Preferences_OneValueOfTheWrongKind_KeepsEveryOtherKeyAndNamesTheBadOnes()
    {
        // This is well-formed JSON with two values of the wrong kind: text among the ints and a
        // boolean among the strings.
        const string Content = "{\"ints\": {\"GDPR\": 1, \"lastLevel\": \"seven\", \"playerScore\": 40}, \"strings\": {\"settings_music\": false, \"settings_sound\": \"True\"}}";
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllText(PreferencesFile, Content);

        using var host = new HeadlessHost(homeFolder: _home);
        Assert.Equal((1, 40, "True"), (Preferences.GetInt("GDPR"), Preferences.GetInt("playerScore"), Preferences.GetString("settings_sound")));
        Assert.False(Preferences.HasKey("lastLevel") || Preferences.HasKey("settings_music"));
        var error = Assert.Single(host.Errors);
        Assert.Contains("\"lastLevel\" under \"ints\" is not a 32-bit integer (\"seven\")", error);
        Assert.Contains("\"settings_music\" under \"strings\" is not text (false)", error);
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "preferences.json.damaged-*"));
        Assert.Equal(Content, File.ReadAllText(copy));

        // No value was set since loading, yet the file is expected to change: dropping the bad
        // entries is itself something to save.
        host.Step();
        Assert.DoesNotContain("seven", File.ReadAllText(PreferencesFile));
        Assert.Contains("\"playerScore\": 40", File.ReadAllText(PreferencesFile));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    [InlineData("a file far too big")]
    public void Preferences_NotARegularFileOrTooBig_IsRefusedAtOnceAndPlayStartsFresh(string what)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        switch (what)
        {
            case "a pipe":
                // Opening a pipe for reading normally blocks until a writer appears, so a host
                // that simply opened it would hang. WaitForExit makes sure the pipe exists before
                // the host starts.
                Process.Start("mkfifo", PreferencesFile)!.WaitForExit();
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(PreferencesFile, "/dev/zero");
                break;
            default:
                // The one string is as long as the whole cap, so the JSON around it takes the file
                // over.
                File.WriteAllText(PreferencesFile, "{\"ints\": {\"lastLevel\": 3}, \"strings\": {\"x\": \"" + new string('a', PreferenceStore.MaxFileBytes) + "\"}}");
                break;
        }

        using var host = new HeadlessHost(homeFolder: _home);
        Assert.Equal(0, Preferences.GetInt("lastLevel"));
        Assert.Contains(PreferencesFile, Assert.Single(host.Errors));

        Preferences.SetInt("lastLevel", 2);
        host.Step();
        // This read ends normally only if the save replaced the pipe or the device link with a
        // regular file.
        Assert.Contains("\"lastLevel\": 2", File.ReadAllText(PreferencesFile));
    }

    /// <summary>
    /// A file of exactly the size the game still reads, written compactly by another tool: each string value holds
    /// <paramref name="value"/> as raw UTF-8 (none for int keys alone), and a padding key makes up the last bytes.
    /// </summary>
    private static byte[] FileAtTheCap(string? value)
    {
        var text = new StringBuilder("{\"ints\":{\"lastLevel\":2");
        var strings = new StringBuilder();
        // Size counts the entries alone. The 200 bytes held back cover the last entry's overshoot,
        // at most 42 bytes of fixed JSON around the entries, and the padding key.
        for (var (i, size) = (0, 0); size < PreferenceStore.MaxFileBytes - 200; i++)
        {
            var entry = value == null ? $",\"k{i}\":{i}" : $"{(i == 0 ? "" : ",")}\"s{i}\":\"{value}\"";
            (value == null ? text : strings).Append(entry);
            size += Encoding.UTF8.GetByteCount(entry);
        }

        string Assemble(int pad) => text + ",\"" + new string('p', pad) + "\":0}" + (value == null ? "" : ",\"strings\":{" + strings + "}") + "}";
        // Each further p adds exactly one byte. If the text with one p falls 100 bytes short of
        // the cap, padding becomes 101: the p already counted and 100 more.
        var padding = 1 + PreferenceStore.MaxFileBytes - Encoding.UTF8.GetByteCount(Assemble(1));
        var bytes = Encoding.UTF8.GetBytes(Assemble(padding));
        Assert.Equal(PreferenceStore.MaxFileBytes, bytes.Length);
        return bytes;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("日本語の文字と한국어와 العربية")]
    [InlineData("🎯🔥🏆")]
    [InlineData("<b>&'+`</b>")]
    public void Preferences_FileAtTheSizeCap_LoadsSavesAndLoadsAgainWhole(string? value)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllBytes(PreferencesFile, FileAtTheCap(value));
        using (var host = new HeadlessHost(homeFolder: _home))
        {
            Assert.Equal(2, Preferences.GetInt("lastLevel"));
            Preferences.SetInt("lastLevel", 5);
            host.Step();
            Assert.Empty(host.Errors);
        }

        Assert.InRange(new FileInfo(PreferencesFile).Length, 1, PreferenceStore.MaxFileBytes);
        using (var host = new HeadlessHost(homeFolder: _home))
        {
            Assert.Empty(host.Errors);
            Assert.Equal(5, Preferences.GetInt("lastLevel"));
            // Int keys named k exist only in the null case and string keys named s only in the
            // others; both runs go well past 1000.
            Assert.Equal((value == null, value), (Preferences.HasKey("k1000"), value == null ? null : Preferences.GetString("s1000")));
        }
    }

    [Fact]
    public void Preferences_TooLargeEvenCompact_KeepTheLastFile_AndSayWhy()
    {
        using (var host = new HeadlessHost(homeFolder: _home))
        {
            Preferences.SetInt("lastLevel", 4);
            host.Step();
        }

        var saved = File.ReadAllBytes(PreferencesFile);
        using (var host = new HeadlessHost(homeFolder: _home))
        {
            Preferences.SetInt("lastLevel", 9);
            Preferences.SetString("huge", new string('a', PreferenceStore.MaxFileBytes));
            host.Step();
            Assert.Contains("more than the 1048576 bytes", Assert.Single(host.Errors));
            // The save is refused as a whole: the small change to lastLevel does not reach the
            // file either, but stays in memory until a later save succeeds.
            Assert.Equal(saved, File.ReadAllBytes(PreferencesFile));

            // Back within the cap, the next save goes through.
            Preferences.DeleteKey("huge");
            host.StepSeconds(3f);
        }

        using (var host = new HeadlessHost(homeFolder: _home))
        {
            Assert.Equal(9, Preferences.GetInt("lastLevel"));
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void Preferences_LinkPlantedAtTheTemporaryFile_IsNotWrittenThrough()
    {
        var victim = Path.Combine(_home, "victim.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(PreferencesFile + ".tmp", victim);

        using var host = new HeadlessHost(homeFolder: _home);
        Preferences.SetInt("lastLevel", 5);
        host.Step();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Contains("\"lastLevel\": 5", File.ReadAllText(PreferencesFile));
        // Had the planted link been moved into place as the new file, the preferences path would
        // now be a link itself.
        Assert.Null(new FileInfo(PreferencesFile).LinkTarget);
    }

    [Fact]
    public void Preferences_SecondCopyOnTheSameFolder_SavesNothingAndSaysSo()
    {
        using (var first = new HeadlessHost(homeFolder: _home))
        {
            Preferences.SetInt("lastLevel", 18);
            first.Step();

            using (var second = new HeadlessHost(homeFolder: _home))
            {
                Assert.True(second.Engine.Preferences.IsReadOnly);
                Assert.Equal(18, Preferences.GetInt("lastLevel"));
                Assert.Contains("Another copy of the game", Assert.Single(second.Errors));
                Assert.Contains("Another copy of the game is running", second.Engine.Notice?.Text);
                Preferences.SetInt("lastLevel", 6);
                second.Step();
                // The change counts as dealt with although it was not written, so a read-only copy
                // does not stay dirty.
                Assert.False(second.Engine.Preferences.IsDirty);
            }

            Assert.False(first.Engine.Preferences.IsReadOnly);
            // Checked after the second copy has closed, so its 6 was not written on the way out
            // either.
            Assert.Contains("\"lastLevel\": 18", File.ReadAllText(PreferencesFile));
        }

        // Once the first copy is gone the folder is free again.
        using var third = new HeadlessHost(homeFolder: _home);
        Assert.False(third.Engine.Preferences.IsReadOnly);
        Preferences.SetInt("lastLevel", 19);
        third.Step();
        Assert.Contains("\"lastLevel\": 19", File.ReadAllText(PreferencesFile));
    }

    [Fact]
    public void Preferences_FolderRefusingWrites_LogsOnceTellsThePlayerOnceAndSavesWhenItCan()
    {
        // A directory where the temporary file must go makes every write fail, even for root.
        var blocker = PreferencesFile + ".tmp";
        // The inner folder keeps the blocker from being empty, so a plain, non-recursive delete
        // cannot clear it away.
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));

        using var host = new HeadlessHost(homeFolder: _home);
        Preferences.SetInt("lastLevel", 4);
        host.Step();
        Assert.Contains("Progress cannot be saved", host.Engine.Notice?.Text);
        // Each minute brings a new change and time for further attempts, yet the whole stretch may
        // log one error only.
        for (var minute = 0; minute < 3; minute++)
        {
            Preferences.SetInt("playerScore", minute);
            host.StepSeconds(60);
        }

        Assert.Contains("Could not save", Assert.Single(host.Errors));
        Assert.False(File.Exists(PreferencesFile));

        Directory.Delete(blocker, recursive: true);
        // Nothing is set after the blocker goes, so the pending values must be retried unprompted,
        // and within 61 seconds.
        host.StepSeconds(61);
        Assert.Contains("\"lastLevel\": 4", File.ReadAllText(PreferencesFile));
        Assert.Single(host.Errors);
    }
}
