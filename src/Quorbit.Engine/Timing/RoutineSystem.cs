using System.Collections;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Timing;

/// <summary>
/// Resumes the timed routines of one engine: after the components' Update (and after the tweens), and
/// the end-of-frame waits after every LateUpdate (<see cref="EndOfFrame"/>). Installed by <see cref="Motion"/>.
/// </summary>
public sealed class RoutineSystem : IEngineSystem
{
    public const int StepOrder = 200;

    private readonly List<Routine> routines = [];
    private bool inEndOfFrame;

    public RoutineSystem() => EndOfFrame = new EndOfFramePass(this);

    public int Order => StepOrder;

    /// <summary>Routines not yet finished.</summary>
    public int Count => routines.Count;

    /// <summary>The end-of-frame pass, a system of its own at order 1500.</summary>
    public IEngineSystem EndOfFrame { get; }

    public void Step()
    {
        var frame = Time.FrameCount;
        var finished = false;

        // Index loop over a growing list: routines started meanwhile have run to their first wait already.
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning)
            {
                finished = true;
                continue;
            }

            if (r.OwnerGone)
            {
                r.Stop();
                finished = true;
                continue;
            }

            if (r.Wait != WaitKind.EndOfFrame && r.IsDue(frame))
            {
                r.Resume(atEndOfFrame: false);
                finished |= !r.IsRunning;
            }
        }

        if (finished)
        {
            routines.RemoveAll(static r => !r.IsRunning);
        }
    }

    internal Routine Start(Component owner, IEnumerator? body, Action? call, double seconds, bool realtime)
    {
        var r = new Routine(owner, body, call);
        if (owner.IsDestroyed || owner.SceneObject is not { ActiveInHierarchy: true })
        {
            Log.Warning($"routine not started: {owner.SceneObject?.Name ?? "(no object)"} is not active");
            r.Stop();
            return r;
        }

        if (call is not null)
        {
            r.SetTimer(seconds, realtime);
        }
        else
        {
            r.Resume(inEndOfFrame);
        }

        if (r.IsRunning)
        {
            routines.Add(r);
        }

        return r;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].Stop();
            }
        }
    }

    private void RunEndOfFrame()
    {
        var frame = Time.FrameCount;
        inEndOfFrame = true;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || r.Wait != WaitKind.EndOfFrame || (r.WaitFrame == frame && r.WaitBeganAtEndOfFrame))
            {
                continue;
            }

            if (r.OwnerGone)
            {
                r.Stop();
                continue;
            }

            r.Resume(atEndOfFrame: true);
        }

        inEndOfFrame = false;
    }

    private sealed class EndOfFramePass(RoutineSystem owner) : IEngineSystem
    {
        public int Order => 1500;

        public void Step() => owner.RunEndOfFrame();
    }
}
