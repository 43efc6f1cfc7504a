/*
 * Checks what the game shows around play: a pause overlay while the window lacks focus, a note
 * after a screenshot, and file paths inside right-to-left sentences. Each test builds its own
 * GameWorld on thirty clear rings, acts through the host or the engine, and then reads the overlay
 * or the text. The language is changed after the world is built and before the sentence is asked
 * for, since the expected wording or direction depends on it.
 */
using Corvane;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;
using BidiData = Foundry.Bidi;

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

        // The failed report goes first, while no notice stands, so a null Notice proves that it
        // added none. After a saved one, the older note could hide the difference.
        world.Host.Engine.ReportPlayerScreenshot(Path.Combine(folder, "failed.png"), saved: false);
        Assert.Null(world.Host.Engine.Notice);
        world.Host.Engine.ReportPlayerScreenshot(Path.Combine(folder, "one.png"), saved: true);

        Assert.Equal(string.Format(format, folder), world.Host.Engine.Notice!.Value.Text);
    }

    /// <summary>
    /// In a right-to-left language a folder named in a sentence still reads as it is written: laid out in the mirrored
    /// layout's direction, the note shows the path's characters left to right in one piece, its leading slash first
    /// (without an isolate the slash moved to the path's far end). The privacy notice's place reads the same way.
    /// </summary>
    [Theory]
    [InlineData(Multilanguage.ProjectLanguages.Arabic, "screenshot")]
    [InlineData(Multilanguage.ProjectLanguages.Hebrew, "screenshot")]
    [InlineData(Multilanguage.ProjectLanguages.Arabic, "privacy")]
    [InlineData(Multilanguage.ProjectLanguages.Hebrew, "privacy")]
    public void FolderInARightToLeftSentence_ReadsLeftToRightWhole(Multilanguage.ProjectLanguages language, string sentence)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Multilanguage.ChangeLanguage(language);
        var folder = "/home/player/.local/share/ringfall/Screenshots";

        string text;
        if (sentence == "screenshot")
        {
            world.Host.Engine.ReportPlayerScreenshot(folder + "/one.png", saved: true);
            text = world.Host.Engine.Notice!.Value.Text;
        }
        else
        {
            text = PrivacyChoice.DescribePagePlace(folder + "/privacy.html");
            // The privacy sentence names the page itself and the screenshot note names just its
            // folder, so the expected run grows by the file name here.
            folder += "/privacy.html";
        }

        // Resolve fills one embedding level per character, and Reorder turns the levels into
        // display order: order[i] is the index in text of the character shown at place i.
        var levels = new byte[text.Length];
        new BidiResolver().Resolve(text, levels, TextDirection.RightToLeft);
        var order = new int[text.Length];
        BidiData.Reorder(levels, order);
        // Isolate marks have no visible shape, so the opening ones and the closing U+2069 are
        // dropped before the path is looked for as one unbroken run.
        var shown = new string(order.Select(i => text[i]).Where(c => !BidiData.IsIsolateInitiator(BidiData.GetClass(c)) && c != '\u2069').ToArray());
        Assert.Contains(folder, shown, StringComparison.Ordinal);
    }
}
