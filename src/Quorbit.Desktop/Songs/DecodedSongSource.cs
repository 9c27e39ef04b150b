using Quorbit.Analysis;

namespace Quorbit.Desktop.Songs;

/// <summary>
/// An Ogg Vorbis or MP3 file through its managed decoder. Whatever the decoder throws on a damaged stream
/// becomes a <see cref="SongFileException"/>; samples that are not finite are read as silence.
/// </summary>
public sealed class DecodedSongSource : ISongSource
{
    private readonly Func<float[], int, int, int> read;
    private readonly IDisposable decoder;
    private readonly string name;
    private float[] scratch = [];
    private long position;

    internal DecodedSongSource(IDisposable decoder, Func<float[], int, int, int> read, int rate, int channels, long lengthFrames, string name, string? title)
    {
        this.decoder = decoder;
        this.read = read;
        this.name = name;
        SampleRate = rate;
        Channels = channels;
        LengthFrames = lengthFrames;
        Title = title;
    }

    /// <summary>Whether NLayer decodes it (an MP3), which the analysis may read on several cores instead.</summary>
    internal bool IsMp3 => decoder is NLayer.MpegFile;

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public string? Title { get; }

    public int Read(Span<float> buffer)
    {
        var count = buffer.Length - buffer.Length % Channels;

        // Never past the length the file tells: NVorbis 0.10.5 can spin for ever in a read at the end of
        // some streams (a granule position that went back), and one pass of NLayer ends there anyway.
        if (LengthFrames >= 0)
        {
            count = (int)Math.Min(count, Math.Max(0, (LengthFrames - position) * Channels));
            if (count == 0)
            {
                return 0;
            }
        }

        if (scratch.Length < count)
        {
            scratch = new float[count];
        }

        int n;
        try
        {
            n = read(scratch, 0, count);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not SongFileException)
        {
            throw new SongFileException(SongProblem.Damaged, $"\"{name}\" is damaged and cannot be played to its end.", e);
        }

        n = Math.Clamp(n, 0, count);
        n -= n % Channels;
        position += n / Channels;
        for (var i = 0; i < n; i++)
        {
            var f = scratch[i];
            buffer[i] = float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) : 0f;
        }

        return n;
    }

    public void Dispose() => decoder.Dispose();
}
