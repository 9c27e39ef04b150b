using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Quorbit.Sound.Dsp;

/// <summary>
/// Many decaying sinusoids summed at once, eight per pass in two vectors of four: a single partial's
/// phasor is a chain of dependent multiplies, so running several side by side is what makes modal
/// instruments cheap.
/// </summary>
internal sealed class PartialBank
{
    private readonly List<(double Freq, double Amp, double Tau, double Phase)> partials = [];

    public int Count => partials.Count;

    /// <summary>Adds amp·e^(-t/tau)·sin(2πft + phase); partials above the audio band are skipped.</summary>
    public void Add(double freq, double amp, double tau, double phase = 0)
    {
        if (freq > 0 && freq < SoundCatalog.SampleRate * 0.46 && amp != 0 && tau > 0)
        {
            partials.Add((freq, amp, tau, phase));
        }
    }

    /// <summary>Sums every partial into <paramref name="dest"/> from <paramref name="start"/>, for at most <paramref name="maxCount"/> samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(float[] dest, int start = 0, int maxCount = int.MaxValue)
    {
        // Longest-lived first, so each group of eight runs for about as long as its members need.
        partials.Sort((a, b) => Life(b).CompareTo(Life(a)));
        Span<double> x = stackalloc double[8];
        Span<double> y = stackalloc double[8];
        Span<double> c = stackalloc double[8];
        Span<double> s = stackalloc double[8];
        for (var group = 0; group < partials.Count; group += 8)
        {
            x.Clear();
            y.Clear();
            c.Clear();
            s.Clear();
            var longest = 0.0;
            for (var k = 0; k < 8 && group + k < partials.Count; k++)
            {
                var p = partials[group + k];
                var w = 2 * Math.PI * p.Freq / SoundCatalog.SampleRate;
                var r = Math.Exp(-1.0 / (p.Tau * SoundCatalog.SampleRate));
                c[k] = r * Math.Cos(w);
                s[k] = r * Math.Sin(w);
                x[k] = p.Amp * Math.Cos(p.Phase);
                y[k] = p.Amp * Math.Sin(p.Phase);
                longest = Math.Max(longest, Life(p));
            }

            var end = (int)Math.Min(dest.Length, Math.Min((long)start + maxCount, start + (long)longest));
            var x0 = Vector256.Create(x[0], x[1], x[2], x[3]);
            var x1 = Vector256.Create(x[4], x[5], x[6], x[7]);
            var y0 = Vector256.Create(y[0], y[1], y[2], y[3]);
            var y1 = Vector256.Create(y[4], y[5], y[6], y[7]);
            var c0 = Vector256.Create(c[0], c[1], c[2], c[3]);
            var c1 = Vector256.Create(c[4], c[5], c[6], c[7]);
            var s0 = Vector256.Create(s[0], s[1], s[2], s[3]);
            var s1 = Vector256.Create(s[4], s[5], s[6], s[7]);
            for (var i = Math.Max(0, start); i < end; i++)
            {
                dest[i] += (float)Vector256.Sum(y0 + y1);
                var n0 = c0 * x0 - s0 * y0;
                var n1 = c1 * x1 - s1 * y1;
                y0 = s0 * x0 + c0 * y0;
                y1 = s1 * x1 + c1 * y1;
                x0 = n0;
                x1 = n1;
            }
        }
    }

    /// <summary>Samples until the partial is 70 dB down or under the dither floor.</summary>
    private static double Life((double Freq, double Amp, double Tau, double Phase) p) =>
        p.Tau * SoundCatalog.SampleRate * Math.Max(0, Math.Min(8.0, Math.Log(Math.Abs(p.Amp) / 1e-6))) + 1;
}
