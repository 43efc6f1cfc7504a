namespace Foundry;

/// <summary>Marker for what a routine may yield. Every wait is reusable: the routine keeps its own resume point.</summary>
public abstract class WaitInstruction
{
}

/// <summary>Resume during the next frame, after the per-frame hooks. Yielding null does the same.</summary>
public sealed class WaitForFrame : WaitInstruction
{
    public static readonly WaitForFrame Instance = new();
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume right after the next fixed step's hooks.</summary>
public sealed class WaitForFixedStep : WaitInstruction
{
    public static readonly WaitForFixedStep Instance = new();
}

/// <summary>Resume once this many seconds of scaled game time have passed.</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForRealSeconds : WaitInstruction
{
    public WaitForRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Resume in the first frame in which the condition holds, checked once per frame.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile : WaitInstruction
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Something that finishes later, such as a background scene load or a file request; a routine can yield it.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
