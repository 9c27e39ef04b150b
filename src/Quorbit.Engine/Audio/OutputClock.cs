namespace Quorbit.Engine.Audio;

/// <summary>
/// The game's view of the played-out position: it runs on real time and is pulled gently toward the
/// output's estimate, which a device reports in steps of a few milliseconds. It never runs backwards.
/// Frames as a double. Main thread; sampled once a frame.
/// </summary>
public sealed class OutputClock
{
    /// <summary>How fast the clock follows the estimate, in seconds.</summary>
    public const double TimeConstant = 0.2;

    /// <summary>An error larger than this (seconds) is a stall or a jump, not jitter: the clock resynchronises.</summary>
    public const double SnapSeconds = 0.1;

    private readonly double rate;
    private double lastReal;
    private bool hasSample;

    public OutputClock(int sampleRate)
    {
        rate = sampleRate;
    }

    public double Frames { get; private set; }

    /// <summary>The latest estimate minus <see cref="Frames"/>, in frames, before this sample's correction.</summary>
    public double LastError { get; private set; }

    public void Update(double realtimeSeconds, double estimateFrames, bool exact)
    {
        if (exact || !hasSample)
        {
            LastError = estimateFrames - Frames;
            Frames = Math.Max(Frames, estimateFrames);
            lastReal = realtimeSeconds;
            hasSample = true;
            return;
        }

        var dt = Math.Max(0, realtimeSeconds - lastReal);
        lastReal = realtimeSeconds;
        var predicted = Frames + (dt * rate);
        var error = estimateFrames - predicted;
        LastError = error;
        if (Math.Abs(error) > SnapSeconds * rate)
        {
            predicted = estimateFrames;
        }
        else
        {
            predicted += error * (1 - Math.Exp(-dt / TimeConstant));
        }

        Frames = Math.Max(Frames, predicted);
    }
}
