namespace Corvane;

/// <summary>A tween that animates nothing: a timer whose completion callbacks are the point.</summary>
public sealed class TweenCaseDefault : TweenCase
{
    public override void Invoke()
    {
    }

    public override void DefaultComplete()
    {
    }
}
