using Corvane;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class DesktopNicetiesTests
{
    [Fact]
    public void WindowInTheBackground_ShowsPaused_UntilTheFocusComesBack()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var pause = world.Ui.SceneObject.Transform.Parent!.SceneObject.GetComponent<PauseOverlay>()!;
        Assert.False(pause.IsShown);

        world.Host.SetFocus(false);
        world.Host.Step(3);

        Assert.True(pause.IsShown);
        Assert.True(world.Host.Engine.IsPausedInBackground);
        Assert.Equal("Paused", GameWorld.Find(pause.overlay!, "Word").GetComponent<Text>()!.Content);

        world.Host.SetFocus(true);
        world.Host.Step(2);
        Assert.False(pause.IsShown);
        Assert.False(world.Host.Engine.IsPausedInBackground);
    }

    [Theory]
    [InlineData(Multilanguage.ProjectLanguages.English, "Screenshot saved in {0}")]
    [InlineData(Multilanguage.ProjectLanguages.German, "Screenshot gespeichert in {0}")]
    public void PlayerScreenshot_Saved_ANoteNamesTheFolder_AFailedOneSaysNothing(Multilanguage.ProjectLanguages language, string format)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Multilanguage.ChangeLanguage(language);
        var folder = Path.Combine(Path.GetTempPath(), "shots");

        world.Host.Engine.ReportPlayerScreenshot(Path.Combine(folder, "failed.png"), saved: false);
        Assert.Null(world.Host.Engine.Notice);
        world.Host.Engine.ReportPlayerScreenshot(Path.Combine(folder, "one.png"), saved: true);

        Assert.Equal(string.Format(format, folder), world.Host.Engine.Notice!.Value.Text);
    }
}
