/*
 * Selects the test by which Routine.IsDue ends a wait.
 */
namespace Quorbit.Engine.Timing;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    Realtime,
    /// <summary>
    /// Skipped by RoutineSystem.Step; RunEndOfFrame resumes it.
    /// </summary>
    EndOfFrame,
    Until,
    Routine,
    Waitable,
}
