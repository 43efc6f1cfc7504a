/*
 * Checks what the game's panels and texts show during play, while a revive is offered and on the
 * result view. The end-of-run tests die on a wall at the top of the tower, with the carried score
 * set in the preferences beforehand. Most of them then use Watch to record the interface after
 * each frame, and make their claims about order and timing over that recording. Time is game time
 * throughout, counted from the moment the panel was found open.
 */
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

/// <summary>
/// The caller owns the returned world and disposes of it. The score matters: 100 brings the revive
/// offer, while the result tests with 7 or 0 go straight to the result.
/// </summary>
public sealed class UIControllerTests
{
    /// <summary>A tower whose top ring is a wall, played with a carried score of 100: the first press dies with a revive offered.</summary>
    private static GameWorld DiedWithRevive()
    {
        var world = new GameWorld(levels: Json([.. ClearRows(3), Wall()]), preferences: p => p.SetInt(GameController.CURRENT_SCORE_PREFS_NAME, 100));
        world.Press();
        world.Host.Step();
        world.WaitForGameOverPanel();
        Assert.True(world.Ui.reviveGameOverPanel!.ActiveSelf);
        return world;
    }

    /// <summary>Steps for <paramref name="seconds"/>, noting after every frame the game time and what <paramref name="read"/> gives.</summary>
    private static List<(float Time, T Value)> Watch<T>(GameWorld world, float seconds, Func<T> read)
    {
        // Samples are taken after the step, so the first one is already a frame later than the
        // call and the last may lie just past the end.
        var seen = new List<(float, T)>();
        var end = Time.Now + seconds;
        while (Time.Now < end)
        {
            world.Host.Step();
            seen.Add((Time.Now, read()));
        }

        return seen;
    }

    [Fact]
    public void Progress_FillsByOneFortiethPerRing_AndTheScoreFollows()
    {
        using var world = new GameWorld(levels: Json(ClearRows(40)));
        var ui = world.Ui;
        Assert.Equal(("1", "2", "0", 0f), (ui.currentLevelText!.Content, ui.nextLevelText!.Content, ui.scoreText!.Content, ui.levelProgressImage!.FillAmount));

        ui.Init(3, 40, 120);
        Assert.Equal(("3", "4", "120", 0f), (ui.currentLevelText.Content, ui.nextLevelText.Content, ui.scoreText.Content, ui.levelProgressImage.FillAmount));

        world.SmashRings(1);
        // One ring of forty is 1 / 40 = 0.025. The score text shows the game's own score of 1, not
        // the 120 given to Init plus one.
        Assert.Equal(0.025f, ui.levelProgressImage.FillAmount, 5);
        Assert.Equal("1", ui.scoreText.Content);
        Assert.False(ui.tapToPlayObject!.ActiveSelf);

        world.SmashRings(39);
        Assert.Equal(1f, ui.levelProgressImage.FillAmount);
        Assert.Equal("40", ui.scoreText.Content);
    }

    [Fact]
    public void ReviveOffer_CountsDownASecondADigit_ShowsSkipWithTheThree_ThenTheResult()
    {
        using var world = DiedWithRevive();
        var ui = world.Ui;
        var start = Time.Now;
        Assert.Equal("5", ui.reviveTimer!.Content);
        Assert.False(ui.skipReviveButton!.ActiveSelf);

        var seen = Watch(world, 6.2f, () => (ui.reviveTimer.Content, ui.skipReviveButton.ActiveSelf, ui.defaultGameOverPanel!.ActiveSelf));

        // When each digit first showed, against the seconds since the offer opened.
        var digits = seen.Where(s => !s.Value.Item3).Select(s => (s.Time - start, s.Value.Item1)).GroupBy(s => s.Item2).Select(g => (Digit: g.Key, At: g.Min(s => s.Item1))).ToList();
        // Digit d is due 5 - d seconds after the start, so the 3 is due at 2 s. The 5 is left out
        // of the timing because it was there from the beginning.
        Assert.Equal(["5", "4", "3", "2", "1", "0"], digits.Select(d => d.Digit));
        Assert.All(digits.Skip(1), d => Assert.InRange(d.At, (5 - int.Parse(d.Digit)) - 0.02f, (5 - int.Parse(d.Digit)) + 0.04f));
        // Only frames before the result are compared: Skip must be hidden with the 5 and the 4 and
        // shown with every later digit.
        Assert.All(seen.Where(s => !s.Value.Item3), s => Assert.Equal(s.Value.Item1 is not ("5" or "4"), s.Value.Item2));

        var result = seen.First(s => s.Value.Item3).Time - start;
        Assert.InRange(result, 5.98f, 6.04f);
        Assert.False(ui.reviveGameOverPanel!.ActiveSelf);
        Assert.True(ui.gameOverPanel!.ActiveSelf);
    }

