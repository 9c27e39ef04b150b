/*
 * Streams float samples out as a 16-bit PCM or 32-bit float WAV. The constructor writes a complete
 * header at once with its size fields still zero and notes where those fields lie; Write converts
 * samples through a fixed buffer and appends them, adding to a running byte count. Dispose turns
 * that count and the end position into the final sizes and writes them over the zeros, so a
 * recording has a correct header only after it. Create and WriteClip wrap the same steps for a
 * file on disk.
 */
using System.Buffers.Binary;

namespace Quorbit.Engine.Audio;

/// <summary>
/// Writes a WAV file as samples arrive (a recording) or in one go (<see cref="WriteClip"/>). The sizes in the
/// header are filled in on <see cref="Dispose"/>. Not thread-safe.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;

    private readonly Stream stream;
    private readonly bool ownsStream;
    private readonly WavSampleFormat format;
    /// <summary>
    /// Its length divides evenly by both sample sizes, so a chunk never cuts a sample: 4096 samples
    /// as PCM16 or 2048 as float.
    /// </summary>
    private readonly byte[] scratch = new byte[8192];
    /// <summary>
    /// Absolute stream position of the data size field, 40 for PCM16 and 54 for float. Dispose
    /// seeks to it directly, so the header has to start at position 0 of the stream.
    /// </summary>
    private readonly long dataSizeAt;
    /// <summary>
    /// Stays −1 for PCM16, which has no fact chunk; Dispose then skips the frame count.
    /// </summary>
    private readonly long factAt = -1;
    private long dataBytes;
    private bool disposed;

    public WavWriter(Stream stream, int channels, int sampleRate, WavSampleFormat format, bool ownsStream = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        }

        this.stream = stream;
        this.ownsStream = ownsStream;
        this.format = format;
        Channels = channels;
        SampleRate = sampleRate;
        var bytesPerSample = format == WavSampleFormat.Float32 ? 4 : 2;
        // PCM16: 12 bytes RIFF/WAVE, 24 format chunk, 8 data chunk header = 44. Float adds a
        // 2-byte extension size and a 12-byte fact chunk = 58.
        var header = new byte[format == WavSampleFormat.Float32 ? 58 : 44];
        var s = header.AsSpan();
        "RIFF"u8.CopyTo(s);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        var fmtSize = format == WavSampleFormat.Float32 ? 18 : 16;
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], fmtSize);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)(format == WavSampleFormat.Float32 ? FormatFloat : FormatPcm));
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 48000 Hz stereo PCM16 gives 192000.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)(bytesPerSample * 8));
        var at = 36;
        if (format == WavSampleFormat.Float32)
        {
            // Non-PCM formats carry an (empty) extension size and a fact chunk with the frame count.
            BinaryPrimitives.WriteInt16LittleEndian(s[36..], 0);
            "fact"u8.CopyTo(s[38..]);
            BinaryPrimitives.WriteInt32LittleEndian(s[42..], 4);
            factAt = 46;
            at = 50;
        }

        "data"u8.CopyTo(s[at..]);
        dataSizeAt = at + 4;
        stream.Write(header);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames => dataBytes / (Channels * (format == WavSampleFormat.Float32 ? 4 : 2));

    /// <summary>Creates (or replaces) <paramref name="path"/>, making its folder if needed.</summary>
    public static WavWriter Create(string path, int channels, int sampleRate, WavSampleFormat format)
    {
        // The full path is taken first so that a bare file name still yields a folder, the current
        // one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        return new WavWriter(File.Create(path), channels, sampleRate, format, ownsStream: true);
    }

    /// <summary>Writes a whole clip to <paramref name="path"/>.</summary>
    public static void WriteClip(string path, AudioClip clip, WavSampleFormat format)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Disposal at the end of the scope fills in the sizes and closes the file, even if writing
        // throws.
        using var w = Create(path, clip.Channels, clip.Frequency, format);
        w.Write(clip.Data);
    }

    /// <summary>Appends interleaved samples (whole frames).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        // Samples appended after Dispose would lie beyond the sizes already written.
        ObjectDisposedException.ThrowIf(disposed, this);
        var bytesPerSample = format == WavSampleFormat.Float32 ? 4 : 2;
        var perChunk = scratch.Length / bytesPerSample;
        while (!samples.IsEmpty)
        {
            var n = Math.Min(perChunk, samples.Length);
            var dst = scratch.AsSpan(0, n * bytesPerSample);
            for (var i = 0; i < n; i++)
            {
                if (format == WavSampleFormat.Float32)
                {
                    BinaryPrimitives.WriteSingleLittleEndian(dst[(i * 4)..], samples[i]);
                }
                else
                {
                    // The same scale the reader divides by, so a round trip moves a sample by at most half a step.
                    var v = MathF.Round(samples[i] * 32768f);
                    // Full scale +1.0 becomes 32768, one more than a short holds, so it is clamped
                    // to 32767; −1.0 fits exactly as −32768.
                    BinaryPrimitives.WriteInt16LittleEndian(dst[(i * 2)..], (short)Math.Clamp(v, -32768f, 32767f));
                }
            }

            stream.Write(dst);
            // Counted only after the stream took the chunk, so a failed write is not included in
            // the sizes.
            dataBytes += dst.Length;
            samples = samples[n..];
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Span<byte> word = stackalloc byte[4];
        var end = stream.Position;
        if (stream.CanSeek)
        {
            // The RIFF size leaves out its own 8-byte chunk header: 100 stereo PCM16 frames end at
            // 444, giving 436. Sizes beyond int.MaxValue are capped rather than wrapped.
            BinaryPrimitives.WriteInt32LittleEndian(word, (int)Math.Min(int.MaxValue, end - 8));
            stream.Position = 4;
            stream.Write(word);
            if (factAt >= 0)
            {
                BinaryPrimitives.WriteInt32LittleEndian(word, (int)Math.Min(int.MaxValue, Frames));
                stream.Position = factAt;
                stream.Write(word);
            }

            BinaryPrimitives.WriteInt32LittleEndian(word, (int)Math.Min(int.MaxValue, dataBytes));
            stream.Position = dataSizeAt;
            stream.Write(word);
            // Back to the end, so a caller that keeps the stream does not go on writing over the
            // samples.
            stream.Position = end;
        }

        stream.Flush();
        if (ownsStream)
        {
            stream.Dispose();
        }
    }
}
