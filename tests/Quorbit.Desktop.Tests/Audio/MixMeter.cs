using System.Buffers.Binary;

namespace Quorbit.Desktop.Tests.Audio;

/// <summary>
/// Reads two float recordings of the same run side by side, in chunks, and measures what a mastering
/// engineer would: gated programme loudness of each and of their difference, and the true peak of the
/// first (four times oversampled). Independent of the game's own DSP.
/// </summary>
internal sealed class MixMeter
{
    private const int Rate = 48000;
    private const int SubBlock = Rate / 10;

    private readonly List<double> blocksA = [];
    private readonly List<double> blocksB = [];
    private readonly List<double> blocksDiff = [];

    public double LoudnessA => Gated(blocksA);

    public double LoudnessB => Gated(blocksB);

    public double LoudnessDifference => Gated(blocksDiff);

    public double TruePeakA { get; private set; } = double.NegativeInfinity;

    /// <summary>Separate moments (10 ms apart or more) where <paramref name="a"/> goes over −1 dBTP.</summary>
    public int OversA { get; private set; }

    public double Seconds { get; private set; }

    /// <summary>Measures <paramref name="a"/> (the mix), <paramref name="b"/> (a part of it) and a − b (the rest), over the shorter's length.</summary>
    public static MixMeter Measure(string a, string b)
    {
        using var ra = new FloatWav(a);
        using var rb = new FloatWav(b);
        var meter = new MixMeter();
        var ka = new KWeighting();
        var kb = new KWeighting();
        var kd = new KWeighting();
        var peak = new Oversampler();
        var bufA = new float[SubBlock * 2];
        var bufB = new float[SubBlock * 2];
        var diff = new float[SubBlock * 2];
        var frames = 0L;
        while (ra.Read(bufA) == bufA.Length && rb.Read(bufB) == bufB.Length)
        {
            for (var i = 0; i < diff.Length; i++)
            {
                diff[i] = bufA[i] - bufB[i];
            }

            meter.blocksA.Add(ka.Power(bufA));
            meter.blocksB.Add(kb.Power(bufB));
            meter.blocksDiff.Add(kd.Power(diff));
            peak.Add(bufA);
            frames += SubBlock;
        }

        meter.TruePeakA = 20 * Math.Log10(Math.Max(1e-12, peak.Peak));
        meter.OversA = peak.Overs;
        meter.Seconds = frames / (double)Rate;
        return meter;
    }

