/*
 * Moves the X input focus between the game and a small xev window while a press is held, once with
 * Space and once with the mouse. The local functions Down and Up hide which input is used, and
 * Player.mouseDown shows whether the game counts it as pressed. The sequence is focus, press,
 * focus lost, release, focus back, fresh press, and each stage waits for the game itself to reach
 * the expected state before the next begins.
 */
using System.Diagnostics;
using Corvane;
using Foundry;
using Raylib_cs;

namespace Ringfall.Tests.Window;

/// <summary>The real window losing the focus to another X client while Space smashes, and getting it back.</summary>
[Collection(WindowCollection.Name)]
public sealed class FocusWindowTests
{
    /// <summary>
    /// For single xdotool commands. The window search uses the longer step limit, because it also
    /// waits for xev to open its window.
    /// </summary>
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_stepTimeout = TimeSpan.FromSeconds(20);

    [WindowTheory(NeedsXdotool = true)]
    [InlineData("Space")]
    [InlineData("mouse")]
    public void FocusTakenMidSmash_LetsGoOfTheSmash_AndOnlyAFreshPressSmashesAgain(string input)
    {
        WindowEnvironment.Require(needsXdotool: true);
        var title = "Ringfall focus " + Guid.NewGuid().ToString("N")[..8];
        using var session = new WindowSession(title, GameScenes.BuildOrder, savedPreferences: new Dictionary<string, int> { ["GDPR"] = 1 });
        var keys = new RealKeyboard(session);
        var mouse = new RealMouse(session);
        void Down()
        {
            if (input == "mouse")
            {
                // The pointer is put over the game first, as a click goes to the window beneath
                // it, whereas a key follows the focus.
                mouse.MoveTo(session.Invoke((engine, _) => engine.ScreenSize * 0.5f));
                mouse.Down();
            }
            else
            {
                keys.Down(Key.Space);
            }
        }

        void Up()
        {
            if (input == "mouse")
            {
                mouse.Up();
            }
            else
            {
                keys.Up(Key.Space);
            }
        }

        // The random part makes the search below match this run's window and no other.
        var otherName = "Ringfall other " + Guid.NewGuid().ToString("N")[..8];
        using var other = StartOtherClient(otherName);
        try
        {
            // The search prints one window id per line and --sync holds it until there is a match,
            // so the first line exists and is the id.
            var otherId = WindowEnvironment.Run("xdotool", s_stepTimeout, "search", "--sync", "--onlyvisible", "--name", otherName)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            session.WaitUntil(() => TowerSight.IsGameSceneReady(), "the game scene", s_stepTimeout);

            // Without a window manager no window has the focus until one is given it.
            WindowEnvironment.Run("xdotool", s_toolTimeout, "windowfocus", "--sync", keys.WindowId);
            // The X server may have moved the focus before the game has handled the event, so the
            // game's own view is awaited too.
            session.WaitUntil(() => Raylib.IsWindowFocused(), "the game window to take the focus", s_stepTimeout);

            // Pressing with an obstacle below could end the run, and the player must still be
            // enabled later on.
            session.WaitUntil(() => TowerSight.Read().ClearToPress, "room to smash", s_stepTimeout);
            Down();
            session.WaitUntil(() => TowerSight.Player.mouseDown, "the smash", s_stepTimeout);

            // The other client takes the focus, and the press is let go of while it has it.
            WindowEnvironment.Run("xdotool", s_toolTimeout, "windowfocus", "--sync", otherId);
            session.WaitUntil(() => Engine.Current.IsPausedInBackground, "the background pause", s_stepTimeout);
            // Checked while the key or button is still physically held, so it is the loss of focus
            // that ended the smash and not a release.
            Assert.False(session.Invoke((_, _) => TowerSight.Player.mouseDown), "The smash went on into the background.");
            if (input == "mouse")
            {
                mouse.Up();
            }
            else
            {
                // The release is addressed to the other window, not to the game. It goes around
                // the keys helper, so Up is still called before the fresh press.
                WindowEnvironment.Run("xdotool", s_toolTimeout, "keyup", "--window", otherId, "space");
            }

            WindowEnvironment.Run("xdotool", s_toolTimeout, "windowfocus", "--sync", keys.WindowId);
            session.WaitUntil(() => !Engine.Current.IsPausedInBackground, "the game to come back", s_stepTimeout);
            var score = session.Invoke((_, _) => GameController.Score);
            session.WaitFrames(30);
            var back = session.Invoke((_, _) => (TowerSight.Player.mouseDown, TowerSight.Player.isEnabled, GameController.Score));
            // Thirty frames after the return nothing is pressed, the player is alive and the score
            // has not moved, so the old press did not resume.
            Assert.Equal((false, true, score), back);

            // A fresh press smashes as ever.
            Up();
            session.WaitUntil(() => TowerSight.Read().ClearToPress, "room to smash again", s_stepTimeout);
            Down();
            session.WaitUntil(() => TowerSight.Player.mouseDown, "the fresh smash", s_stepTimeout);
            Up();
            session.WaitUntil(() => !TowerSight.Player.mouseDown, "the fresh smash to end", s_stepTimeout);
        }
        finally
        {
            keys.ReleaseAll();
            mouse.ReleaseIfDown();
            // Disposing a Process only lets go of the handle; xev would go on running without the
            // kill.
            other.Kill();
        }

        var errors = session.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Message).ToList();
        Assert.True(errors.Count == 0, "The game logged errors:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
    }

    /// <summary>xev: a small window of another X client, which reports (and here drops) every event it gets.</summary>
    private static Process StartOtherClient(string name)
    {
        var start = new ProcessStartInfo("xev") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is added on its own, so the name, which contains spaces, reaches xev in
        // one piece.
        foreach (var argument in new[] { "-name", name, "-geometry", "200x200+600+100" })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("xev did not start.");
        // The empty handlers go with the two Begin calls below, which keep both pipes drained. If
        // nobody read them, a full pipe would block xev in the middle of the test.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
