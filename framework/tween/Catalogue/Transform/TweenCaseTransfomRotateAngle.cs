using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Turns a transform to world Euler angles (degrees), each angle interpolated as a plain number with no wrap-around.</summary>
public sealed class TweenCaseTransfomRotateAngle : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomRotateAngle(Transform tweenObject, Vector3 resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.EulerAngles;
    }

    public override void Invoke() => tweenObject.EulerAngles = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.EulerAngles = resultValue;
}
