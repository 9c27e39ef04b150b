using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>Programme loudness in LUFS (K-weighted mean square, no gating), for balancing styles.</summary>
internal static class Loudness
{
    public static double Lufs(StereoBuffer buffer) => Lufs(buffer.L, buffer.R, buffer.Length);

    public static double Lufs(float[] left, float[] right, int length)
    {
        var sum = MeanSquare(left, length) + MeanSquare(right, length);
        return sum <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(sum);
    }

    /// <summary>The loudest 400 ms of a mono sound (momentary loudness, 100 ms steps): how loud a short effect seems.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double MomentaryMax(float[] mono)
    {
        var window = SoundCatalog.SampleRate * 4 / 10;
        var hop = SoundCatalog.SampleRate / 10;
        var weighted = new float[mono.Length + window];
        var shelf = Biquad.FromCoefficients(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
        var highPass = Biquad.FromCoefficients(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
        for (var i = 0; i < weighted.Length; i++)
        {
            weighted[i] = highPass.Process(shelf.Process(i < mono.Length ? mono[i] : 0f));
        }

        var best = 0.0;
        for (var start = -window + hop; start < mono.Length; start += hop)
        {
            var sum = 0.0;
            for (var i = Math.Max(0, start); i < start + window; i++)
            {
                sum += (double)weighted[i] * weighted[i];
            }

            best = Math.Max(best, sum / window);
        }

        // A mono effect plays on both sides: the sum of the two channels' mean squares.
        return best <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(2 * best);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double MeanSquare(float[] channel, int length)
    {
        // The two K-weighting stages, 48 kHz coefficients.
        var shelf = Biquad.FromCoefficients(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
        var highPass = Biquad.FromCoefficients(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
        var total = 0.0;
        for (var i = 0; i < length; i++)
        {
            var y = highPass.Process(shelf.Process(channel[i]));
            total += (double)y * y;
        }

        return length == 0 ? 0 : total / length;
    }
}
