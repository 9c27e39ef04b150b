namespace Quorbit.Engine.Audio;

/// <summary>
/// Where the mixed sound goes: a device fed by its own thread, a null output that keeps real time, or the
/// headless host's offline pull. Positions are frames on the mixer's timeline.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Short name for the log ("OpenAL Soft", "null", "offline").</summary>
    string Name { get; }

    /// <summary>Frames the listener has heard by now, estimated at the moment of the call. Main thread.</summary>
    double PlayedFrames { get; }

    /// <summary>True when <see cref="PlayedFrames"/> is exact and needs no smoothing (offline).</summary>
    bool IsExact { get; }

    /// <summary>Typical frames between the mixer's render position and what is heard.</summary>
    int LatencyFrames { get; }

    /// <summary>Times the device ran dry and played silence.</summary>
    int Underruns { get; }

    /// <summary>
    /// Begins pulling from <paramref name="mixer"/>; <paramref name="realtimeSeconds"/> is the real time at which
    /// the output's timeline begins (the start of the current frame). Called once, on the main thread.
    /// </summary>
    void Start(AudioMixer mixer, double realtimeSeconds);

    /// <summary>Called at the start of every frame with real time since start-up; an offline output mixes here.</summary>
    void Advance(double realtimeSeconds);
}
