using Quorbit.Engine.Core;

namespace Quorbit.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks on one timeline, read as it runs:
/// <c>seq.Append(a).Insert(0.38f, b).AppendInterval(0.28f).AppendCallback(explode)</c>. Each nested tween
/// takes its start values when the sequence reaches it; elements starting at the same time run in the order
/// they were added. The sequence completes after its last element. Build it in the frame it is made;
/// nested tweens are controlled through the sequence (their own time settings are ignored).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Element> elements = [];
    private double lastInsertTime;
    private bool sorted;

    internal Sequence()
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Add(Duration, tween, null);

    /// <summary>Adds <paramref name="tween"/> at the time of the element added last, to run in parallel with it.</summary>
    public Sequence Join(Tween tween) => Add(lastInsertTime, tween, null);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween) => Add(Math.Max(0, time), tween, null);

    /// <summary>A pause of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        lastInsertTime = Duration;
        Duration += Math.Max(0, interval);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => Add(Duration, null, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback) => Add(Math.Max(0, time), null, callback);

    internal override void ResetForPool()
    {
        base.ResetForPool();
        elements.Clear();
        lastInsertTime = 0;
        sorted = false;
    }

    /// <summary>The nested tweens, handed back to the pool with the sequence.</summary>
    internal void CollectChildren(List<Tween> into)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].Tween is { } t)
            {
                into.Add(t);
            }
        }
    }

    private protected override void OnStartup()
    {
        if (sorted)
        {
            return;
        }

        // Stable insertion sort by start time: equal times keep the order they were added in.
        for (var i = 1; i < elements.Count; i++)
        {
            var e = elements[i];
            var j = i - 1;
            while (j >= 0 && elements[j].Start > e.Start)
            {
                elements[j + 1] = elements[j];
                j--;
            }

            elements[j + 1] = e;
        }

        sorted = true;
    }

    private protected override void Apply(double elapsed, bool callbacks)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (elapsed + Epsilon < e.Start)
            {
                continue;
            }

            if (e.Tween is null)
            {
                if (!e.Fired)
                {
                    elements[i] = e with { Fired = true };
                    if (callbacks)
                    {
                        e.Callback?.Invoke();
                    }
                }
            }
            else if (!e.Tween.KillPending && !e.Tween.IsComplete)
            {
                e.Tween.GoTo(elapsed - e.Start, callbacks);
            }

            if (KillPending)
            {
                return;
            }
        }
    }

    private protected override void OnRewind()
    {
        // Latest first, so values set by several elements end at the earliest one's start.
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (e.Tween is { } t)
            {
                if (t.IsActive)
                {
                    t.Rewind();
                }
            }
            else
            {
                elements[i] = e with { Fired = false };
            }
        }
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].Tween is { IsActive: true } t)
            {
                t.KillPending = true;
            }
        }
    }

    private Sequence Add(double time, Tween? tween, Action? callback)
    {
        if (!IsActive)
        {
            return this;
        }

        if (HasStarted)
        {
            Log.Warning("a sequence cannot take new elements once it runs; element dropped");
            tween?.Kill();
            return this;
        }

        if (tween is not null)
        {
            if (!tween.IsActive || tween.Parent is not null || tween == this)
            {
                Log.Warning("a tween that is killed or already nested cannot join a sequence; element dropped");
                return this;
            }

            tween.Parent = this;
            System!.MarkForCompact();
            Duration = (float)Math.Max(Duration, time + tween.FullDuration);
        }
        else
        {
            Duration = (float)Math.Max(Duration, time);
        }

        lastInsertTime = time;
        elements.Add(new Element(time, tween, callback, false));
        return this;
    }

    private readonly record struct Element(double Start, Tween? Tween, Action? Callback, bool Fired);
}
