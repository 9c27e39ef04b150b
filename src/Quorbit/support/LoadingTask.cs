namespace Quorbit.Support;

/// <summary>
/// One piece of start-up work with its share of the progress bar. The worker that does it reports a
/// fraction (0 … 1, never going back) and what it is making now; the main thread reads both once a
/// frame. Thread-safe.
/// </summary>
public sealed class LoadingTask
{
    private readonly object gate = new();
    private float fraction;
    private string label;
    private bool done;
    private Exception? failure;

    public LoadingTask(string label, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(weight);
        this.label = label;
        Weight = weight;
    }

    /// <summary>This task's share of the whole bar, relative to the other tasks' weights.</summary>
    public float Weight { get; }

    public float Fraction
    {
        get
        {
            lock (gate)
            {
                return done ? 1f : fraction;
            }
        }
    }

    /// <summary>What is being made now, as the player reads it under the bar.</summary>
    public string Label
    {
        get
        {
            lock (gate)
            {
                return label;
            }
        }
    }

    public bool IsDone
    {
        get
        {
            lock (gate)
            {
                return done;
            }
        }
    }

    /// <summary>The fault that ended the task, if one did; the task then counts as done.</summary>
    public Exception? Failure
    {
        get
        {
            lock (gate)
            {
                return failure;
            }
        }
    }

    public void Report(float value, string? now = null)
    {
        lock (gate)
        {
            if (!float.IsNaN(value))
            {
                fraction = Math.Max(fraction, Math.Clamp(value, 0f, 1f));
            }

            if (now is not null)
            {
                label = now;
            }
        }
    }

    public void Complete()
    {
        lock (gate)
        {
            fraction = 1f;
            done = true;
        }
    }

    public void Fail(Exception e)
    {
        lock (gate)
        {
            failure = e;
            done = true;
        }
    }

    /// <summary>Runs <paramref name="work"/> and marks the task done, or failed with what it threw.</summary>
    public void Run(Action<LoadingTask> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        try
        {
            work(this);
            Complete();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }
}
