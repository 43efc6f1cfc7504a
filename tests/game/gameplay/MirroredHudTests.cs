/*
 * Starts the game with Arabic stored as its language and compares where HUD items lie on the
 * screen with the screen's middle. It then changes to English while the game runs and expects the
 * same items on the opposite sides.
 */
using Corvane;
using Foundry;

namespace Ringfall.Tests.Game.Gameplay;

/// <summary>The game in a right-to-left language: the HUD and panels read from the right, and follow a change of language.</summary>
public sealed class MirroredHudTests
{
    private static float CentreX(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center.X;

    [Fact]
    public void Arabic_MirrorsTheHudAndItsTouches_AndEnglishTurnsItBack()
    {
        // The language is kept as the enum's integer value. Setting it through the preferences
        // tests a start in Arabic, apart from the change made later.
        using var world = new GameWorld(preferences: p => p.SetInt(Multilanguage.PREFS_KEY_NAME, (int)Multilanguage.ProjectLanguages.Arabic));
        var ui = world.Ui;
        var half = world.ScreenCentre.X;

        Assert.Equal(LayoutDirection.RightToLeft, world.Host.Engine.Ui.Direction);
        Assert.True(ui.currentLevelText!.RectTransform!.ScreenRect.Center.X > half, "the level being played sits on the right");
        Assert.True(ui.nextLevelText!.RectTransform!.ScreenRect.Center.X < half, "the level to come sits on the left");
        Assert.True(CentreX("Gear") > half);
        Assert.True(CentreX("Audio") < half);
        // The score is centred, so mirroring must leave it where it is.
        Assert.Equal(half, ui.scoreText!.RectTransform!.ScreenRect.Center.X, 1);

        // The gear answers where it is drawn.
        world.Host.Tap(SceneObject.Find("Gear")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        var window = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
        // The label and the switch are measured only once the window reports itself opened.
        world.StepUntil(() => window.IsOpened, "the settings window to open");
        var label = SceneObject.Find("Music label")!.GetComponent<RectTransform>()!.ScreenRect.Center.X;
        var toggle = CentreX("Music");
        Assert.True(label > toggle, "a setting's name reads first, from the right, with its switch after it");

        Multilanguage.ChangeLanguage(Multilanguage.ProjectLanguages.English);
        world.Host.Step();

        Assert.Equal(LayoutDirection.LeftToRight, world.Host.Engine.Ui.Direction);
        Assert.True(ui.currentLevelText.RectTransform!.ScreenRect.Center.X < half);
        Assert.True(CentreX("Gear") < half);
        // The window has not been closed, so the same pair can be checked for having changed
        // places.
        Assert.True(SceneObject.Find("Music label")!.GetComponent<RectTransform>()!.ScreenRect.Center.X < CentreX("Music"));
    }
}
