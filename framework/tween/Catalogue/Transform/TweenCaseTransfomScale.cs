/*
 * Blends the local scale from its value at construction to an absolute target, not a factor: a
 * target of (2, 2, 2) shrinks an object whose scale was (3, 3, 3).
 */
using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Scales a transform to a local scale.</summary>
public sealed class TweenCaseTransfomScale : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomScale(Transform tweenObject, Vector3 resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.LocalScale;
    }

    public override void Invoke() => tweenObject.LocalScale = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.LocalScale = resultValue;
}
