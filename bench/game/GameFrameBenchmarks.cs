using BenchmarkDotNet.Attributes;

namespace Ringfall.Bench.Game;

/// <summary>
/// The game scene as it is played: one frame while the finger stays down and the ball smashes ring after ring
/// (the combo charging and draining on its own), and one reload of the game scene behind a finished fade.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    // Below the first ring index whose name would need a new string, so the tower's naming stays out of the figure.
    private const int Rings = 1000;

    // Frames per measured iteration (about 560 rings broken), and the standing rings needed to start one.
    private const int FramesPerIteration = 2000;
    private const int RingsNeeded = 600;

    private HeadlessGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame(Rings);
        WarmUp();
        StartSmashing();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>Starts the level again, outside the measured frames, when too few rings stand for a whole iteration.</summary>
    [IterationSetup(Target = nameof(SmashingFrame))]
    public void EnoughRings()
    {
        if (_game.RingsStanding < RingsNeeded || !_game.Game.playerController!.isEnabled)
        {
            _game.Reload();
            StartSmashing();
        }
    }

    [Benchmark(Description = "Frame while smashing")]
    [InvocationCount(FramesPerIteration)]
    public void SmashingFrame() => _game.Host.Engine.RunFrame();

    [Benchmark(Description = "Game scene reload")]
    public void Reload() => _game.Reload();

    // The JIT first compiles each method quickly and unoptimised, and swaps in optimised code from a background
    // thread once the method has been busy for a while and the start-up calls have quietened. A few iterations of
    // warm-up end before that for a frame that calls this much code, and the figure was then mostly the
    // unoptimised frame's (46 to 60 µs against about 20 µs steady). Rounds of play with pauses between them let the
    // background compiler catch up before anything is measured.
    private void WarmUp()
    {
        for (var round = 0; round < 6; round++)
        {
            StartSmashing();
            _game.Host.Step(FramesPerIteration);
            _game.Reload();
            Thread.Sleep(300);
        }
    }

    // Past the first second of smashing, so the ring pool has grown to what the flying rings need and the combo
    // has been through its first charge.
    private void StartSmashing()
    {
        _game.Press();
        _game.Host.Step(300);
    }
}
