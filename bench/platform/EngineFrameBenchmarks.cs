using System.Collections;
using BenchmarkDotNet.Attributes;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Bench.Platform;

/// <summary>
/// One engine frame with 1,000 behaviours that each have frame and fixed hooks, plus a few routines waiting on
/// frames, seconds and fixed steps: the bookkeeping cost every frame of the game pays before any gameplay.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Backend.FrameStep = 1f / 60f;
        for (var i = 0; i < 1000; i++)
        {
            new SceneObject("worker " + i).AddComponent<Worker>();
        }

        var owner = new SceneObject("routines").AddComponent<Worker>();
        for (var i = 0; i < 8; i++)
        {
            owner.StartRoutine(Loop(i));
        }

        // Past the start-up frames, so what is measured is the steady frame.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Engine.RunFrame();

    private static IEnumerator Loop(int kind)
    {
        var seconds = new WaitForSeconds(0.1f);
        while (true)
        {
            yield return (kind % 3) switch
            {
                0 => null,
                1 => seconds,
                _ => WaitForFixedStep.Instance,
            };
        }
    }

    public sealed class Worker : Behaviour
    {
        public float Value;

        protected override void OnFrame() => Value += Time.DeltaTime;

        protected override void OnFixedStep() => Value -= Time.DeltaTime;
    }
}
