namespace Quorbit.Analysis;

/// <summary>
/// What the detector keeps of a song: per frame (about 100 a second) the onset strength (spectral flux of
/// the log spectrum), the same below 200 Hz (kicks and bass notes, for the bars) and the frame's RMS level.
/// A few hundred KiB for a long song, so the samples themselves are never held.
/// </summary>
public sealed class OnsetEnvelope
{
    public OnsetEnvelope(double frameRate, double firstFrameSeconds, float[] strength, float[] low, float[] energy, int count)
    {
        FrameRate = frameRate;
        FirstFrameSeconds = firstFrameSeconds;
        Strength = strength;
        Low = low;
        Energy = energy;
        Count = count;
    }

    /// <summary>Frames a second.</summary>
    public double FrameRate { get; }

    /// <summary>Song time, in seconds, that frame 0 stands for.</summary>
    public double FirstFrameSeconds { get; }

    public float[] Strength { get; }

    public float[] Low { get; }

    /// <summary>RMS of the frame's samples, full scale 1.</summary>
    public float[] Energy { get; }

    /// <summary>Frames in use (the arrays may be longer).</summary>
    public int Count { get; }

    public double Seconds(double frame) => FirstFrameSeconds + frame / FrameRate;

    public double Frame(double seconds) => (seconds - FirstFrameSeconds) * FrameRate;

    public double DurationSeconds => Count / FrameRate;
}
