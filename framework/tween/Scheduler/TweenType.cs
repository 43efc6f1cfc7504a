namespace Corvane;

/// <summary>The phase a tween runs in; fixed when the tween is started.</summary>
public enum TweenType
{
    /// <summary>Once per rendered frame.</summary>
    Frame = 0,

    /// <summary>Once per fixed physics step.</summary>
    Fixed = 1,

    /// <summary>Once per frame, after every per-frame update.</summary>
    Late = 2,
}
