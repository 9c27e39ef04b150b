using BenchmarkDotNet.Attributes;
using Quorbit.Analysis;

namespace Quorbit.Bench;

/// <summary>
/// The analysis of a four-minute stereo song at 44.1 kHz, decoded already (decoding is measured apart).
/// The goal: under 3 s on the development machine, under 10 s on one core (run under `taskset -c 0`).
/// </summary>
[MemoryDiagnoser]
public class SongAnalysisBench
{
    private const int Rate = 44100;
    private float[] song = [];

    [GlobalSetup]
    public void Setup()
    {
        // Kick, off-beat noise and a held tone at 124 bpm, in stereo: enough texture for every stage to work.
        var seconds = 240;
        song = new float[seconds * Rate * 2];
        var random = new Random(5);
        var beat = 60.0 / 124;
        for (var i = 0; i < seconds * Rate; i++)
        {
            var t = (double)i / Rate;
            var inBeat = t % beat;
            var kick = Math.Sin(2 * Math.PI * 60 * inBeat) * Math.Exp(-inBeat * 18);
            var off = (t + beat / 2) % beat;
            var hat = (random.NextDouble() - 0.5) * Math.Exp(-off * 60);
            var pad = 0.1 * Math.Sin(2 * Math.PI * 220 * t);
            song[2 * i] = (float)(0.6 * kick + 0.3 * hat + pad);
            song[2 * i + 1] = (float)(0.6 * kick - 0.3 * hat + pad);
        }
    }

    [Benchmark]
    public double FourMinuteSong()
    {
        using var source = new Source(song);
        return SongAnalyzer.Analyze(source).Tempo;
    }

    private sealed class Source(float[] samples) : ISongSource
    {
        private int position;

        public int SampleRate => Rate;

        public int Channels => 2;

        public long LengthFrames => samples.Length / 2;

        public int Read(Span<float> buffer)
        {
            var n = Math.Min(buffer.Length & ~1, samples.Length - position);
            samples.AsSpan(position, n).CopyTo(buffer);
            position += n;
            return n;
        }

        public void Dispose()
        {
        }
    }
}