    /// <summary>
    /// At 0.5 s the digit is 5 and Skip is still hidden, so the method is called directly; at 3.5 s
    /// the digit is 2 and the button can be tapped.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    public void SkipRevive_ShowsTheResultAtOnce_AndNoFurtherDigit(float after)
    {
        using var world = DiedWithRevive();
        var ui = world.Ui;
        world.Host.StepSeconds(after);
        var digit = ui.reviveTimer!.Content;

        if (ui.skipReviveButton!.ActiveSelf)
        {
            world.Tap(GameWorld.Find(ui.reviveGameOverPanel!, "Skip"));
        }
        else
        {
            ui.SkipRevive();
        }

        Assert.True(ui.defaultGameOverPanel!.ActiveSelf);
        Assert.False(ui.reviveGameOverPanel!.ActiveSelf);
        // Seven seconds outlast the whole six-second offer, so a countdown still running behind
        // the result would change the digit or the panel.
        var seen = Watch(world, 7f, () => (ui.reviveTimer.Content, int.Parse(ui.resultScoreText!.Content), ui.defaultGameOverPanel.ActiveSelf));
        Assert.All(seen, s => Assert.Equal((digit, true), (s.Value.Item1, s.Value.Item3)));
        // Sorting leaves the list as it was only if the count never goes down.
        Assert.Equal(seen.Select(s => s.Value.Item2).Order(), seen.Select(s => s.Value.Item2));
        Assert.Equal(100, seen[^1].Value.Item2);
    }

    /// <summary>
    /// The cases cover a score below the best, a score of zero and a new best: 7 against 3 shows 7
    /// as the best and turns the new-best mark on.
    /// </summary>
    [Theory]
    [InlineData(7, 20)]
    [InlineData(0, 20)]
    [InlineData(7, 3)]
    public void ResultView_CountsTheRunScoreUpOverASecond_BesideTheBest(int score, int best)
    {
        using var world = new GameWorld(levels: Json([.. ClearRows(3), Wall()]), preferences: p =>
        {
            p.SetInt(GameController.CURRENT_SCORE_PREFS_NAME, score);
            p.SetInt(GameController.BEST_SCORE_PREFS_NAME, best);
        });
        var ui = world.Ui;
        world.Press();
        world.Host.Step();
        world.WaitForGameOverPanel();
        var opened = Time.Now;
        Assert.True(ui.defaultGameOverPanel!.ActiveSelf);
        Assert.Equal(Math.Max(score, best).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.bestScoreText!.Content);
        Assert.Equal(score > best, ui.newBestObject!.ActiveSelf);

        var seen = Watch(world, 1.5f, () => int.Parse(ui.resultScoreText!.Content));

        var values = seen.Select(s => s.Value).ToList();
        Assert.Equal(0, values[0]);
        Assert.Equal(values.Order(), values);
        Assert.Equal(score, values[^1]);
        // The first frame with the full score marks the end of the count. A score of 0 is there
        // from the first frame, so the time limits leave it out.
        var done = seen.First(s => s.Value == score).Time - opened;
        Assert.True(score == 0 || done is > 0.85f and < 1.05f, $"The count-up reached {score} after {done} s.");
    }
}
