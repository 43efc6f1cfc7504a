/*
 * Plays the first level once in a real window. The button is held at the middle of the screen
 * until the LetGoPrompt shows, then released, and the test checks that the prompt goes and that
 * the player controller is still enabled. RealMouse moves the pointer from outside the game, while
 * the game's own state is read through the session. The session has to exist before the mouse,
 * because the mouse looks up its window by the session's title.
 */
using Corvane;
using Foundry;
using Ringfall.Tests.Game;

namespace Ringfall.Tests.Window;

/// <summary>The first level's lesson in the real window, with the real mouse: hold, and the game says when to let go.</summary>
[Collection(WindowCollection.Name)]
public sealed class LetGoWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void FirstLevel_HeldTowardsTheLessonsObstacle_SaysLetGo_AndStopsOnceLetGo()
    {
        WindowEnvironment.Require(needsXdotool: true);
        // The random suffix makes the title this run's own, so that RealMouse's search by name,
        // which takes the first match, does not land on another window.
        var title = "Ringfall let go " + Guid.NewGuid().ToString("N")[..8];
        using var session = new WindowSession(
            title,
            GameScenes.BuildOrder,
            new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 0 },
            lifetime: TimeSpan.FromMinutes(2));
        var mouse = new RealMouse(session);
        Directory.CreateDirectory(GameWindowTests.ShotFolder);
        try
        {
            session.WaitUntil(() => TowerSight.IsGameSceneReady(), "level 1", TimeSpan.FromSeconds(30));
            session.WaitFrames(10);
            session.SaveScreenshot(Path.Combine(GameWindowTests.ShotFolder, "start-prompt.png"));
            // Looked up afresh on each call and without null checks, so it may run only once the
            // game scene is ready.
            static LetGoPrompt Prompt() => GameWorld.Find(GameController.instance!.uiController!.SceneObject, "Let go").GetComponent<LetGoPrompt>()!;
            Assert.False(session.Invoke((_, _) => Prompt().IsShown));

            var middle = session.Invoke((engine, _) => engine.ScreenSize * 0.5f);
            mouse.MoveTo(middle);
            mouse.Down();
            session.WaitUntil(() => Prompt().IsShown, "\"Let go!\" under the held button", TimeSpan.FromSeconds(15));
            session.SaveScreenshot(Path.Combine(GameWindowTests.ShotFolder, "let-go.png"));
            mouse.Up();
            var (alive, word) = session.Invoke((_, _) => (PlayerController.instance!.isEnabled, GameWorld.Find(Prompt().prompt!, "Prompt").GetComponent<Text>()!.Content));
            Assert.True(alive, "The ball died before the lesson's prompt came.");
            Assert.Equal("Let go!", word);

            session.WaitUntil(() => !Prompt().IsShown, "the prompt to go once the button is up", TimeSpan.FromSeconds(5));
            Assert.True(session.Invoke((_, _) => PlayerController.instance!.isEnabled), "Letting go on the prompt did not save the ball.");
        }
        finally
        {
            // Runs after a failed step too, so a button still held down is not left pressed on the
            // X server.
            mouse.ReleaseIfDown();
        }
    }
}
