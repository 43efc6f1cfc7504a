using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Moves a transform's local position along x only.</summary>
public sealed class TweenCaseTransfomLocalPositionX : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomLocalPositionX(Transform tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.LocalPosition.X;
    }

    public override void Invoke() => Write(MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Write(resultValue);

    // The other two components are read at every write, so a tween of one of them on the same object runs alongside.
    private void Write(float value)
    {
        var current = tweenObject.LocalPosition;
        tweenObject.LocalPosition = new Vector3(value, current.Y, current.Z);
    }
}
