namespace Corvane;

/// <summary>
/// A tween of one property of one object. The start value is read from the target by the concrete case's
/// constructor, so it is the value at the moment the tween is built, not at its first step.
/// </summary>
public abstract class TweenCaseFunction<TBaseObject, TValue> : TweenCase
{
    public TBaseObject tweenObject;
    public TValue startValue = default!;
    public TValue resultValue;

    protected TweenCaseFunction(TBaseObject tweenObject, TValue resultValue)
    {
        this.tweenObject = tweenObject;
        this.resultValue = resultValue;
    }
}
