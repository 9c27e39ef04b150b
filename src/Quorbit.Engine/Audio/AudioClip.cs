namespace Quorbit.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM, interleaved when stereo. Immutable once made; the mixer reads the
/// samples from its own thread, so nobody may write them after <see cref="Create"/>.
/// </summary>
public sealed class AudioClip
{
    private AudioClip? resampled;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        Data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    /// <summary>The clip's name; effects and shared loops are looked up by it.</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    public int Channels { get; }

    /// <summary>Frames a second.</summary>
    public int Frequency { get; }

    /// <summary>Length in frames (one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => (double)Samples / Frequency;

    internal float[] Data { get; }

    /// <summary>
    /// A clip over <paramref name="data"/> (taken, not copied). A clip at another rate than the mixer's is
    /// resampled once, the first time it is played (<see cref="AtRate"/>).
    /// </summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the rate must be positive");
        }

        if (data.Length % channels != 0)
        {
            throw new ArgumentException("the samples do not fill whole frames", nameof(data));
        }

        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>This clip at <paramref name="frequency"/>: itself, or a resampled copy made once and kept.</summary>
    public AudioClip AtRate(int frequency)
    {
        if (frequency == Frequency)
        {
            return this;
        }

        var cached = resampled;
        if (cached is not null && cached.Frequency == frequency)
        {
            return cached;
        }

        cached = new AudioClip(Name, Resampler.Convert(Data, Channels, Frequency, frequency), Channels, frequency);
        resampled = cached;
        return cached;
    }

    /// <summary>A copy of the samples, for tests and tools.</summary>
    public float[] GetData() => (float[])Data.Clone();

    public override string ToString() => $"{Name} ({Samples} frames, {Channels} ch, {Frequency} Hz)";
}
