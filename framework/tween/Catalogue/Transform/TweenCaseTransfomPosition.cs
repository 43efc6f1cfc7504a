/*
 * Blends the world position from where the object stood at construction. Every step writes all
 * three components, so a single-axis tween on the same transform competes with it for that axis.
 */
using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Moves a transform to a world position.</summary>
public sealed class TweenCaseTransfomPosition : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomPosition(Transform tweenObject, Vector3 resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Position;
    }

    public override void Invoke() => tweenObject.Position = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Position = resultValue;
}
