namespace Foundry;

/// <summary>
/// One state of an animator: how long one pass lasts, whether it repeats, and what it does to the object at a
/// normalised time (0 at the start of the first pass, 1 at its end, growing past 1 as it keeps playing).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop, Action<Animator, float>? apply = null, params AnimatorEvent[] events)
    {
        Events = events;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Length = length > 0f ? length : throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}' needs a positive length.");
        Loop = loop;
        Apply = apply;
    }

    public string Name { get; }

    public int NameHash { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Writes the pose for a normalised time; within one pass for looping states.</summary>
    public Action<Animator, float>? Apply { get; }

    /// <summary>Called as each pass crosses their moment, the way a model's keyframes call out to gameplay.</summary>
    public IReadOnlyList<AnimatorEvent> Events { get; }
}
