namespace Corvane;

/// <summary>Hands the start value, the end value and the eased progress to an action that does its own interpolation.</summary>
public sealed class TweenCaseAction<T> : TweenCase
{
    private readonly Action<T, T, float> action;
    private readonly T startValue;
    private readonly T resultValue;

    public TweenCaseAction(T startValue, T resultValue, Action<T, T, float> action)
    {
        this.action = action;
        this.startValue = startValue;
        this.resultValue = resultValue;
    }

    public override void Invoke() => action(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => action(startValue, resultValue, 1f);
}
