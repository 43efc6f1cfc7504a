using Foundry;

namespace Corvane;

/// <summary>One engine's tween phases and host: what <see cref="Tween"/>'s static members reach.</summary>
internal sealed class TweenState
{
    public TweenPhase Update { get; } = new(TweenType.Frame);

    public TweenPhase Fixed { get; } = new(TweenType.Fixed);

    public TweenPhase Late { get; } = new(TweenType.Late);

    public TweenHost? Host { get; set; }

    /// <summary>The state of the engine running on this thread.</summary>
    public static TweenState Current => Engine.Current.Local<TweenState>();
}
