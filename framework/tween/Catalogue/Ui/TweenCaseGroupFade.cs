/*
 * Moves a group's alpha from its value at construction to resultValue as the scheduler steps it.
 */
using Foundry;

namespace Corvane;

/// <summary>Fades a UI group's alpha.</summary>
public sealed class TweenCaseGroupFade : TweenCaseFunction<UiGroup, float>
{
    public TweenCaseGroupFade(UiGroup tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Alpha;
    }

    /// <summary>
    /// Fading 1 to 0, an eased 0.25 writes 0.75.
    /// </summary>
    public override void Invoke() => tweenObject.Alpha = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Alpha = resultValue;
}
