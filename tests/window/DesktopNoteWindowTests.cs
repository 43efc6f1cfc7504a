/*
 * Runs the game in a window with consent already given, presses F12 on a real keyboard and checks
 * the result in the engine's notice and on disk. The wait for the notice comes before the look
 * into the folder.
 */
using Corvane;
using Foundry;
using Ringfall.Tests.Game;

namespace Ringfall.Tests.Window;

/// <summary>F12 in the real window: the screenshot is written, and a short note names the folder it went to.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopNoteWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void F12_SavesAScreenshot_AndANoteNamesItsFolder()
    {
        WindowEnvironment.Require(needsXdotool: true);
        var title = "Ringfall screenshot note " + Guid.NewGuid().ToString("N")[..8];
        using var session = new WindowSession(title, GameScenes.BuildOrder, new Dictionary<string, int> { ["GDPR"] = 1 }, lifetime: TimeSpan.FromMinutes(2));
        var keys = new RealKeyboard(session);
        session.WaitUntil(() => TowerSight.IsGameSceneReady(), "level 1", TimeSpan.FromSeconds(30));
        var folder = session.Invoke((engine, _) => Path.Combine(engine.Paths.PersistentDataPath, "Screenshots"));

        keys.Press(Key.F12);
        // The notice can be null or carry another text, so the wait ends only on one that names
        // the folder.
        session.WaitUntil(() => Engine.Current.Notice is { } notice && notice.Text.Contains(folder, StringComparison.Ordinal), "the screenshot note", TimeSpan.FromSeconds(10));

        Assert.Equal("Screenshot saved in " + folder, session.Invoke((engine, _) => engine.Notice!.Value.Text));
        // Assert.Single fails on no file and on two, so one press must leave exactly one PNG.
        var shot = Assert.Single(Directory.GetFiles(folder, "*.png"));
        Assert.True(new FileInfo(shot).Length > 1000, $"{shot} is too small to be a screenshot.");
    }
}
