using System.Collections;

namespace Foundry;

/// <summary>Handle of a running routine: a C# iterator resumed by the engine at the point of the frame its last wait names.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    /// <summary>False once the routine has run to its end or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; }

    internal WaitKind Kind;
    internal long WakeFrame;
    internal long WakeFixedStep;
    internal double WakeTime;
    internal object? Wait;
}
