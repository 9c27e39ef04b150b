using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Instruments;

/// <summary>
/// Karplus-Strong string: a noise burst circulating in a tuned delay line with a lowpass in the loop.
/// Used for guitar strings; <c>mute</c> darkens and shortens it like a palm on the bridge.
/// </summary>
internal static class PluckedString
{
    private const int Rate = SoundCatalog.SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Note(double freq, int holdSamples, double decaySeconds, double brightness, double mute, Rng rng)
    {
        var release = (int)(Rate * 0.05);
        var length = holdSamples + release;
        var output = new float[length];
        var period = Rate / freq;
        // The two-point average in the loop adds half a sample of delay; an allpass takes the fraction.
        var delay = (int)Math.Floor(period - 0.5);
        var fraction = period - 0.5 - delay;
        if (fraction < 0.1)
        {
            delay--;
            fraction += 1;
        }

        var allpass = (1 - fraction) / (1 + fraction);
        var line = new float[delay];
        var pick = Biquad.LowPass(800 + 9000 * brightness, 0.6);
        for (var i = 0; i < delay; i++)
        {
            line[i] = pick.Process(rng.NextBipolar());
        }

        // Removes the burst's own DC so the string does not start with an offset.
        var mean = 0f;
        foreach (var v in line)
        {
            mean += v;
        }

        mean /= delay;
        for (var i = 0; i < delay; i++)
        {
            line[i] -= mean;
        }

        var loss = Math.Pow(10, -3.0 / (decaySeconds * freq));
        var damping = 0.5 + 0.45 * mute;
        var index = 0;
        double previous = 0, apIn = 0, apOut = 0;
        for (var i = 0; i < length; i++)
        {
            var x = line[index];
            var averaged = (1 - damping) * x + damping * previous;
            previous = x;
            var tuned = allpass * averaged + apIn - allpass * apOut;
            apIn = averaged;
            apOut = tuned;
            line[index] = (float)(tuned * loss);
            output[i] = x;
            if (++index == delay)
            {
                index = 0;
            }
        }

        Envelopes.Damp(output, holdSamples, 0.012, 0.0008);
        return output;
    }
}
