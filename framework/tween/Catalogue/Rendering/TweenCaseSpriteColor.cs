/*
 * Blends from the colour read at construction and writes the whole colour at every step, alpha
 * included, so a fade on the same renderer would compete with it for the alpha.
 */
using Foundry;

namespace Corvane;

/// <summary>Tints a sprite renderer to a colour.</summary>
public sealed class TweenCaseSpriteColor : TweenCaseFunction<SpriteRenderer, Color>
{
    public TweenCaseSpriteColor(SpriteRenderer tweenObject, Color resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Color;
    }

    public override void Invoke() => tweenObject.Color = Color.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Color = resultValue;
}
