using Foundry;

namespace Corvane;

/// <summary>Fills a UI image; the image keeps every value written within [0, 1].</summary>
public sealed class TweenCaseImageFill : TweenCaseFunction<Image, float>
{
    public TweenCaseImageFill(Image tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.FillAmount;
    }

    public override void Invoke() => tweenObject.FillAmount = MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.FillAmount = resultValue;
}
