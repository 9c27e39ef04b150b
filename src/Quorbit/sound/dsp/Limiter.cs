using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>
/// Offline look-ahead true-peak limiter: the gain is a running minimum of the gain each sample needs
/// (for the sample and for what a converter draws between it and the next), released smoothly and then
/// averaged over the same window, so neither a sample nor the wave between samples exceeds the ceiling
/// and the gain never jumps.
/// </summary>
internal static class Limiter
{
    /// <summary>Limits in place; returns the deepest gain reduction applied, in dB (0 when untouched).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Apply(StereoBuffer buffer, float ceiling, int halfWindow = 96, double releaseSeconds = 0.06)
    {
        var n = buffer.Length;
        var need = new float[n];
        var anyOver = false;
        // Between two samples well under the ceiling the wave cannot climb over it, so only loud spots are read densely.
        var dense = ceiling * 0.5f;
        for (var i = 0; i < n; i++)
        {
            var peak = Math.Max(Math.Abs(buffer.L[i]), Math.Abs(buffer.R[i]));
            var next = i + 1 < n ? Math.Max(Math.Abs(buffer.L[i + 1]), Math.Abs(buffer.R[i + 1])) : 0f;
            if (Math.Max(peak, next) > dense)
            {
                peak = Math.Max(peak, Math.Max(TruePeak.Between(buffer.L, i), TruePeak.Between(buffer.R, i)));
            }

            need[i] = peak > ceiling ? ceiling / peak : 1f;
            anyOver |= peak > ceiling;
        }

        if (!anyOver)
        {
            return 0;
        }

        var minimum = RunningMinimum(need, halfWindow);
        var release = 1.0 - Math.Exp(-1.0 / (releaseSeconds * SoundCatalog.SampleRate));
        var held = 1.0;
        for (var i = 0; i < n; i++)
        {
            held = Math.Min(minimum[i], held + (1.0 - held) * release);
            minimum[i] = (float)held;
        }

        // Centred moving average; edges repeat the edge value, which keeps every sample under the ceiling.
        var width = 2 * halfWindow + 1;
        var sum = 0.0;
        for (var j = -halfWindow; j <= halfWindow; j++)
        {
            sum += minimum[Math.Clamp(j, 0, n - 1)];
        }

        var deepest = 1.0;
        for (var i = 0; i < n; i++)
        {
            var gain = Math.Min(sum / width, need[i]);
            deepest = Math.Min(deepest, gain);
            buffer.L[i] *= (float)gain;
            buffer.R[i] *= (float)gain;
            sum += minimum[Math.Min(n - 1, i + halfWindow + 1)] - minimum[Math.Max(0, i - halfWindow)];
        }

        return 20 * Math.Log10(deepest);
    }

    private static float[] RunningMinimum(float[] values, int half)
    {
        var n = values.Length;
        var result = new float[n];
        var queue = new int[n];
        int head = 0, tail = 0;
        var next = 0;
        for (var i = 0; i < n; i++)
        {
            var right = Math.Min(n - 1, i + half);
            while (next <= right)
            {
                while (tail > head && values[queue[tail - 1]] >= values[next])
                {
                    tail--;
                }

                queue[tail++] = next++;
            }

            while (queue[head] < i - half)
            {
                head++;
            }

            result[i] = values[queue[head]];
        }

        return result;
    }
}
