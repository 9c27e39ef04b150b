using System.Collections;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Timing;

/// <summary>
/// A timed routine running on a component: an iterator that yields waits (<see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, null for
/// the next frame, a <see cref="Tween"/> or another routine to wait for its end, or a nested iterator), or a
/// single delayed call. It runs until the first wait when started, then resumes after the components'
/// Update. It stops when its owner is destroyed or deactivated, or by <see cref="Stop"/>. Main thread only.
/// </summary>
public sealed class Routine
{
    /// <summary>Slack of a microsecond when comparing times, so sums of frame steps land on round values.</summary>
    internal const double Epsilon = 1e-6;

    private readonly Action? call;
    private IEnumerator? current;
    private Stack<IEnumerator>? outer;
    private double until;
    private Func<bool>? condition;
    private object? awaited;

    internal Routine(Component owner, IEnumerator? body, Action? call)
    {
        Owner = owner;
        current = body;
        this.call = call;
    }

    public Component Owner { get; }

    /// <summary>False once it has finished or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Wait { get; private set; }

    internal int WaitFrame { get; private set; }

    /// <summary>The wait began during the end-of-frame pass, so it ends at the next frame's end.</summary>
    internal bool WaitBeganAtEndOfFrame { get; private set; }

    public void Stop()
    {
        IsRunning = false;
        current = null;
        outer?.Clear();
        condition = null;
        awaited = null;
    }

    internal void SetTimer(double seconds, bool realtime)
    {
        Wait = realtime ? WaitKind.Realtime : WaitKind.Seconds;
        until = (realtime ? Time.RealtimeSinceStartupAsDouble : Time.TimeSinceStartAsDouble) + seconds;
        WaitFrame = Time.FrameCount;
    }

    /// <summary>Whether the wait is over in the main pass of this frame.</summary>
    internal bool IsDue(int frame)
    {
        if (frame <= WaitFrame)
        {
            return false;
        }

        switch (Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return Time.TimeSinceStartAsDouble + Epsilon >= until;
            case WaitKind.Realtime:
                return Time.RealtimeSinceStartupAsDouble + Epsilon >= until;
            case WaitKind.Until:
                return condition!();
            case WaitKind.Routine:
                return !((Routine)awaited!).IsRunning;
            case WaitKind.Waitable:
                return ((IWaitable)awaited!).IsFinished;

            default:
                return false;
        }
    }

    /// <summary>Runs the body until its next wait (or its end).</summary>
    internal void Resume(bool atEndOfFrame)
    {
        if (call is not null)
        {
            IsRunning = false;
            call();
            return;
        }

        while (IsRunning && current is not null)
        {
            if (!current.MoveNext())
            {
                current = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }

            var y = current.Current;
            if (y is IEnumerator nested)
            {
                (outer ??= new Stack<IEnumerator>()).Push(current);
                current = nested;
                continue;
            }

            WaitFrame = Time.FrameCount;
            WaitBeganAtEndOfFrame = atEndOfFrame;
            condition = null;
            awaited = null;
            switch (y)
            {
                case null:
                    Wait = WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    SetTimer(w.Seconds, realtime: false);
                    break;
                case WaitForSecondsRealtime w:
                    SetTimer(w.Seconds, realtime: true);
                    break;
                case WaitForEndOfFrame:
                    Wait = WaitKind.EndOfFrame;
                    break;
                case WaitUntil w:
                    Wait = WaitKind.Until;
                    condition = w.Condition;
                    break;
                case Routine r:
                    Wait = WaitKind.Routine;
                    awaited = r;
                    break;
                case IWaitable waitable:
                    Wait = WaitKind.Waitable;
                    awaited = waitable;
                    break;
                default:
                    Wait = WaitKind.NextFrame;
                    break;
            }

            return;
        }

        IsRunning = false;
    }

    /// <summary>The owner is gone or inactive: the routine ends with it.</summary>
    internal bool OwnerGone => Owner.IsDestroyed || Owner.SceneObject is not { ActiveInHierarchy: true };
}
