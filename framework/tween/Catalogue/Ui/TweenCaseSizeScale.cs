/*
 * Drives a rectangle's size delta from its value at construction to resultValue.
 */
using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Resizes a UI rectangle's size delta.</summary>
public sealed class TweenCaseSizeScale : TweenCaseFunction<RectTransform, Vector2>
{
    public TweenCaseSizeScale(RectTransform tweenObject, Vector2 resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.SizeDelta;
    }

    /// <summary>
    /// The target is a size, not a factor: from (100, 50) to (200, 50), an eased 0.5 writes (150,
    /// 50).
    /// </summary>
    public override void Invoke() => tweenObject.SizeDelta = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.SizeDelta = resultValue;
}
