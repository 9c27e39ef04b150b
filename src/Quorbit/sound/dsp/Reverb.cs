/*
 * Adds a room tail by sending a scaled mono sum through parallel combs and then allpasses in
 * series, once per side. Process builds the mono input, and ProcessSide runs it with different
 * delay lengths for left and right, which makes the sides differ. The delay lines last only for
 * one call, so pass a whole render at once: a tail does not carry over into the next call.
 */
using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>
/// A light stereo room: eight damped feedback combs and four allpasses per side (the Schroeder-Moorer
/// layout), tuned for 48 kHz. Mixes its wet output into the destination.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly double feedback;
    private readonly double damp;

    public Reverb(double roomSize, double damping)
    {
        // Clamping holds the loop gain between 0.7 and 0.98; at 1 or above the combs would not die
        // away.
        feedback = 0.7 + 0.28 * Math.Clamp(roomSize, 0, 1);
        damp = 0.4 * Math.Clamp(damping, 0, 1);
    }

    /// <summary>Reverberates <paramref name="send"/> (mono sum of both sides) into <paramref name="dest"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(StereoBuffer send, StereoBuffer dest, float wetGain)
    {
        var n = Math.Min(send.Length, dest.Length);
        // Filled completely before dest is written, so send and dest may be the same buffer.
        var input = new float[n];
        for (var i = 0; i < n; i++)
        {
            input[i] = (send.L[i] + send.R[i]) * 0.015f;
        }

        ProcessSide(input, dest.L, wetGain, 0);
        ProcessSide(input, dest.R, wetGain, StereoSpread);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ProcessSide(float[] input, float[] dest, float wetGain, int spread)
    {
        var scale = SoundCatalog.SampleRate / 44100.0;
        var n = input.Length;
        var sum = new float[n];
        foreach (var tuning in CombTuning)
        {
            // Tunings count samples at 44.1 kHz: at 48 kHz, 1116 becomes 1214 on the left and,
            // with the spread of 23, 1239 on the right.
            var size = (int)((tuning + spread) * scale);
            var line = new float[size];
            var index = 0;
            var store = 0.0;
            for (var i = 0; i < n; i++)
            {
                var output = line[index];
                // One-pole low-pass inside the loop, so highs fade faster than lows with each
                // repeat.
                store = output * (1 - damp) + store * damp;
                line[index] = (float)(input[i] + store * feedback);
                sum[i] += output;
                if (++index == size)
                {
                    index = 0;
                }
            }
        }

        foreach (var tuning in AllpassTuning)
        {
            var size = (int)((tuning + spread) * scale);
            var line = new float[size];
            var index = 0;
            for (var i = 0; i < n; i++)
            {
                var buffered = line[index];
                var x = sum[i];
                line[index] = x + buffered * 0.5f;
                sum[i] = buffered - x;
                if (++index == size)
                {
                    index = 0;
                }
            }
        }

        for (var i = 0; i < n; i++)
        {
            dest[i] += sum[i] * wetGain;
        }
    }
}
