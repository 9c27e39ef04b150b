/*
 * Turns a stereo buffer into a complete WAV file in memory: a 44-byte header, then interleaved
 * left and right samples. Encode sizes the array first and fills every field by fixed offset. One
 * generator, seeded by the caller, feeds all the dither, so the order of the Quantise calls is
 * part of the output.
 */
using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound;

/// <summary>
/// Writes 48 kHz stereo 16-bit PCM WAV. Samples are quantised with triangular (TPDF) dither from a
/// seeded generator, so the same audio always gives the same bytes.
/// </summary>
internal static class WavWriter
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Encode(StereoBuffer audio, ulong ditherSeed)
    {
        var frames = audio.Length;
        const int bytesPerFrame = SoundCatalog.Channels * 2;
        var dataBytes = frames * bytesPerFrame;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        WriteAscii(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, so it is the file length minus 8:
        // 48000 frames give 192000 data bytes and 192036 here.
        WriteInt(span, 4, 36 + dataBytes);
        WriteAscii(span, 8, "WAVE");
        WriteAscii(span, 12, "fmt ");
        WriteInt(span, 16, 16);
        WriteShort(span, 20, 1);
        WriteShort(span, 22, SoundCatalog.Channels);
        WriteInt(span, 24, SoundCatalog.SampleRate);
        WriteInt(span, 28, SoundCatalog.SampleRate * bytesPerFrame);
        WriteShort(span, 32, bytesPerFrame);
        WriteShort(span, 34, 16);
        WriteAscii(span, 36, "data");
        WriteInt(span, 40, dataBytes);
        var rng = new Rng(ditherSeed);
        var offset = 44;
        for (var i = 0; i < frames; i++)
        {
            // Left is drawn before right in each frame; swapping them would change the bytes for a
            // given seed.
            WriteShort(span, offset, Quantise(audio.L[i], rng));
            WriteShort(span, offset + 2, Quantise(audio.R[i], rng));
            offset += 4;
        }

        return bytes;
    }

    private static short Quantise(float sample, Rng rng)
    {
        var dither = rng.Next01() - rng.Next01();
        var value = Math.Round(sample * 32767.0 + dither);
        // Clamped before the cast because dither can push full scale over: 32767 + 0.8 rounds to
        // 32768, which would wrap negative as a short.
        return (short)Math.Clamp(value, -32768, 32767);
    }

    private static void WriteAscii(Span<byte> span, int offset, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            span[offset + i] = (byte)text[i];
        }
    }

    private static void WriteInt(Span<byte> span, int offset, int value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[offset..], value);

    private static void WriteShort(Span<byte> span, int offset, int value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[offset..], (short)value);
}
