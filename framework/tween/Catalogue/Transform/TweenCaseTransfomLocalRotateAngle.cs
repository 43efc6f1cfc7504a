using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Turns a transform to local Euler angles (degrees), each angle interpolated as a plain number with no wrap-around.</summary>
public sealed class TweenCaseTransfomLocalRotateAngle : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomLocalRotateAngle(Transform tweenObject, Vector3 resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.LocalEulerAngles;
    }

    public override void Invoke() => tweenObject.LocalEulerAngles = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.LocalEulerAngles = resultValue;
}
