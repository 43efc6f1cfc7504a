/*
 * Blends the world rotation as one quaternion, from its value at construction. Each step sets an
 * absolute world rotation, so a parent that turns meanwhile does not alter what the next step
 * writes.
 */
using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Turns a transform to a world rotation by normalised interpolation.</summary>
public sealed class TweenCaseTransfomRotateQuaternion : TweenCaseFunction<Transform, Quaternion>
{
    public TweenCaseTransfomRotateQuaternion(Transform tweenObject, Quaternion resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Rotation;
    }

    public override void Invoke() => tweenObject.Rotation = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Rotation = resultValue;
}
