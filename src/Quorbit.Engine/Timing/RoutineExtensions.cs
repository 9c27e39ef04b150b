using System.Collections;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Timing;

/// <summary>Timed routines and delayed calls started on a component, which owns them.</summary>
public static class RoutineExtensions
{
    /// <summary>Runs <paramref name="body"/> at once until its first wait, then on from frame to frame.</summary>
    public static Routine StartRoutine(this Component owner, IEnumerator body) =>
        Motion.Routines.Start(owner, body, null, 0, false);

    /// <summary>Calls <paramref name="action"/> once <paramref name="seconds"/> of engine time (or real time) have passed.</summary>
    public static Routine CallAfter(this Component owner, float seconds, Action action, bool realtime = false) =>
        Motion.Routines.Start(owner, null, action, seconds, realtime);

    public static void StopRoutine(this Component owner, Routine? routine)
    {
        if (routine is not null && routine.Owner == owner)
        {
            routine.Stop();
        }
    }

    /// <summary>Cancels every pending routine and delayed call of <paramref name="owner"/>.</summary>
    public static void StopAllRoutines(this Component owner) => Motion.Routines.StopAll(owner);
}
