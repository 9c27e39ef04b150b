namespace Quorbit.Analysis;

/// <summary>A decoded song read from start to end in pieces, never whole.</summary>
public interface ISongSource : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Sample frames in the song when the container says so, else -1.</summary>
    long LengthFrames { get; }

    /// <summary>The title the file's tags give, or null.</summary>
    string? Title => null;

    /// <summary>
    /// Fills <paramref name="buffer"/> with interleaved samples (full scale ±1) and returns how many were
    /// written, a whole number of channel sets; 0 at the end. A damaged stream throws <see cref="InvalidDataException"/>.
    /// </summary>
    int Read(Span<float> buffer);
}
