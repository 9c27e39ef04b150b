using Quorbit.Engine.Core;

namespace Quorbit.Engine.Tweening;

/// <summary>
/// Steps every running top-level tween once a frame, after the components' Update. Killed tweens leave the
/// list at the end of the step and go back to the pool. One per engine, made on first use (a host makes them all at once with `MotionSystems.Install`).
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    /// <summary>The running engine's TweenSystem, made and added on first use.</summary>
    internal static TweenSystem Current => On(Core.Engine.Current);

    /// <summary><paramref name="engine"/>'s TweenSystem, made and added if it has none.</summary>
    internal static TweenSystem On(Core.Engine engine) => Core.EngineSystem<TweenSystem>.On(engine, static () => new TweenSystem());

    public const int StepOrder = 100;

    private readonly List<Tween> active = [];
    private readonly Stack<ValueTween> valuePool = new();
    private readonly Stack<Sequence> sequencePool = new();
    private readonly List<Tween> recycleScratch = [];
    private bool pendingCompact;

    public int Order => StepOrder;

    /// <summary>Whether finished tweens are reused (default true).</summary>
    public bool Recycle { get; set; } = true;

    /// <summary>Top-level tweens in the list, running, paused or kept after completion.</summary>
    public int ActiveCount => active.Count;

    public void Step()
    {
        var frame = Time.FrameCount;
        double scaled = Time.DeltaTime;
        double unscaled = Time.UnscaledDeltaTime;

        // Index loop over a growing list: tweens made by callbacks join at once (with no time step this frame).
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.KillPending || t.Parent is not null)
            {
                pendingCompact = true;
                continue;
            }

            if (t.Owner is { IsDestroyed: true })
            {
                t.Kill();
                continue;
            }

            if (!t.IsPlaying)
            {
                continue;
            }

            var dt = t.HoldFrame == frame ? 0.0 : t.Clock is { } clock ? clock.DeltaTime : t.TimeMode == TimeMode.Unscaled ? unscaled : scaled;
            t.Advance(dt);
        }

        if (pendingCompact)
        {
            pendingCompact = false;
            Compact();
        }
    }

    internal ValueTween RentValue()
    {
        var t = valuePool.Count > 0 ? valuePool.Pop() : new ValueTween();
        Add(t);
        return t;
    }

    internal Sequence RentSequence()
    {
        var t = sequencePool.Count > 0 ? sequencePool.Pop() : new Sequence();
        Add(t);
        return t;
    }

    internal int KillAll(object targetOrOwner, bool complete)
    {
        var n = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && t.Parent is null && (ReferenceEquals(t.Target, targetOrOwner) || ReferenceEquals(t.Owner, targetOrOwner)))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    internal bool IsTweening(object targetOrOwner)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsPlaying && t.Parent is null && (ReferenceEquals(t.Target, targetOrOwner) || ReferenceEquals(t.Owner, targetOrOwner)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween (a scene that is thrown away).</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive && active[i].Parent is null)
            {
                active[i].Kill(complete);
            }
        }
    }

    /// <summary>A tween was killed or nested: the list is tidied at the end of the next step.</summary>
    internal void MarkForCompact() => pendingCompact = true;

    private void Add(Tween t)
    {
        t.Activate(this);
        active.Add(t);
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.KillPending)
            {
                Release(t);
            }
            else if (t.Parent is null)
            {
                active[w++] = t;
            }
        }

        active.RemoveRange(w, active.Count - w);
    }

    private void Release(Tween t)
    {
        if (t is Sequence s)
        {
            var start = recycleScratch.Count;
            s.CollectChildren(recycleScratch);
            for (var i = start; i < recycleScratch.Count; i++)
            {
                Release(recycleScratch[i]);
            }

            recycleScratch.RemoveRange(start, recycleScratch.Count - start);
        }

        t.ResetForPool();
        if (!Recycle)
        {
            return;
        }

        switch (t)
        {
            case ValueTween v:
                valuePool.Push(v);
                break;
            case Sequence q:
                sequencePool.Push(q);
                break;
        }
    }
}
