using Quorbit.Engine.Core;

namespace Quorbit.Engine.Audio;

/// <summary>
/// The audio of one engine: the mixer, the output it plays through and the output clock the game reads.
/// At the start of every frame it lets the output advance (an offline output mixes there), takes back
/// voices the mixer has let go, and samples the clock once; everything that asks during the frame sees the
/// same value. Main thread.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly OutputClock clock;
    private bool started;

    public AudioSystem(AudioMixer mixer, IAudioOutput output)
    {
        Mixer = mixer;
        Output = output;
        clock = new OutputClock(mixer.SampleRate);
    }

    /// <summary>Early in the frame, before anything plays or reads a position.</summary>
    public int Order => -900;

    public AudioMixer Mixer { get; }

    public IAudioOutput Output { get; private set; }

    public int SampleRate => Mixer.SampleRate;

    /// <summary>
    /// The output clock in frames, as of this frame: what is heard now plus the output's latency, so it runs
    /// with the mixer's render position. Sources count their positions on it and schedules are set on it.
    /// </summary>
    public long OutputFrame { get; private set; }

    /// <summary>The output clock in seconds.</summary>
    public double DspTime => (double)OutputFrame / Mixer.SampleRate;

    /// <summary>Frames heard now, as the game's smoothed clock has it.</summary>
    public double PlayedFrames => clock.Frames;

    /// <summary>The latest raw estimate minus the smoothed clock, in frames (for measurements).</summary>
    public double ClockError => clock.LastError;

    /// <summary>The output's latency in milliseconds, at least 1.</summary>
    public int OutputLatencyMs => Math.Max(1, (int)Math.Round(Output.LatencyFrames * 1000.0 / Mixer.SampleRate, MidpointRounding.ToEven));

    /// <summary>When set, every frame's raw estimate and smoothed clock are kept for measurement.</summary>
    public OutputClockProbe? Probe { get; set; }

    /// <summary>
    /// Plays on through <paramref name="next"/> from now: the player chose another device. The host has
    /// stopped the old output first (it pulls the mixer on its own thread). The new output's timeline starts
    /// at the mixer's render position, so the clock runs on, forward by at most the old output's queue.
    /// </summary>
    public void SwitchOutput(IAudioOutput next)
    {
        Output = next;
        if (started)
        {
            next.Start(Mixer, Time.RealtimeSinceStartupAsDouble);
        }
    }

    /// <summary>Swaps the output; only before the first frame (the host does it right after boot).</summary>
    public void UseOutput(IAudioOutput output)
    {
        if (started)
        {
            throw new InvalidOperationException("the audio output is chosen before the first frame");
        }

        Output = output;
    }

    public void Step()
    {
        var now = Time.RealtimeSinceStartupAsDouble;
        if (!started)
        {
            // The timeline begins with this frame's interval, also when the system joined late.
            started = true;
            Output.Start(Mixer, now - Time.UnscaledDeltaTime);
        }

        Output.Advance(now);
        Mixer.Reclaim();

        // The output counts the silence of a hold as played; the timeline did not move meanwhile.
        var estimate = Output.PlayedFrames - Mixer.HeldFrames;
        clock.Update(now, estimate, Output.IsExact);
        Probe?.Add(now, estimate, clock.Frames);
        OutputFrame = Math.Max(OutputFrame, (long)Math.Floor(clock.Frames) + Output.LatencyFrames);

        // The sound may run on by as much as engine time may step in one frame, and no more: after a stall
        // both have moved the same way, so flights and the music still agree.
        Mixer.HoldAt(OutputFrame + (long)Math.Ceiling(Time.MaximumDeltaTime * Mixer.SampleRate));
    }
}
