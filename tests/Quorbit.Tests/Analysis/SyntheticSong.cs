/*
 * Generates the audio the analysis tests listen to, and serves it through ISongSource. Beats gives
 * a list of times in seconds; Drums and Clicks render such a list, while Bursts and WhiteNoise
 * make sound without one. The private voices (Kick, Bass, Noise) add into a shared sample buffer,
 * so hits can overlap, and stop at its end. ArraySongSource then hands the finished samples out
 * block by block.
 */
using Quorbit.Analysis;

namespace Quorbit.Tests.Analysis;

/// <summary>Test songs made of clicks or a drum kit on known beats, mono at 44.1 kHz.</summary>
internal static class SyntheticSong
{
    public const int Rate = 44100;

    /// <summary>Beats of a tempo that moves from <paramref name="fromBpm"/> to <paramref name="toBpm"/> over the stretch.</summary>
    public static List<double> Beats(double start, double seconds, double fromBpm, double toBpm)
    {
        var beats = new List<double>();
        var t = start;
        while (t < start + seconds)
        {
            beats.Add(t);
            var f = (t - start) / seconds;
            // The tempo is read at the current beat and sets the gap to the next. From 90 to 130
            // bpm the first gap is 60 / 90 = 0.67 s and the one halfway through is 60 / 110 = 0.55
            // s.
            t += 60 / (fromBpm + (toBpm - fromBpm) * f);
        }

        return beats;
    }

    /// <param name="swing">Where the off-beat eighth falls between two beats: 0.5 straight, 2/3 swung.</param>
    /// <param name="syncopated">Adds off-beat kicks and snares that push ahead of the beat.</param>
    public static float[] Drums(IReadOnlyList<double> beats, double seconds, double swing = 0.5, bool syncopated = false, int seed = 1)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new Random(seed);
        for (var i = 0; i < beats.Count; i++)
        {
            var t = beats[i];
            // The last beat has no successor, so it borrows the gap before it. With a single beat
            // that gap is 0, and the off-beat sounds fall on the beat itself.
            var next = i + 1 < beats.Count ? beats[i + 1] : t + (t - beats[Math.Max(0, i - 1)]);
            // Each group of four beats is a bar: kick with bass on 0, softer kick on 2, noise hits
            // on 1 and 3. Only 0 carries the bass, which marks the bar's start.
            var inBar = i % 4;
            if (inBar == 0)
            {
                Kick(samples, t, 1.0f);
                Bass(samples, t, 4 * (next - t), 55);
            }
            else if (inBar == 2)
            {
                Kick(samples, t, 0.8f);
            }
            else
            {
                Noise(samples, t, 0.12, 0.55f, 0.5, random);
            }

            Noise(samples, t, 0.03, 0.25f, 0.95, random);
            // With beats 0.5 s apart, a swing of 2/3 puts this hit 0.33 s after the beat, against
            // 0.25 s when straight.
            Noise(samples, t + swing * (next - t), 0.03, 0.15f, 0.95, random);
            if (syncopated && inBar == 1)
            {
                Kick(samples, t + 0.5 * (next - t), 0.5f);
            }

            if (syncopated && inBar == 3)
            {
                Noise(samples, t + swing * (next - t), 0.08, 0.3f, 0.5, random);
            }
        }

        return samples;
    }

    public static float[] Clicks(IReadOnlyList<double> beats, double seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < beats.Count; i++)
        {
            var at = (int)(beats[i] * Rate);
            var freq = i % 4 == 0 ? 1600.0 : 1000.0;
            // Rate / 50 is 882 samples, or 20 ms. The decay constant is 4 ms, so the click has
            // faded to under 1 per cent when it is cut.
            for (var k = 0; k < Rate / 50 && at + k < samples.Length; k++)
            {
                samples[at + k] += (float)(0.6 * Math.Sin(2 * Math.PI * freq * k / Rate) * Math.Exp(-k / (Rate * 0.004)));
            }
        }

        return samples;
    }

    /// <summary>Random bursts at no steady rate, like syllables of speech.</summary>
    public static float[] Bursts(double seconds, int seed)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new Random(seed);
        var t = 0.3;
        while (t < seconds - 0.5)
        {
            Noise(samples, t, 0.05 + random.NextDouble() * 0.15, 0.2f + (float)random.NextDouble() * 0.4f, 0.3, random);
            // Steps of 0.08 to 0.58 s between starts, with bursts of 0.05 to 0.2 s, give both
            // overlaps and gaps. Noise draws from the same generator, so changing a burst's length
            // also shifts every later random value.
            t += 0.08 + random.NextDouble() * 0.5;
        }

        return samples;
    }

    public static float[] WhiteNoise(double seconds, int seed)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new Random(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(random.NextDouble() - 0.5) * 0.4f;
        }

        return samples;
    }

    private static void Kick(float[] s, double t, float gain)
    {
        var at = (int)(t * Rate);
        double phase = 0;
        for (var k = 0; k < Rate * 0.25 && at + k < s.Length; k++)
        {
            var f = 50 + 110 * Math.Exp(-k / (Rate * 0.03));
            // The pitch falls from 160 Hz towards 50 Hz, so phase is summed sample by sample;
            // computing it as frequency times time would bend the pitch wrongly while the
            // frequency moves.
            phase += 2 * Math.PI * f / Rate;
            s[at + k] += (float)(gain * 0.8 * Math.Sin(phase) * Math.Exp(-k / (Rate * 0.08)));
        }
    }

    private static void Bass(float[] s, double t, double length, double freq)
    {
        var at = (int)(t * Rate);
        for (var k = 0; k < length * Rate && at + k < s.Length; k++)
        {
            // Ramps the level from 0 to full over the first 5 ms, which keeps the bass onset
            // softer than the kick's.
            var attack = Math.Min(1, k / (Rate * 0.005));
            s[at + k] += (float)(0.15 * attack * Math.Sin(2 * Math.PI * freq * k / Rate) * Math.Exp(-k / (Rate * 0.8)));
        }
    }

    /// <param name="brightness">0 dull, 1 bright: how little of each sample is smoothed into the next.</param>
    private static void Noise(float[] s, double t, double length, float gain, double brightness, Random random)
    {
        var at = (int)(t * Rate);
        double last = 0;
        for (var k = 0; k < length * Rate && at + k < s.Length; k++)
        {
            var white = random.NextDouble() * 2 - 1;
            // Above 0.9 the output is the difference between neighbouring random values, which
            // favours high frequencies. Otherwise it is a smoothing filter: at 0.3, each output is
            // 30 per cent new noise and 70 per cent the previous output.
            var v = brightness > 0.9 ? white - last : white * brightness + last * (1 - brightness);
            // Holds the previous input in the difference case and the previous output in the
            // smoothing case.
            last = brightness > 0.9 ? white : v;
            s[at + k] += (float)(gain * v * Math.Exp(-k / (Rate * length * 0.3)));
        }
    }
}

internal sealed class ArraySongSource(float[] samples, int rate = SyntheticSong.Rate, int channels = 1) : ISongSource
{
    private int position;

    public int SampleRate => rate;

    public int Channels => channels;

    public long LengthFrames => samples.Length / channels;

    public int Read(Span<float> buffer)
    {
        // Rounds the request down to whole frames, so a stereo read into 5 slots returns 4
        // samples. The result counts samples, not frames, and is 0 once the array is used up.
        var n = Math.Min(buffer.Length - buffer.Length % channels, samples.Length - position);
        samples.AsSpan(position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    public void Dispose()
    {
    }
}
