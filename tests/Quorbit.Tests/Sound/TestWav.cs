/*
 * Decodes a WAV file into two float channels, asserting the header on the way, so a malformed file
 * fails the test that reads it. Parse walks the chunks until it meets the data, and Peak and
 * Frames then work on the decoded samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quorbit.Tests.Sound;

/// <summary>A minimal reader for the files the generator writes, so the tests check real bytes.</summary>
internal sealed record TestWav(int SampleRate, int Channels, int Bits, float[] Left, float[] Right)
{
    public int Frames => Left.Length;

    public static TestWav Parse(byte[] bytes)
    {
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size leaves out its own field and the tag before it, 8 bytes together.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        var offset = 12;
        int rate = 0, channels = 0, bits = 0;
        while (offset + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
            // A chunk that claims more bytes than the file has makes AsSpan throw.
            var body = bytes.AsSpan(offset + 8, size);
            if (id == "fmt ")
            {
                // Format 1 is uncompressed PCM.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // The format chunk must come before the data; otherwise channels is still 0 and
                // this fails.
                Assert.Equal(2, channels);
                Assert.Equal(16, bits);
                // A frame is two 16-bit samples, 4 bytes, left before right.
                var frames = size / 4;
                var left = new float[frames];
                var right = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    // Dividing by 32768 maps −32768 to −1 and 32767 to just under 1.
                    left[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 4)..]) / 32768f;
                    right[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 4 + 2)..]) / 32768f;
                }

                return new TestWav(rate, channels, bits, left, right);
            }

            offset += 8 + size;
        }

        throw new InvalidDataException("no data chunk");
    }

    /// <summary>
    /// Takes the larger magnitude of both channels; with no frames it returns 0.
    /// </summary>
    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Frames; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        }

        return peak;
    }
}
