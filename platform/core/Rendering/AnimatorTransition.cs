namespace Foundry;

/// <summary>
/// A jump from one state (or from any state, when <see cref="From"/> is null) to another, taken when its
/// condition holds: a trigger that is set, or a bool parameter with a value. With an exit time it waits until
/// the current state has reached that normalised time.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, string parameter, bool? whenBool = null, float? exitTime = null)
    {
        From = from;
        To = to;
        Parameter = parameter;
        ParameterHash = Animator.StringToHash(parameter);
        WhenBool = whenBool;
        ExitTime = exitTime;
    }

    public string? From { get; }

    public string To { get; }

    public string Parameter { get; }

    public int ParameterHash { get; }

    /// <summary>Null: the parameter is a trigger. Otherwise the bool value that takes this transition.</summary>
    public bool? WhenBool { get; }

    public float? ExitTime { get; }
}
