/*
 * Checks the folders that AppPaths picks for player files, logs and game content. Platform, home
 * folder and variable lookup are all passed in, so the Linux, Windows and macOS rules can be
 * checked on one machine without touching its real environment. The first test leaves the choice
 * to those inputs; the second passes explicit roots, which must win over them.
 */
using Foundry;

namespace Ringfall.Tests.Platform.App;

public sealed class AppPathsTests
{
    private const string Home = "/home/player";

    [Theory]
    // Linux: the XDG base directories, their defaults, and a relative or blank value ignored as the rules say.
    [InlineData(RuntimePlatform.LinuxDesktop, "", "/home/player/.config/ringfall", "/home/player/.local/share/ringfall", "/home/player/.local/share/ringfall")]
    [InlineData(RuntimePlatform.LinuxDesktop, "XDG_CONFIG_HOME=/x/config;XDG_DATA_HOME=/x/data", "/x/config/ringfall", "/x/data/ringfall", "/x/data/ringfall")]
    [InlineData(RuntimePlatform.LinuxDesktop, "XDG_CONFIG_HOME=relative/config;XDG_DATA_HOME=  ", "/home/player/.config/ringfall", "/home/player/.local/share/ringfall", "/home/player/.local/share/ringfall")]
    // Windows: preferences roam, data and the log stay on the machine; XDG means nothing there.
    [InlineData(RuntimePlatform.WindowsDesktop, "APPDATA=/w/Roaming;LOCALAPPDATA=/w/Local;XDG_CONFIG_HOME=/x/config", "/w/Roaming/Ringfall", "/w/Local/Ringfall", "/w/Local/Ringfall")]
    [InlineData(RuntimePlatform.WindowsDesktop, "", "/home/player/AppData/Roaming/Ringfall", "/home/player/AppData/Local/Ringfall", "/home/player/AppData/Local/Ringfall")]
    // macOS: Application Support for both, the log where Console looks.
    [InlineData(RuntimePlatform.MacDesktop, "XDG_CONFIG_HOME=/x/config", "/home/player/Library/Application Support/Ringfall", "/home/player/Library/Application Support/Ringfall", "/home/player/Library/Logs/Ringfall")]
    public void AppPaths_System_PutsEachKindOfFileWhereTheSystemKeepsIt(RuntimePlatform platform, string environment, string config, string data, string log)
    {
        // "A=1;B=2" becomes two entries. An empty row must yield no entries at all: without
        // RemoveEmptyEntries its single blank piece would have no pair[1] and the test would
        // throw.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('='))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        // A name missing from the row is answered with null, while a blank value is passed on as
        // it stands, so the two cases stay distinct.
        var paths = new AppPaths("ringfall", "Ringfall", platform, name => variables.GetValueOrDefault(name), Home);

        Assert.Equal((config, data, log), (paths.ConfigFolder, paths.PersistentDataPath, paths.LogFolder));
        Assert.Equal(Path.Combine(config, "preferences.json"), paths.PreferencesFile);
        Assert.Equal(Path.Combine(log, "game.log"), paths.LogFile);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, "ringfall")]
    [InlineData(RuntimePlatform.WindowsDesktop, "Ringfall")]
    [InlineData(RuntimePlatform.MacDesktop, "Ringfall")]
    public void AppPaths_ExplicitRoots_ReplaceTheSystemsAndKeepTheLogWithTheData(RuntimePlatform platform, string folder)
    {
        // The lookup answers every name with "/ignored", so a variable that still had a say would
        // show up in the compared paths.
        var paths = new AppPaths("ringfall", "Ringfall", platform, _ => "/ignored", Home, configRoot: "/t/config", dataRoot: "/t/data", contentRoot: "/t/game/");

        // On macOS too the log now sits with the data, unlike the Library/Logs folder expected
        // above.
        Assert.Equal(("/t/config/" + folder, "/t/data/" + folder, "/t/data/" + folder), (paths.ConfigFolder, paths.PersistentDataPath, paths.LogFolder));
        // The root was given as "/t/game/"; the trailing slash must be gone.
        Assert.Equal(("/t/game", "/t/game/Resources"), (paths.DataPath, paths.ResourcesPath));
    }
}
