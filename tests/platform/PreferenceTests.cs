using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class PreferenceTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    private string PreferencesFile => Path.Combine(_home, "config", "ringfall", "preferences.json");

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void Preferences_WrittenAtEndOfFrame_SurviveARestart()
    {
        using (var host = new HeadlessHost(homeFolder: _home))
        {
            Preferences.SetInt("lastLevel", 7);
            Preferences.SetString("settings_music", "False");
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
        Assert.Equal(0, Preferences.GetInt("lastLevel"));
        var error = Assert.Single(host.Errors);
        Assert.Contains(PreferencesFile, error);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "preferences.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        Preferences.SetInt("lastLevel", 1);
        host.Step();
        Assert.Contains("\"lastLevel\": 1", File.ReadAllText(PreferencesFile));
        Assert.False(string.IsNullOrEmpty(damage));
    }

    [Fact]
    public void Preferences_TwoDamagedFilesInOneSecond_BothKeptAside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        foreach (var content in new[] { "first damage", "second damage" })
        {
            File.WriteAllText(PreferencesFile, content);
            using var host = new HeadlessHost(homeFolder: _home);
        }

        var kept = Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "preferences.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first damage", "second damage"], kept);
    }

    [Fact]
    public void Preferences_Write_LeavesNoTemporaryFileBehind()
    {
        using var host = new HeadlessHost(homeFolder: _home);
        Preferences.SetInt("a", 1);
        host.Step();
        Assert.Equal(["preferences.json"], Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!).Select(Path.GetFileName));
    }
}
