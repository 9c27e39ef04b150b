/*
 * Sums up to sixteen decaying partials through a PartialBank, adds a brief noise thump, then lets
 * Envelopes apply the onset, damping and level. Damping comes last so that it covers the thump
 * too.
 */
using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Instruments;

/// <summary>Plucked double bass: harmonic partials shaped by the plucking point, a finger thump, fingers damping at note-off.</summary>
internal static class UprightBass
{
    private const int Rate = SoundCatalog.SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Note(int midi, float velocity, int holdSamples, Rng rng)
    {
        var f0 = Osc.MidiToHz(midi);
        var release = (int)(Rate * 0.09);
        var length = holdSamples + release;
        var output = new float[length];
        var pluck = 0.21 + rng.Range(-0.02, 0.02);
        var bank = new PartialBank();
        for (var n = 1; n <= 16; n++)
        {
            var fn = n * f0 * (1 + 0.0002 * n * n);
            // Harmonics with a node at the plucking point vanish: a pluck at 0.2 silences the
            // fifth. The last divisor halves a partial at 500 + 700 × velocity Hz.
            var amp = Math.Abs(Math.Sin(Math.PI * n * pluck)) / Math.Pow(n, 1.15) / (1 + Math.Pow(fn / (500 + 700 * velocity), 2));
            var tau = 1.1 / (1 + 0.45 * (n - 1));
            bank.Add(fn, amp, tau);
        }

        bank.Render(output);

        var thump = Biquad.LowPass(320, 0.8);
        // Keeps the thump inside the buffer for very short notes.
        var thumpLength = Math.Min(length, (int)(Rate * 0.03));
        for (var i = 0; i < thumpLength; i++)
        {
            var t = (double)i / Rate;
            output[i] += thump.Process(rng.NextBipolar()) * (float)(Math.Exp(-t / 0.008) * 0.6 * velocity);
        }

        Envelopes.Damp(output, holdSamples, 0.035, 0.002);
        Envelopes.Scale(output, velocity * 0.55f);
        return output;
    }
}
