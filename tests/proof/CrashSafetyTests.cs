using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Ringfall.Tests.Proof;

/// <summary>
/// Pulls the plug on the real executable again and again while its auto player wins levels, and looks at what is
/// left on disk after every kill. Runs in parallel lanes, each with its own clean config folder; every lane plays
/// only forward, so its saved level can only rise.
/// </summary>
[LongRunning]
public sealed class CrashSafetyTests
{
    private const int Lanes = 8;
    private const int KillsPerLane = 14;

    // Eight times real time: fast enough that wins of levels that take a careful player a few seconds land between
    // kills, slow enough that no lane plays past the last level.
    private static readonly string[] s_playArguments = ["--headless", "--autoplay", "--max-fps", "480"];

    private readonly ITestOutputHelper _output;

    public CrashSafetyTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Game_KilledAtRandomMomentsDuringPlay_LeavesAWholePreferencesFileAndLosesNoWin()
    {
        // Most kills fall in play, timed from the game scene's opening, so a slow machine's start-up does not eat them;
        // every fifth falls in the start-up itself, where the consent answer and the language are saved.
        var random = new Random(9119);
        var lanes = Enumerable.Range(0, Lanes)
            .Select(lane => new Lane(lane, Enumerable.Range(0, KillsPerLane).Select(k => k % 5 == 4
                ? new Kill(FromPlay: false, TimeSpan.FromSeconds(0.1 + (random.NextDouble() * 0.7)))
                : new Kill(FromPlay: true, TimeSpan.FromSeconds(random.NextDouble() * 2.0))).ToArray()))
            .ToArray();
        try
        {
            Parallel.ForEach(lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane => lane.Run());

            var faults = lanes.SelectMany(l => l.Faults).ToList();
            _output.WriteLine($"{lanes.Sum(l => l.Kills)} kills; wins saved between kills per lane: {string.Join(", ", lanes.Select(l => l.WinsSeen))}; last levels: {string.Join(", ", lanes.Select(l => l.LastLevel))}.");
            Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
            Assert.Equal(Lanes * KillsPerLane, lanes.Sum(l => l.Kills));

            // The kills fell in play, not only in start-up: wins were saved between them in every lane.
            Assert.All(lanes, l => Assert.True(l.WinsSeen >= 2, $"lane {l.Index} saw {l.WinsSeen} wins saved across its kills (last level {l.LastLevel})."));

            // And the game comes back: a last, unhurried start in each lane finds its saves and runs cleanly.
            Parallel.ForEach(lanes, lane => lane.CheckCleanStart());
            faults = lanes.SelectMany(l => l.Faults).ToList();
            Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
        }
        finally
        {
            foreach (var lane in lanes)
            {
                lane.Dispose();
            }
        }
    }

    /// <summary>When a run is killed: so long after its start, or after its game scene opened.</summary>
    private readonly record struct Kill(bool FromPlay, TimeSpan After);

    private sealed class Lane : IDisposable
    {
        private readonly Kill[] _kills;
        private readonly string _home;
        private int _bestScore;
        private bool _fileSeen;

