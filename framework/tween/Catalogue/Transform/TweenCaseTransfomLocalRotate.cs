/*
 * Blends the rotation relative to the parent as one quaternion, from its value at construction,
 * rather than angle by angle. DefaultComplete assigns the target directly, so the end does not
 * depend on the easing or on rounding.
 */
using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Turns a transform to a local rotation by normalised interpolation.</summary>
public sealed class TweenCaseTransfomLocalRotate : TweenCaseFunction<Transform, Quaternion>
{
    public TweenCaseTransfomLocalRotate(Transform tweenObject, Quaternion resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.LocalRotation;
    }

    public override void Invoke() => tweenObject.LocalRotation = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.LocalRotation = resultValue;
}
