namespace Quorbit.Sound.Dsp;

/// <summary>
/// The peaks a converter draws between samples: the signal read four times as densely through a short
/// windowed sinc. A sample peak under the ceiling can still come out over it once reconstructed.
/// </summary>
internal static class TruePeak
{
    /// <summary>Taps of the interpolator: seven samples before the gap and eight after its start (a shorter one misses sharp bursts by a decibel).</summary>
    private const int Before = 7;
    private const int After = 8;

    private static readonly float[][] Phases = Build();

    /// <summary>The largest magnitude reconstructed at a quarter, a half and three quarters of the way from sample <paramref name="i"/> to the next.</summary>
    public static float Between(float[] x, int i)
    {
        var peak = 0f;
        for (var p = 0; p < Phases.Length; p++)
        {
            var taps = Phases[p];
            var v = 0f;
            for (var k = -Before; k <= After; k++)
            {
                var j = i + k;
                if ((uint)j < (uint)x.Length)
                {
                    v += x[j] * taps[k + Before];
                }
            }

            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    private static float[][] Build()
    {
        var phases = new float[3][];
        for (var p = 0; p < 3; p++)
        {
            var t = (p + 1) / 4.0;
            var taps = new double[Before + After + 1];
            var sum = 0.0;
            for (var k = -Before; k <= After; k++)
            {
                var d = t - k;
                taps[k + Before] = Sinc(d) * (0.5 + (0.5 * Math.Cos(Math.PI * d / (After + 1))));
                sum += taps[k + Before];
            }

            phases[p] = taps.Select(c => (float)(c / sum)).ToArray();
        }

        return phases;
    }

    private static double Sinc(double x) => Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
}
