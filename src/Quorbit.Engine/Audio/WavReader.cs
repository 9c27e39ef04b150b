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
    /// failure logs a warning naming the file and returns null; never throws.
    /// </summary>
    public static AudioClip? Load(string path, string name, int sampleRate, double maxSeconds = MaxSeconds)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"Sound file {path} is missing; skipped");
                return null;
            }

            if (info.Length > MaxDataBytes + 4096)
            {
                Log.Warning($"Sound file {path} is too large ({info.Length} bytes); skipped");
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Sound file {path} cannot be read ({e.Message}); skipped");
            return null;
        }

        try
        {
            if (!TryParse(bytes, name, out var clip, out var error, maxSeconds))
            {
                Log.Warning($"Sound file {path} is damaged ({error}); skipped");
                return null;
            }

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
        clip = null;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            var body = at + 8;
            var available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                {
                    error = "bad format chunk";
                    return false;
                }

                var f = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40)
                    {
                        error = "bad extensible format chunk";
                        return false;
                    }

                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that died before fixing the header leaves the size too large: take what is there.
                var take = (int)Math.Min(size, (uint)available);
                if (take > MaxDataBytes)
                {
                    error = "sound too long";
                    return false;
                }

                data = file.Slice(body, take);
                haveData = true;
                if (size > available)
                {
                    break;
                }
            }

            var next = (long)body + size + (size & 1);
            if (next > file.Length)
            {
                break;
            }

            at = (int)next;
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

        var count = data.Length / sampleBytes / channels * channels;
        var seconds = count / channels / (double)rate;
        if (seconds > maxSeconds)
        {
            error = $"it lasts {seconds:0.#} s at {rate} Hz, more than the {maxSeconds:0.#} s such a sound may";
            return false;
        }

        if (format == FormatPcm && bits == 16)
        {
            // Kept as they are: half the memory of floats, and nothing to convert.
            var pcm = new short[count];
            if (BitConverter.IsLittleEndian)
            {
                data[..(count * 2)].CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
            }
            else
            {
                for (var i = 0; i < count; i++)
                {
                    pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                }
            }

            clip = AudioClip.CreatePcm16(name, pcm, channels, rate);
            error = "";
            return true;
        }

        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * sampleBytes, sampleBytes);
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => Sanitise(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        clip = AudioClip.Create(name, samples, channels, rate);
        error = "";
        return true;
    }

    // NaN or infinite samples would poison the whole mix.
    private static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -4f, 4f) : 0f;
}
