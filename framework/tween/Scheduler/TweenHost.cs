using Foundry;

namespace Corvane;

/// <summary>
/// The scheduler's host: steps the three tween phases from its hooks and runs the scheduler's routines. The first
/// host created registers itself and survives scene loads; any later one stays idle, so no phase is stepped twice.
/// </summary>
public sealed class TweenHost : Behaviour
{
    /// <summary>True for the host the scheduler runs on.</summary>
    public bool IsRegistered => Tween.instance == this;

    protected override void OnCreate()
    {
        if (Tween.instance == null)
        {
            Tween.instance = this;
            SceneObject.KeepAcrossLoads(SceneObject);
        }
    }

    protected override void OnFixedStep()
    {
        if (IsRegistered)
        {
            Tween.RunFixedPhase();
        }
    }

    protected override void OnFrame()
    {
        if (IsRegistered)
        {
            Tween.RunFramePhase();
        }
    }

    protected override void OnLateFrame()
    {
        if (IsRegistered)
        {
            Tween.RunLatePhase();
        }
    }

    protected override void OnDestroy()
    {
        // A destroyed host can run nothing; let the next one created take over.
        if (IsRegistered)
        {
            Tween.instance = null;
        }
    }
}
