namespace Quorbit.Engine.Core;

/// <summary>
/// The engine's clocks, sampled once per frame and constant within it. Seconds throughout.
/// Engine time runs at <see cref="TimeScale"/>; real time does not. Main thread only.
/// </summary>
public static class Time
{
    /// <summary>Longest engine-time step one frame may take, so a stall does not throw objects across the screen.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static double time;
    private static double unscaledTime;
    private static double realtime;
    private static float timeScale = 1f;

    /// <summary>Engine-time seconds of this frame (scaled, clamped).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds of this frame, not scaled (clamped like <see cref="DeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Engine time since start-up: the sum of the scaled deltas.</summary>
    public static float TimeSinceStart => (float)time;

    public static double TimeSinceStartAsDouble => time;

    /// <summary>Sum of the unscaled deltas since start-up.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    /// <summary>Real time since start-up at the start of this frame (the virtual clock on the headless host).</summary>
    public static float RealtimeSinceStartup => (float)realtime;

    public static double RealtimeSinceStartupAsDouble => realtime;

    /// <summary>Frames stepped since start-up; 1 during the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Global scale of engine time; 0 freezes it.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames a second the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        time = 0;
        unscaledTime = 0;
        realtime = 0;
        timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
    }

    internal static void Advance(double realDelta)
    {
        realtime += realDelta;
        var step = (float)Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = step;
        DeltaTime = step * timeScale;
        unscaledTime += step;
        time += DeltaTime;
        FrameCount++;
    }
}
