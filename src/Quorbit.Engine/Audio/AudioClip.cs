namespace Quorbit.Engine.Audio;

/// <summary>
/// A sound held in memory, interleaved when stereo: as float PCM, or as the 16-bit samples of a 16-bit
/// file (half the memory; the mixer scales them as it reads). Immutable once made; the mixer reads the
/// samples from its own thread, so nobody may write them after <see cref="Create"/>.
/// </summary>
public sealed class AudioClip
{
    /// <summary>What a 16-bit sample is divided by to give a float one (the WAV reader's and writer's scale).</summary>
    public const float Pcm16Scale = 32768f;

    private AudioClip? resampled;

    private AudioClip(string name, float[]? floats, short[]? pcm16, int channels, int frequency)
    {
        Name = name;
        Floats = floats;
        Pcm16 = pcm16;
        Channels = channels;
        Frequency = frequency;
        Samples = (floats?.Length ?? pcm16!.Length) / channels;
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

    /// <summary>The float samples, or null when the clip holds 16-bit ones.</summary>
    internal float[]? Floats { get; }

    /// <summary>The 16-bit samples, or null when the clip holds floats.</summary>
    internal short[]? Pcm16 { get; }

    /// <summary>The samples as floats: the clip's own array, or a converted copy of 16-bit ones.</summary>
    internal float[] Data => Floats ?? ToFloats(Pcm16!);

    /// <summary>
    /// A clip over <paramref name="data"/> (taken, not copied). A clip at another rate than the mixer's is
    /// resampled once, the first time it is played (<see cref="AtRate"/>).
    /// </summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        Check(data.Length, channels, frequency);
        return new AudioClip(name, data, null, channels, frequency);
    }

    /// <summary>A clip over 16-bit <paramref name="data"/> (taken, not copied), read as sample / 32768.</summary>
    public static AudioClip CreatePcm16(string name, short[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        Check(data.Length, channels, frequency);
        return new AudioClip(name, null, data, channels, frequency);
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

        cached = new AudioClip(Name, Resampler.Convert(Data, Channels, Frequency, frequency), null, Channels, frequency);
        resampled = cached;
        return cached;
    }

    /// <summary>A copy of the samples as floats, for tests and tools.</summary>
    public float[] GetData() => Floats is { } f ? (float[])f.Clone() : Data;

    private static float[] ToFloats(short[] pcm)
    {
        var f = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            f[i] = pcm[i] / Pcm16Scale;
        }

        return f;
    }

    private static void Check(int length, int channels, int frequency)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the rate must be positive");
        }

        if (length % channels != 0)
        {
            throw new ArgumentException("the samples do not fill whole frames", "data");
        }
    }

    public override string ToString() => $"{Name} ({Samples} frames, {Channels} ch, {Frequency} Hz)";
}
