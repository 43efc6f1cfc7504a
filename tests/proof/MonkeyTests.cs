using Xunit.Abstractions;

namespace Ringfall.Tests.Proof;

[LongRunning]
public sealed class MonkeyTests
{
    // Four seeded quarters of an hour at the game's own 60 frames a second: an hour of play in all.
    private const int FramesPerRun = 15 * 60 * 60;

    // The last quarter starts on the last level, so play also wraps round to the first one.
    private static readonly (int Seed, int StartLevel)[] s_quarters = [(101, 0), (202, 0), (303, 0), (404, Ringfall.Tools.Levels.LevelGenerator.DefaultLevelCount - 1)];

    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output) => _output = output;

    /// <summary>The four quarters side by side, each on an engine of its own; every fault is named with its quarter's seed.</summary>
    [Fact]
    public void Game_MonkeyPlaysFourQuartersOfAnHour_KeepsScoreTowerAndTweensConsistent()
    {
        var reports = new (string Summary, List<string> Faults)[s_quarters.Length];
        Parallel.For(0, s_quarters.Length, i => reports[i] = PlayQuarter(s_quarters[i].Seed, s_quarters[i].StartLevel));
        foreach (var (summary, _) in reports)
        {
            _output.WriteLine(summary);
        }

        var faults = reports.SelectMany(r => r.Faults).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static (string Summary, List<string> Faults) PlayQuarter(int seed, int startLevel)
    {
        using var game = new AutoplayedGame(seed: seed, preferences: p => p.SetInt(GameController.LAST_LEVEL_PREFS_NAME, startLevel));
        game.Host.Backend.AudioRecorder.IsRecording = false;
        var monkey = new Monkey(game.Host, seed);
        var invariants = new PlayInvariants(game.Host);
        var faults = new List<string>();
        for (var frame = 0; frame < FramesPerRun; frame++)
        {
            monkey.BeforeFrame(frame);
            game.Host.Step();
            if (invariants.Check() is { } fault)
            {
                faults.Add($"seed {seed}, frame {frame} ({frame / 60f:0.00} s): {fault}\nlast inputs: {monkey.Recent}");
                return ($"seed {seed}: stopped at frame {frame}", faults);
            }
        }

        var lastLevel = Foundry.Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME);
        var summary = $"seed {seed}: {invariants.Attempts} attempts, {invariants.Wins} wins, {invariants.Deaths} deaths, {invariants.Revives} revives, {invariants.RingsBroken} rings broken, from level {startLevel + 1} to level {lastLevel + 1}, {monkey.Presses} presses, {monkey.ButtonTaps} button taps, {monkey.EscapePresses} escapes ({monkey.TapsByName}); tweens at most {invariants.PeakTweens} in a phase, {invariants.PeakTweensAtAttemptStart} at an attempt's start.";

        // The quarter went through the game, not around it: replays and reloads, wins and deaths.
        void Expect(bool holds, string what)
        {
            if (!holds)
            {
                faults.Add($"seed {seed}: {what}");
            }
        }

        Expect(invariants.Attempts >= 10, $"only {invariants.Attempts} attempts");
        Expect(invariants.Wins > 0 && invariants.Deaths > 0, $"{invariants.Wins} wins and {invariants.Deaths} deaths");
        Expect(startLevel == 0 || lastLevel < startLevel, "play did not wrap round from the last level");

        // No attempt inherits the tweens of the one before: the phases start each attempt all but empty.
        Expect(invariants.PeakTweensAtAttemptStart <= 16, $"{invariants.PeakTweensAtAttemptStart} tweens were alive as an attempt began");
        return (summary, faults);
    }
}
