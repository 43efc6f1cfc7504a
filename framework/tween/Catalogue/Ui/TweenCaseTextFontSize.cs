using Foundry;

namespace Corvane;

/// <summary>Grows or shrinks a UI text's font size, interpolated in float and truncated toward zero.</summary>
public sealed class TweenCaseTextFontSize : TweenCaseFunction<Text, int>
{
    public TweenCaseTextFontSize(Text tweenObject, int resultValue)
        : base(tweenObject, resultValue)
    {
        startValue = tweenObject.FontSize;
    }

    public override void Invoke() => tweenObject.FontSize = (int)MathUtil.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.FontSize = resultValue;
}
