using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Moves a transform's local position along y only.</summary>
public sealed class TweenCaseTransfomLocalPositionY : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomLocalPositionY(Transform tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.LocalPosition.Y;
    }

    public override void Invoke() => Write(MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Write(resultValue);

    // The other two components are read at every write, so a tween of one of them on the same object runs alongside.
    private void Write(float value)
    {
        var current = tweenObject.LocalPosition;
        tweenObject.LocalPosition = new Vector3(current.X, value, current.Z);
    }
}
