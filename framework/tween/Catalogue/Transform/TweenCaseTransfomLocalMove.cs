/*
 * Blends all three components from the local position at construction to the target. As only the
 * local position is written, the object still follows a parent that moves while the tween runs.
 */
using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Moves a transform to a position in its parent's space.</summary>
public sealed class TweenCaseTransfomLocalMove : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomLocalMove(Transform tweenObject, Vector3 resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.LocalPosition;
    }

    public override void Invoke() => tweenObject.LocalPosition = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.LocalPosition = resultValue;
}
