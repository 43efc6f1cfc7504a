/*
 * Checks that GameSettingsPrefs gives defaults, stores each setting as text in Preferences under
 * "settings_" plus its key, and reads that text back after a restart and under other cultures. A
 * restart is played by disposing one HeadlessHost and creating another on the same home folder, so
 * hosts in a test run one after the other. GameSettingsPrefs and Preferences are static and work
 * on the host that is alive, which is why tests create a host before touching them. Unusable text
 * falls back to the default with a warning, while an unknown key is logged as an error.
 */
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Settings;

public sealed class GameSettingsPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and no stored setting reaches another case.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "ringfall-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder isn't created by this class, so it may be missing here, and Directory.Delete
        // raises on a missing folder.
        if (Directory.Exists(_home))
        {
            Directory.Delete(_home, recursive: true);
        }
    }

    [Fact]
    public void GameSettingsPrefs_NothingStored_GivesDefaults()
    {
        using var host = new HeadlessHost(homeFolder: _home);

        Assert.Equal(1f, GameSettingsPrefs.Get<float>("music"));
        Assert.Equal(1f, GameSettingsPrefs.Get<float>("sound"));
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.False(GameSettingsPrefs.Get<bool>("no_ads"));
        Assert.Empty(host.Messages);
    }

    /// <summary>
    /// Each value is the opposite of its key's default (vibration true, music 1, no_ads false). A
    /// default returned by mistake therefore can't pass for the stored value.
    /// </summary>
    public static TheoryData<string, object, string> StoredTexts => new()
    {
        { "vibration", false, "False" },
        { "music", 0f, "0" },
        { "no_ads", true, "True" },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void GameSettingsPrefs_Set_StoresTextThatSurvivesRestart(string key, object value, string storedText)
    {
        // The using block ends the first host before the next starts, so the restarted one can
        // only know what was written to the home folder.
        using (var first = new HeadlessHost(homeFolder: _home))
        {
            GameSettingsPrefs.Set(key, value);

            Assert.Equal(storedText, Preferences.GetString("settings_" + key));
            Assert.Equal(value, GameSettingsPrefs.Get<object>(key));
        }

        // A fresh install elsewhere sees the default, so what the restart reads came from the stored text.
        using (var elsewhere = new HeadlessHost())
        {
            Assert.NotEqual(value, GameSettingsPrefs.Get<object>(key));
        }

        using var restarted = new HeadlessHost(homeFolder: _home);
        Assert.Equal(storedText, Preferences.GetString("settings_" + key));
        Assert.Equal(value, GameSettingsPrefs.Get<object>(key));
    }

    /// <summary>
    /// Pairs every writing culture with every reading one, 3 × 3 = 9 rows, same-culture pairs
    /// included. German and French write a half as 0,5 and US English as 0.5.
    /// </summary>
    public static TheoryData<string, string> CulturePairs()
    {
        var data = new TheoryData<string, string>();
        string[] cultures = ["de-DE", "en-US", "fr-FR"];
        foreach (var written in cultures)
        {
            foreach (var read in cultures)
            {
                data.Add(written, read);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CulturePairs))]
    public void GameSettingsPrefs_Volume_WrittenUnderOneCulture_ReadsTheSameUnderAnother(string writtenUnder, string readUnder)
    {
        InCulture(writtenUnder, () =>
        {
            using var first = new HeadlessHost(homeFolder: _home);
            // 0.5 and 0.125 are exact in binary, so the values can be compared for equality after
            // the trip through text.
            GameSettingsPrefs.Set("music", 0.5f);
            GameSettingsPrefs.Set("sound", 0.125f);
        });

        InCulture(readUnder, () =>
        {
            using var host = new HeadlessHost(homeFolder: _home);
            Assert.Equal((0.5f, 0.125f), (GameSettingsPrefs.Get<float>("music"), GameSettingsPrefs.Get<float>("sound")));
            // The stored text has a point under every culture. Checking it as well as the values
            // rules out a writer and reader that only agree on a local format.
            Assert.Equal(("0.5", "0.125"), (Preferences.GetString("settings_music"), Preferences.GetString("settings_sound")));
            Assert.Empty(host.Messages);
        });
    }

    /// <summary>What older copies of the game wrote in the machine's own culture reads as what it meant, and is kept invariant from then on.</summary>
    [Theory]
    [InlineData("0,5", "en-US")]
    [InlineData("0,5", "de-DE")]
    [InlineData("0,5", "fr-FR")]
    [InlineData("0.5", "de-DE")]
    [InlineData("0.5", "fr-FR")]
    public void GameSettingsPrefs_Volume_OldCultureWrittenText_ReadsAsWhatItMeant(string stored, string readUnder)
    {
        using (var first = new HeadlessHost(homeFolder: _home))
        {
            // Writes through Preferences directly, since GameSettingsPrefs.Set would store the
            // invariant form and leave nothing old to read.
            Preferences.SetString("settings_music", stored);
        }

        InCulture(readUnder, () =>
        {
            using (var host = new HeadlessHost(homeFolder: _home))
            {
                // The separator has to be recognised whichever culture is current. Plain
                // float.Parse takes the comma in "0,5" as a group separator under en-US and
                // returns 5, and does the same with the point in "0.5" under de-DE.
                Assert.Equal(0.5f, GameSettingsPrefs.Get<float>("music"));
                Assert.Empty(host.Warnings);
            }

            // No Set is called in this test, so finding "0.5" here means that loading or reading
            // the old text was enough to rewrite it.
            using var again = new HeadlessHost(homeFolder: _home);
            Assert.Equal("0.5", Preferences.GetString("settings_music"));
        });
    }

    /// <summary>
    /// Runs the action under the named culture and puts the previous one back in a finally, so that
    /// a failed assertion inside doesn't leave the thread in a foreign culture for later tests.
    /// </summary>
    private static void InCulture(string name, Action action)
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(name);
        try
        {
            action();
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Empty text counts as nothing stored and is passed over silently. "NaN", "Infinity" and
    /// "-0.5" do parse as floats, so they must be refused for their value and not for their form.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("loud", true)]
    [InlineData("NaN", true)]
    [InlineData("Infinity", true)]
    [InlineData("-0.5", true)]
    public void GameSettingsPrefs_StoredTextEmptyOrUnreadable_KeepsDefault(string stored, bool logged)
    {
        using (var first = new HeadlessHost(homeFolder: _home))
        {
            Preferences.SetString("settings_music", stored);
            // A good entry beside the bad one shows that a refused setting doesn't keep the others
            // from being read.
            Preferences.SetString("settings_vibration", "False");
        }

        using var host = new HeadlessHost(homeFolder: _home);

        Assert.Equal(1f, GameSettingsPrefs.Get<float>("music"));
        Assert.False(GameSettingsPrefs.Get<bool>("vibration"));
        var warnings = host.Warnings.ToList();
        if (logged)
        {
            // One warning, holding both the quoted text and the full preference key, so the bad
            // entry can be found from the log alone.
            var warning = Assert.Single(warnings);
            Assert.StartsWith("[GameSettings]: ", warning);
            Assert.Contains($"\"{stored}\"", warning);
            Assert.Contains("settings_music", warning);
        }
        else
        {
            Assert.Empty(warnings);
        }
    }

    [Fact]
    public void GameSettingsPrefs_UnknownKey_LogsAndChangesNothing()
    {
        using var host = new HeadlessHost(homeFolder: _home);

        GameSettingsPrefs.Set("volume", 0.5f);
        var value = GameSettingsPrefs.Get<float>("volume");

        // An unknown key has no default of its own, so Get falls back to the type's default, 0,
        // and not to the 1 a volume starts with. Set and Get log one error each, and nothing is
        // written.
        Assert.Equal(0f, value);
        Assert.False(Preferences.HasKey("settings_volume"));
        Assert.Equal(["[GameSettings]: Unknown setting key!", "[GameSettings]: Unknown setting key!"], host.Errors);
    }

    [Fact]
    public void GameSettingsPrefs_GetWithOtherTypeThanStored_Raises()
    {
        using var host = new HeadlessHost(homeFolder: _home);

        // No conversion is made between setting types, not even from float to int. Callers must
        // ask for the setting's own type, or for object as the tests above do.
        Assert.Throws<InvalidCastException>(() => GameSettingsPrefs.Get<int>("music"));
        Assert.Throws<InvalidCastException>(() => GameSettingsPrefs.Get<float>("vibration"));
    }
}
