using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>Turns a transform to look at a point that travels from the object's own position to the given world point.</summary>
public sealed class TweenCaseTransfomLookAt : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomLookAt(Transform tweenObject, Vector3 resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.Position;
    }

    public override void Invoke() => tweenObject.LookAt(MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => tweenObject.LookAt(resultValue);
}
