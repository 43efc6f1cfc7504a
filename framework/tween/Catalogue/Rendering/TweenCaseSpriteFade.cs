/*
 * Animates alpha alone, starting from its value at construction; the steps and the exact end value
 * both go through Write.
 */
using Foundry;

namespace Corvane;

/// <summary>Fades a sprite renderer's alpha, keeping its current red, green and blue.</summary>
public sealed class TweenCaseSpriteFade : TweenCaseFunction<SpriteRenderer, float>
{
    public TweenCaseSpriteFade(SpriteRenderer tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Color.a;
    }

    public override void Invoke() => Write(MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Write(resultValue);

    private void Write(float alpha)
    {
        // Read afresh at each write, so a red, green or blue changed by other code during the fade
        // is kept.
        var current = tweenObject.Color;
        tweenObject.Color = new Color(current.r, current.g, current.b, alpha);
    }
}
