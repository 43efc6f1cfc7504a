using Xunit.Abstractions;

namespace Ringfall.Tests.Proof;

public sealed class MonkeyTests
{
    // Four seeded quarters of an hour at the game's own 60 frames a second: an hour of play in all.
    private const int FramesPerRun = 15 * 60 * 60;

    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output) => _output = output;

    // The last quarter starts on the last level, so play also wraps round to the first one.
    [Theory]
    [InlineData(101, 0)]
    [InlineData(202, 0)]
    [InlineData(303, 0)]
    [InlineData(404, Ringfall.Tools.Levels.LevelGenerator.DefaultLevelCount - 1)]
    public void Game_MonkeyPlaysAQuarterOfAnHour_KeepsScoreTowerAndTweensConsistent(int seed, int startLevel)
    {
        using var game = new AutoplayedGame(seed: seed, preferences: p => p.SetInt(GameController.LAST_LEVEL_PREFS_NAME, startLevel));
        game.Host.Backend.AudioRecorder.IsRecording = false;
        var monkey = new Monkey(game.Host, seed);
        var invariants = new PlayInvariants(game.Host);
        for (var frame = 0; frame < FramesPerRun; frame++)
        {
            monkey.BeforeFrame(frame);
            game.Host.Step();
            if (invariants.Check() is { } fault)
            {
                Assert.Fail($"seed {seed}, frame {frame} ({frame / 60f:0.00} s): {fault}\nlast inputs: {monkey.Recent}");
            }
        }

        _output.WriteLine($"seed {seed}: {invariants.Attempts} attempts, {invariants.Wins} wins, {invariants.Deaths} deaths, {invariants.Revives} revives, {invariants.RingsBroken} rings broken, from level {startLevel + 1} to level {Foundry.Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME) + 1}, {monkey.Presses} presses, {monkey.ButtonTaps} button taps, {monkey.EscapePresses} escapes ({monkey.TapsByName}); tweens at most {invariants.PeakTweens} in a phase, {invariants.PeakTweensAtAttemptStart} at an attempt's start.");

        // The quarter went through the game, not around it: replays and reloads, wins and deaths.
        Assert.True(invariants.Attempts >= 10, $"only {invariants.Attempts} attempts");
        Assert.True(invariants.Wins > 0 && invariants.Deaths > 0, $"{invariants.Wins} wins and {invariants.Deaths} deaths");
        Assert.True(startLevel == 0 || Foundry.Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME) < startLevel, "play did not wrap round from the last level");

        // No attempt inherits the tweens of the one before: the phases start each attempt all but empty.
        Assert.True(invariants.PeakTweensAtAttemptStart <= 16, $"{invariants.PeakTweensAtAttemptStart} tweens were alive as an attempt began");
    }
}
