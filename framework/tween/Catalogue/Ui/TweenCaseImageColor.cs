/*
 * Blends an image's colour from the one held at construction towards resultValue.
 */
using Foundry;

namespace Corvane;

/// <summary>Tints a UI image to a colour.</summary>
public sealed class TweenCaseImageColor : TweenCaseFunction<Image, Color>
{
    public TweenCaseImageColor(Image tweenObject, Color resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Color;
    }

    public override void Invoke() => tweenObject.Color = Color.LerpUnclamped(startValue, resultValue, Interpolate(state));

    /// <summary>
    /// Runs after Invoke in the completing step, so the exact target is written last.
    /// </summary>
    public override void DefaultComplete() => tweenObject.Color = resultValue;
}
