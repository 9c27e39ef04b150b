using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Timing;

/// <summary>
/// A clock on one object whose parent is the global clock named <see cref="ParentName"/> (none: engine
/// time). An <see cref="Animation.Animator"/> on the same object runs on it. Each clone has its own scale.
/// </summary>
public sealed class LocalClock : Component, IClock
{
    private float localTimeScale = 1f;
    private TimeScaleClock? parent;
    private int sampledFrame = -1;
    private Core.Engine? sampledEngine;
    private float timeScale = 1f;
    private float deltaTime;

    /// <summary>Name of the global parent clock; empty for engine time.</summary>
    public string ParentName { get; set; } = "";

    public float LocalTimeScale
    {
        get => localTimeScale;
        set => localTimeScale = value > 0f ? value : 0f;
    }

    public float TimeScale
    {
        get
        {
            Sample();
            return timeScale;
        }
    }

    public float DeltaTime
    {
        get
        {
            Sample();
            return deltaTime;
        }
    }

    /// <summary>The global parent clock, or null when this clock follows engine time.</summary>
    public TimeScaleClock? Parent
    {
        get
        {
            if (parent is null && ParentName.Length > 0 && Core.Engine.CurrentOrNull is not null)
            {
                parent = TimeScaleClock.Get(ParentName);
            }

            return parent;
        }
    }

    protected internal override void OnCloned()
    {
        parent = null;
        sampledFrame = -1;
    }

    private void Sample()
    {
        var engine = Core.Engine.CurrentOrNull;
        if (sampledFrame == Core.Time.FrameCount && sampledEngine == engine)
        {
            return;
        }

        sampledFrame = Core.Time.FrameCount;
        sampledEngine = engine;
        timeScale = localTimeScale * (Parent?.TimeScale ?? 1f);
        deltaTime = Core.Time.DeltaTime * timeScale;
    }
}
