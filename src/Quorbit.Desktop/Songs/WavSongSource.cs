/*
 * Turns a RIFF/WAVE stream into interleaved float samples between -1 and 1. Open walks the chunks
 * until it reaches the sound data and leaves the stream at the first sample. Read then only moves
 * forward from there, counting down the bytes left, so nothing else may move the stream meanwhile.
 * The source disposes the stream with itself, but when Open throws, the stream is still the
 * caller's to dispose.
 */
using System.Buffers.Binary;
using Quorbit.Analysis;

namespace Quorbit.Desktop.Songs;

/// <summary>
/// A WAV file read in pieces: 8, 16, 24 or 32-bit integer PCM or 32-bit float, any rate the game plays,
/// up to 8 channels. Every length in the header is checked against the file before it is used.
/// </summary>
public sealed class WavSongSource : ISongSource
{
    private readonly Stream stream;
    private readonly int bytesPerSample;
    private readonly bool isFloat;
    /// <summary>
    /// Caps one Read at 32 KiB, which is 8192 frames of 16-bit stereo. A caller wanting more has to
    /// call again.
    /// </summary>
    private readonly byte[] raw = new byte[1 << 15];
    private long bytesLeft;

    private WavSongSource(Stream stream, int rate, int channels, int bits, bool isFloat, long dataBytes)
    {
        this.stream = stream;
        SampleRate = rate;
        Channels = channels;
        bytesPerSample = bits / 8;
        this.isFloat = isFloat;
        // Drops a cut-off last frame: 1003 bytes of 16-bit stereo, 4 bytes a frame, become 1000
        // bytes and 250 frames.
        bytesLeft = dataBytes - dataBytes % (bytesPerSample * channels);
        LengthFrames = bytesLeft / (bytesPerSample * channels);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public static WavSongSource Open(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new SongFileException(SongProblem.NotAudio, $"\"{name}\" is not a sound file.");
        }

        int rate = 0, channels = 0, bits = 0;
        var format = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        // The limit bounds the work on a file made of countless tiny chunks.
        for (var chunks = 0; chunks < 64; chunks++)
        {
            if (stream.ReadAtLeast(chunk, 8, false) < 8)
            {
                break;
            }

            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > 1024)
                {
                    break;
                }

                var n = (int)Math.Min(size, 40u);
                if (stream.ReadAtLeast(fmt[..n], n, false) < n)
                {
                    break;
                }

                // Chunks are padded to an even length, so an odd size has one more byte to pass
                // before the next header.
                Skip(stream, size - (uint)n + (size & 1));
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // Capped before the cast so that a huge value can't turn negative; the range check
                // below then refuses it.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible format holds the real format code at byte 24, so at least 26
                // bytes must have been read. A shorter chunk keeps 0xFFFE and is refused as
                // unsupported.
                if (format == 0xFFFE && n >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // Without a format chunk before it, the data can't be interpreted, so the search
                // ends as damaged.
                if (format < 0)
                {
                    break;
                }

                var pcm = format == 1 && bits is 8 or 16 or 24 or 32;
                var ieee = format == 3 && bits == 32;
                if (!pcm && !ieee)
                {
                    throw new SongFileException(SongProblem.Unsupported, $"\"{name}\" is a WAV file of a kind the game does not play (format {format}, {bits} bits).");
                }

                if (channels < 1 || channels > 8 || rate < 8000 || rate > 192000)
                {
                    throw new SongFileException(SongProblem.Damaged, $"\"{name}\" is damaged: {channels} channels at {rate} Hz.");
                }

                long data = size;
                // The header may claim more than the file holds. Where the stream can't seek, the
                // claim stands and Read notices the early end.
                if (stream.CanSeek)
                {
                    data = Math.Min(data, stream.Length - stream.Position);
                }

                return new WavSongSource(stream, rate, channels, bits, ieee, data);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }

        throw new SongFileException(SongProblem.Damaged, $"\"{name}\" is damaged: its sound data cannot be found.");
    }

    public int Read(Span<float> buffer)
    {
        var frameBytes = bytesPerSample * Channels;
        var frames = Math.Min(buffer.Length / Channels, raw.Length / frameBytes);
        var want = (int)Math.Min(bytesLeft, (long)frames * frameBytes);
        if (want <= 0)
        {
            return 0;
        }

        var got = stream.ReadAtLeast(raw.AsSpan(0, want), want, false);
        got -= got % frameBytes;
        // ReadAtLeast comes back short only at the end of the stream, so zero makes later calls
        // return 0 at once.
        bytesLeft = got < want ? 0 : bytesLeft - got;
        var samples = got / bytesPerSample;
        for (var i = 0; i < samples; i++)
        {
            var p = i * bytesPerSample;
            // 8-bit samples are unsigned around 128, the wider integers signed. The 24-bit case
            // loads its bytes at the top of an int and shifts back down to carry the sign: 00 00
            // 80 gives -8388608, which is -1.
            buffer[i] = bytesPerSample switch
            {
                1 => (raw[p] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(p)) / 32768f,
                3 => ((raw[p] << 8 | raw[p + 1] << 16 | raw[p + 2] << 24) >> 8) / 8388608f,
                _ when isFloat => Clean(BinaryPrimitives.ReadSingleLittleEndian(raw.AsSpan(p))),
                _ => BinaryPrimitives.ReadInt32LittleEndian(raw.AsSpan(p)) / 2147483648f,
            };
        }

        return samples;
    }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// Math.Clamp passes NaN through, hence the finite test first.
    /// </summary>
    private static float Clean(float f) => float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) : 0f;

    private static void Skip(Stream stream, long bytes)
    {
        if (stream.CanSeek)
        {
            // Stops at the end of the file, where the next header read comes back short and ends
            // the search.
            stream.Seek(Math.Min(bytes, stream.Length - stream.Position), SeekOrigin.Current);
            return;
        }

        var scratch = new byte[4096];
        while (bytes > 0)
        {
            var n = stream.Read(scratch, 0, (int)Math.Min(bytes, scratch.Length));
            if (n <= 0)
            {
                return;
            }

            bytes -= n;
        }
    }
}
