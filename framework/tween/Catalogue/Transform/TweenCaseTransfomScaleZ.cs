using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Scales a transform's local scale along z only.</summary>
public sealed class TweenCaseTransfomScaleZ : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomScaleZ(Transform tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.LocalScale.Z;
    }

    public override void Invoke() => Write(MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Write(resultValue);

    // The other two components are read at every write, so a tween of one of them on the same object runs alongside.
    private void Write(float value)
    {
        var current = tweenObject.LocalScale;
        tweenObject.LocalScale = new Vector3(current.X, current.Y, value);
    }
}
