/*
 * Names the test RoutineScheduler applies before resuming a waiting routine.
 */
namespace Foundry;

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    Seconds,
    RealSeconds,
    Condition,
}
