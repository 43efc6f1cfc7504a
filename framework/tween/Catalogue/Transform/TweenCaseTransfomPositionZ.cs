using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Moves a transform's world position along z only.</summary>
public sealed class TweenCaseTransfomPositionZ : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomPositionZ(Transform tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Position.Z;
    }

    public override void Invoke() => Write(MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Write(resultValue);

    // The other two components are read at every write, so a tween of one of them on the same object runs alongside.
    private void Write(float value)
    {
        var current = tweenObject.Position;
        tweenObject.Position = new Vector3(current.X, current.Y, value);
    }
}
