using System.Buffers.Binary;
using Quorbit.Engine.Core;

namespace Quorbit.Engine.Audio;

/// <summary>
/// Reads WAV files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, mono or stereo, plain or
/// extensible headers. Every size in the file is checked against the bytes that are there before anything is
/// allocated; a damaged file gives an error text, never an exception.
/// </summary>
public static class WavReader
{
    /// <summary>Longest sound we accept: ten minutes of stereo at 48 kHz as float.</summary>
    public const long MaxDataBytes = 10L * 60 * 48000 * 2 * 4;

    /// <summary>Longest clip we accept, in seconds, when the caller names no limit.</summary>
    public const double MaxSeconds = 600;

    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>
    /// Loads <paramref name="path"/> as a clip named <paramref name="name"/> at <paramref name="sampleRate"/>
    /// (resampled if the file's rate differs). A clip longer than <paramref name="maxSeconds"/> is refused
    /// before anything is converted, so a damaged rate field cannot blow up the resampled length. On any
    /// failure logs a warning naming the file and returns null; never throws. The samples are read from the
    /// file straight into the clip's own array: no copy of the whole file is made.
    /// </summary>
    public static AudioClip? Load(string path, string name, int sampleRate, double maxSeconds = MaxSeconds)
    {
        AudioClip? clip;
        string error;
        try
        {
            // The size of what the name leads to, links followed: nothing of size 0 is opened, since a pipe
            // under a sound's name would hold its loader for good.
            if (Storage.DataFile.SizeOf(path) is not { } size)
            {
                Log.Warning($"Sound file {path} is missing; skipped");
                return null;
            }

            if (size == 0)
            {
                Log.Warning($"Sound file {path} is empty or not a file; skipped");
                return null;
            }

            if (size > MaxDataBytes + 4096)
            {
                Log.Warning($"Sound file {path} is too large ({size} bytes); skipped");
                return null;
            }

            // Unbuffered: the header is read a few bytes at a time and the samples in one go.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan);
            var file = new FileBytes(stream);
            if (!TryParse(ref file, name, out clip, out error, maxSeconds))
            {
                Log.Warning($"Sound file {path} is damaged ({error}); skipped");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Sound file {path} cannot be read ({e.Message}); skipped");
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or OverflowException or OutOfMemoryException or IndexOutOfRangeException)
        {
            Log.Warning($"Sound file {path} cannot be used ({e.Message}); skipped");
            return null;
        }

        try
        {
            return clip!.AtRate(sampleRate);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException or OutOfMemoryException or IndexOutOfRangeException)
        {
            Log.Warning($"Sound file {path} cannot be used ({e.Message}); skipped");
            return null;
        }
    }

    /// <summary>Parses a whole WAV file held in memory.</summary>
    public static bool TryParse(ReadOnlySpan<byte> file, string name, out AudioClip? clip, out string error, double maxSeconds = MaxSeconds)
    {
        var bytes = new SpanBytes(file);
        return TryParse(ref bytes, name, out clip, out error, maxSeconds);
    }

    // One walk over the chunks for a file on disk and one in memory: only what a chunk's header says is read.
    private static bool TryParse<T>(ref T file, string name, out AudioClip? clip, out string error, double maxSeconds)
        where T : IBytes, allows ref struct
    {
        clip = null;
        Span<byte> head = stackalloc byte[12];
        if (file.Length < 12)
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        file.Read(0, head);
        if (!head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        long dataAt = 0, dataLength = 0;
        var haveData = false;
        long at = 12;
        Span<byte> f = stackalloc byte[40];
        while (at + 8 <= file.Length)
        {
            file.Read(at, head[..8]);
            var id = head[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..8]);
            var body = at + 8;
            var available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                {
                    error = "bad format chunk";
                    return false;
                }

                // The fields read below lie in the first 40 bytes; the rest of a long chunk is skipped.
                var fields = f[..(int)Math.Min(size, 40u)];
                file.Read(body, fields);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fields);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fields[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fields[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fields[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fields[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40)
                    {
                        error = "bad extensible format chunk";
                        return false;
                    }

                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fields[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that died before fixing the header leaves the size too large: take what is there.
                var take = Math.Min(size, available);
                if (take > MaxDataBytes)
                {
                    error = "sound too long";
                    return false;
                }

                dataAt = body;
                dataLength = take;
                haveData = true;
                if (size > available)
                {
                    break;
                }
            }

            var next = body + size + (size & 1);
            if (next > file.Length)
            {
                break;
            }

            at = next;
        }

        if (!haveFormat)
        {
            error = "no format chunk";
            return false;
        }

        if (!haveData)
        {
            error = "no data chunk";
            return false;
        }

        if (channels is not (1 or 2))
        {
            error = $"{channels} channels (mono or stereo only)";
            return false;
        }

        if (rate is < 1000 or > 384000)
        {
            error = $"rate {rate} Hz";
            return false;
        }

        var sampleBytes = bits / 8;
        var known = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!known || bits % 8 != 0)
        {
            error = $"format {format} with {bits} bits (PCM 8/16/24/32 or float 32 only)";
            return false;
        }

        if (blockAlign != sampleBytes * channels)
        {
            error = $"block size {blockAlign} does not match {channels} x {bits} bits";
            return false;
        }

        var count = (int)(dataLength / sampleBytes / channels * channels);
        var seconds = count / channels / (double)rate;
        if (seconds > maxSeconds)
        {
            error = $"it lasts {seconds:0.#} s at {rate} Hz, more than the {maxSeconds:0.#} s such a sound may";
            return false;
        }

        if (format == FormatPcm && bits == 16)
        {
            // Kept as they are: half the memory of floats, and nothing to convert.
            var pcm = GC.AllocateUninitializedArray<short>(count);
            file.Read(dataAt, System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
            if (!BitConverter.IsLittleEndian)
            {
                BinaryPrimitives.ReverseEndianness(pcm, pcm);
            }

            clip = AudioClip.CreatePcm16(name, pcm, channels, rate);
            error = "";
            return true;
        }

        // Converted a block at a time into the clip's floats.
        var samples = GC.AllocateUninitializedArray<float>(count);
        var block = new byte[Math.Min(count, ConvertBlockSamples) * sampleBytes];
        for (var done = 0; done < count;)
        {
            var n = Math.Min(count - done, ConvertBlockSamples);
            var bytes = block.AsSpan(0, n * sampleBytes);
            file.Read(dataAt + ((long)done * sampleBytes), bytes);
            for (var i = 0; i < n; i++)
            {
                var b = bytes.Slice(i * sampleBytes, sampleBytes);
                samples[done + i] = (format, bits) switch
                {
                    (FormatFloat, _) => Sanitise(BinaryPrimitives.ReadSingleLittleEndian(b)),
                    (_, 8) => (b[0] - 128) / 128f,
                    (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                    (_, 24) => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16)) / 8388608f),
                    _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
                };
            }

            done += n;
        }

        clip = AudioClip.Create(name, samples, channels, rate);
        error = "";
        return true;
    }

    private const int ConvertBlockSamples = 16384;

    // Bytes at an offset, from a file or from memory; a read past the end throws (the file changed under us).
    private interface IBytes
    {
        long Length { get; }

        void Read(long at, scoped Span<byte> into);
    }

    private readonly ref struct SpanBytes : IBytes
    {
        private readonly ReadOnlySpan<byte> file;

        public SpanBytes(ReadOnlySpan<byte> file) => this.file = file;

        public long Length => file.Length;

        public void Read(long at, scoped Span<byte> into) => file.Slice((int)at, into.Length).CopyTo(into);
    }

    private readonly struct FileBytes : IBytes
    {
        private readonly FileStream stream;

        public FileBytes(FileStream stream)
        {
            this.stream = stream;
            Length = stream.Length;
        }

        public long Length { get; }

        public void Read(long at, scoped Span<byte> into)
        {
            stream.Position = at;
            stream.ReadExactly(into);
        }
    }

    // NaN or infinite samples would poison the whole mix.
    private static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -4f, 4f) : 0f;
}
