using Quorbit.Engine.Core;

namespace Quorbit.Engine.Timing;

/// <summary>
/// A named global clock with its own time scale, optionally under a parent clock. Found by name with
/// <see cref="Get"/> (the game's item clock is "Animation"); each engine has its own set. Its delta is the
/// engine's <see cref="Core.Time.DeltaTime"/> times its scale and its parents' scales. Main thread only.
/// </summary>
public sealed class TimeScaleClock : IClock
{
    private float localTimeScale = 1f;
    private int sampledFrame = -1;
    private Core.Engine? sampledEngine;
    private float timeScale = 1f;
    private float deltaTime;

    public TimeScaleClock(string name, TimeScaleClock? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public TimeScaleClock? Parent { get; set; }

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

    /// <summary>The global clock named <paramref name="name"/> of the running engine, made on first request.</summary>
    public static TimeScaleClock Get(string name) => Motion.Clocks.Get(name);

    public override string ToString() => $"{Name} ×{localTimeScale}";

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
