/*
 * Interpolates in three components to fit the case's Vector3 value type, but both Invoke and
 * DefaultComplete write only x and y.
 */
using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Moves a UI rectangle's anchored position; the end value's z is ignored.</summary>
public sealed class TweenCaseAnchoredPosition : TweenCaseFunction<RectTransform, Vector3>
{
    public TweenCaseAnchoredPosition(RectTransform tweenObject, Vector3 resultValue)
        : base(tweenObject, resultValue)
    {
        // The anchored position has two components; the 0 only fills z, which is dropped at every
        // write.
        startValue = new Vector3(tweenObject.AnchoredPosition, 0f);
    }

    public override void Invoke()
    {
        var value = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));
        tweenObject.AnchoredPosition = new Vector2(value.X, value.Y);
    }

    public override void DefaultComplete() => tweenObject.AnchoredPosition = new Vector2(resultValue.X, resultValue.Y);
}
