/*
 * Blends a text's colour to resultValue, computing each step from the stored start colour.
 */
using Foundry;

namespace Corvane;

/// <summary>Tints a UI text to a colour.</summary>
public sealed class TweenCaseTextColor : TweenCaseFunction<Text, Color>
{
    public TweenCaseTextColor(Text tweenObject, Color resultValue)
        : base(tweenObject, resultValue)
    {
        // Read when built, not when started; a colour set in between is overwritten by Invoke.
        startValue = tweenObject.Color;
    }

    public override void Invoke() => tweenObject.Color = Color.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Color = resultValue;
}
