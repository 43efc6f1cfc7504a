using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Bench;

/// <summary>
/// Starting tweens: the one-call operation against building its case alone, so the bytes show that a start
/// allocates the case and nothing else. Each batch is killed and cleared by one phase step, counted in the time.
/// </summary>
[MemoryDiagnoser]
public class TweenStartBenchmarks
{
    private const int Batch = 100;

    private readonly TweenCallback _callback = () => { };
    private HeadlessHost? _host;
    private Transform? _target;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Tween.CreateHost();
        _target = new SceneObject("tweened").Transform;
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch, Description = "Build the case only")]
    public TweenCase BuildCase()
    {
        TweenCase last = null!;
        for (var i = 0; i < Batch; i++)
        {
            last = new TweenCaseTransfomScale(_target!, Vector3.One);
        }

        return last;
    }

    [Benchmark(OperationsPerInvoke = Batch, Description = "DOScale start (then cleared)")]
    public void StartScale()
    {
        for (var i = 0; i < Batch; i++)
        {
            _target!.DOScale(Vector3.One, 1f).SetEasing(Ease.Type.QuadOut);
        }

        Tween.Remove(TweenType.Frame);
        Tween.RunFramePhase();
    }

    [Benchmark(OperationsPerInvoke = Batch, Description = "DelayedCall start (then cleared)")]
    public void StartDelayedCall()
    {
        for (var i = 0; i < Batch; i++)
        {
            Tween.DelayedCall(1f, _callback);
        }

        Tween.Remove(TweenType.Frame);
        Tween.RunFramePhase();
    }
}