        public Lane(int index, Kill[] kills)
        {
            Index = index;
            _kills = kills;
            _home = Path.Combine(Path.GetTempPath(), "ringfall-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_home);
        }

        public int Index { get; }

        public int Kills { get; private set; }

        public int LastLevel { get; private set; }

        public int WinsSeen { get; private set; }

        public List<string> Faults { get; } = new();

        private string ConfigFolder => Path.Combine(_home, "config", "ringfall");

        private string PreferencesFile => Path.Combine(ConfigFolder, "preferences.json");

        public void Run()
        {
            for (var k = 0; k < _kills.Length && Faults.Count == 0; k++)
            {
                var kill = _kills[k];
                var playing = new TaskCompletionSource();
                using var game = Start([.. s_playArguments, "--seed", (Index * 100 + k).ToString(System.Globalization.CultureInfo.InvariantCulture)], playing);
                if (kill.FromPlay && !playing.Task.Wait(TimeSpan.FromSeconds(30)))
                {
                    Faults.Add($"lane {Index}, run {k}: the game scene did not open within 30 s.");
                    game.Kill();
                    return;
                }

                if (game.WaitForExit(kill.After))
                {
                    Faults.Add($"lane {Index}, run {k}: the game exited by itself with {game.ExitCode} before its kill.");
                    return;
                }

                // SIGKILL: no exit hooks, no final write; whatever is on disk now is what a player would find.
                game.Kill();
                game.WaitForExit();
                Kills++;
                Inspect($"lane {Index}, kill {k} {kill.After.TotalSeconds:0.00} s after its {(kill.FromPlay ? "game scene opened" : "start")}");
            }
        }

        public void CheckCleanStart()
        {
            var levelBefore = LastLevel;
            using var game = Start("--headless", "--frames", "30", "--max-fps", "0");
            _ = game.StandardOutput.ReadToEndAsync();
            var log = game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                game.Kill();
                Faults.Add($"lane {Index}: the last start did not finish 30 frames in a minute.");
                return;
            }

            game.WaitForExit();
            // The log goes to the error stream, each line led by its level.
            if (game.ExitCode != 0 || log.Result.Contains("error: ", StringComparison.Ordinal) || log.Result.Contains("[Preferences]", StringComparison.Ordinal))
            {
                Faults.Add($"lane {Index}: the last start exited with {game.ExitCode}: {log.Result}");
            }

            Inspect($"lane {Index}, last start");
            if (LastLevel != levelBefore)
            {
                Faults.Add($"lane {Index}: the last start changed the saved level from {levelBefore} to {LastLevel}.");
            }
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(_home, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }

        private void Inspect(string when)
        {
            var aside = Directory.Exists(ConfigFolder) ? Directory.GetFiles(ConfigFolder, "preferences.json.damaged-*") : [];
            if (aside.Length > 0)
            {
                Faults.Add($"{when}: a start found the preferences damaged and set them aside ({Path.GetFileName(aside[0])}: \"{File.ReadAllText(aside[0])}\").");
                return;
            }

            if (!File.Exists(PreferencesFile))
            {
                if (_fileSeen)
                {
                    Faults.Add($"{when}: the preferences file is gone.");
                }

                return;
            }

            _fileSeen = true;
            var text = File.ReadAllText(PreferencesFile);
            if (!TryRead(text, out var ints, out var problem))
            {
                Faults.Add($"{when}: the preferences file does not parse ({problem}): \"{text}\".");
                return;
            }

            var level = ints.GetValueOrDefault("lastLevel");
            var best = ints.GetValueOrDefault("playerBestScore");
            if (level < LastLevel)
            {
                Faults.Add($"{when}: the saved level went down from {LastLevel} to {level}: a won level was lost.");
            }

            if (best < _bestScore)
            {
                Faults.Add($"{when}: the best score went down from {_bestScore} to {best}.");
            }

            if (level > LastLevel)
            {
                WinsSeen += level - LastLevel;
            }

            LastLevel = Math.Max(LastLevel, level);
            _bestScore = Math.Max(_bestScore, best);
        }

        /// <summary>The store's own shape: an object with an "ints" object of 32-bit integers and a "strings" object of texts.</summary>
        private static bool TryRead(string text, out Dictionary<string, int> ints, out string problem)
        {
            ints = new Dictionary<string, int>(StringComparer.Ordinal);
            problem = string.Empty;
            try
            {
                using var document = JsonDocument.Parse(text);
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("ints", out var intsElement) || !root.TryGetProperty("strings", out var strings)
                    || intsElement.ValueKind != JsonValueKind.Object || strings.ValueKind != JsonValueKind.Object)
                {
                    problem = "not an object of \"ints\" and \"strings\"";
                    return false;
                }

                foreach (var property in intsElement.EnumerateObject())
                {
                    if (!property.Value.TryGetInt32(out var value))
                    {
                        problem = $"\"{property.Name}\" is not an integer";
                        return false;
                    }

                    ints[property.Name] = value;
                }

                foreach (var property in strings.EnumerateObject())
                {
                    if (property.Value.ValueKind != JsonValueKind.String)
                    {
                        problem = $"\"{property.Name}\" is not text";
                        return false;
                    }
                }

                return true;
            }
            catch (JsonException exception)
            {
                problem = exception.Message;
                return false;
            }
        }

        private Process Start(params string[] arguments) => Start(arguments, null);

        /// <summary>Starts the game; <paramref name="playing"/> completes when its log says the game scene is loading.</summary>
        private Process Start(string[] arguments, TaskCompletionSource? playing)
        {
            var start = Ringfall.Tests.Game.GameProcess.StartInfo(_home, arguments);
            var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            if (playing != null)
            {
                // The log goes to the error stream; it is drained as it comes, so a full pipe never stalls the game.
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += (_, line) =>
                {
                    if (line.Data?.Contains("[SceneLoader] Loading scene: Game", StringComparison.Ordinal) == true)
                    {
                        playing.TrySetResult();
                    }
                };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }

            return process;
        }
    }
}
