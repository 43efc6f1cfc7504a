/*
 * Turns hook calls into "label.hook" strings, so recorders that share one list show the order of
 * calls across objects.
 */
using Foundry;

namespace Ringfall.Tests.Platform;

/// <summary>A behaviour that writes every hook it receives into a shared journal, tagged with its label.</summary>
internal sealed class HookRecorder : Behaviour
{
    /// <summary>
    /// Set this before AddComponent, which can already run the create and enable hooks; later
    /// entries alone would reach a list assigned afterwards.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public Action<HookRecorder>? OnFrameAction { get; set; }

    protected override void OnCreate() => Journal.Add($"{Label}.create");

    protected override void OnEnable() => Journal.Add($"{Label}.enable");

    protected override void OnStart() => Journal.Add($"{Label}.start");

    protected override void OnFixedStep() => Journal.Add($"{Label}.fixed");

    protected override void OnFrame()
    {
        // Written before the action, so the frame entry stands even when the action throws, and
        // precedes whatever the action journals.
        Journal.Add($"{Label}.frame");
        OnFrameAction?.Invoke(this);
    }

    protected override void OnLateFrame() => Journal.Add($"{Label}.late");

    protected override void OnDisable() => Journal.Add($"{Label}.disable");

    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
}
