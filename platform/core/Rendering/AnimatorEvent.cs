namespace Foundry;

/// <summary>A call an animation makes at a moment of each pass of its state (normalised time 0…1).</summary>
public sealed record AnimatorEvent(float NormalizedTime, Action<Animator> Callback);