    /// <summary>ITU-R BS.1770 integrated loudness: 400 ms blocks every 100 ms, gated at −70 LUFS and 10 LU under the mean.</summary>
    private static double Gated(List<double> sub)
    {
        var blocks = new List<double>();
        for (var i = 0; i + 4 <= sub.Count; i++)
        {
            blocks.Add((sub[i] + sub[i + 1] + sub[i + 2] + sub[i + 3]) / 4);
        }

        static double Lufs(double power) => -0.691 + (10 * Math.Log10(Math.Max(power, 1e-20)));
        var loud = blocks.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        var relative = Lufs(loud.Average()) - 10;
        var kept = loud.Where(p => Lufs(p) > relative).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>The two K-weighting stages at 48 kHz, both channels; <see cref="Power"/> gives a block's summed mean square.</summary>
    private sealed class KWeighting
    {
        private readonly Section[] shelf = [new(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585), new(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585)];
        private readonly Section[] high = [new(1, -2, 1, -1.99004745483398, 0.99007225036621), new(1, -2, 1, -1.99004745483398, 0.99007225036621)];

        public double Power(float[] interleaved)
        {
            var sum = 0.0;
            for (var i = 0; i < interleaved.Length; i++)
            {
                var c = i & 1;
                var y = high[c].Step(shelf[c].Step(interleaved[i]));
                sum += y * y;
            }

            return sum / (interleaved.Length / 2);
        }
    }

    private sealed class Section(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Step(double x)
        {
            var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return y;
        }
    }

    /// <summary>Four-times oversampling through a 32-tap windowed sinc (Hann), as a true-peak meter reads a signal.</summary>
    private sealed class Oversampler
    {
        private const int Half = 16;
        private static readonly double[][] Phases = Build();
        private readonly double[][] history = [new double[2 * Half], new double[2 * Half]];
        private int at;
        private int lastAny = int.MinValue / 2;

        public double Peak { get; private set; }

        public int Overs { get; private set; }

        public void Add(float[] interleaved)
        {
            var limit = Math.Pow(10, -1 / 20.0);
            for (var i = 0; i < interleaved.Length; i += 2)
            {
                for (var c = 0; c < 2; c++)
                {
                    var h = history[c];
                    Array.Copy(h, 1, h, 0, h.Length - 1);
                    h[^1] = interleaved[i + c];
                    var m = Math.Abs(h[Half - 1]);
                    if (m > 0.4 || Math.Abs(h[Half]) > 0.4)
                    {
                        foreach (var taps in Phases)
                        {
                            var v = 0.0;
                            for (var k = 0; k < taps.Length; k++)
                            {
                                v += h[k] * taps[k];
                            }

                            m = Math.Max(m, Math.Abs(v));
                        }
                    }

                    Peak = Math.Max(Peak, m);
                    if (m > limit)
                    {
                        if (at - lastAny > Rate / 100)
                        {
                            Overs++;
                        }

                        lastAny = at;
                    }
                }

                at++;
            }
        }

        // Points a quarter, a half and three quarters of the way from history[Half − 1] to history[Half].
        private static double[][] Build()
        {
            var phases = new double[3][];
            for (var p = 0; p < 3; p++)
            {
                var t = (p + 1) / 4.0;
                var taps = new double[2 * Half];
                var sum = 0.0;
                for (var k = 0; k < taps.Length; k++)
                {
                    var d = t - (k - (Half - 1));
                    var sinc = Math.Abs(d) < 1e-12 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
                    var window = 0.5 + (0.5 * Math.Cos(Math.PI * d / Half));
                    taps[k] = sinc * window;
                    sum += taps[k];
                }

                phases[p] = taps.Select(v => v / sum).ToArray();
            }

            return phases;
        }
    }

    /// <summary>The data of a 32-bit float WAV, read in pieces; sizes are bounded by the file's own length.</summary>
    private sealed class FloatWav : IDisposable
    {
        private readonly FileStream stream;
        private readonly byte[] bytes = new byte[SubBlock * 8];
        private long left;

        public FloatWav(string path)
        {
            stream = File.OpenRead(path);
            var head = new byte[12];
            stream.ReadExactly(head);
            Assert.True(head.AsSpan(0, 4).SequenceEqual("RIFF"u8) && head.AsSpan(8, 4).SequenceEqual("WAVE"u8), path + " is not a WAV");
            var chunk = new byte[8];
            while (true)
            {
                stream.ReadExactly(chunk);
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
                Assert.True(size <= stream.Length, path + ": a chunk longer than the file");
                if (chunk.AsSpan(0, 4).SequenceEqual("fmt "u8))
                {
                    var fmt = new byte[size];
                    stream.ReadExactly(fmt);
                    Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(fmt));
                    Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2)));
                    Assert.Equal(Rate, (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4)));
                }
                else if (chunk.AsSpan(0, 4).SequenceEqual("data"u8))
                {
                    left = Math.Min(size, stream.Length - stream.Position);
                    return;
                }
                else
                {
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }

        /// <summary>Fills <paramref name="into"/> as far as the data goes; returns the samples read.</summary>
        public int Read(float[] into)
        {
            var want = (int)Math.Min(into.Length * 4L, left);
            var got = stream.ReadAtLeast(bytes.AsSpan(0, want), want, throwOnEndOfStream: false);
            left -= got;
            Buffer.BlockCopy(bytes, 0, into, 0, got);
            return got / 4;
        }

        public void Dispose() => stream.Dispose();
    }
}
