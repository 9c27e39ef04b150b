using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Instruments;

/// <summary>
/// Acoustic piano by modal synthesis: stretched (inharmonic) partials shaped by the hammer, each made
/// of two slightly detuned strings that beat and decay at different rates, plus a hammer knock. The
/// damper comes down at note-off.
/// </summary>
internal static class Piano
{
    private const int Rate = SoundCatalog.SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Note(int midi, float velocity, int holdSamples, Rng rng, double brightness = 1.0)
    {
        var f0 = Osc.MidiToHz(midi);
        var release = (int)(Rate * 0.12);
        var length = holdSamples + release;
        var output = new float[length];
        var inharmonicity = 0.00035 * Math.Pow(2, (midi - 60) / 18.0);
        var sustain = 3.2 * Math.Pow(2, -(midi - 48) / 20.0);
        var hammerCut = (900 + 4200 * velocity) * brightness;
        var bank = new PartialBank();
        for (var n = 1; n <= 24; n++)
        {
            var fn = n * f0 * Math.Sqrt(1 + inharmonicity * n * n);
            if (fn > 12000)
            {
                break;
            }

            var strike = Math.Abs(Math.Sin(Math.PI * n / 7.6)) + 0.08;
            var amp = strike / Math.Pow(n, 0.9) / (1 + Math.Pow(fn / hammerCut, 2));
            var tau = sustain / (1 + 0.22 * (n - 1)) / (1 + fn / 6000);
            var detune = 1 + rng.Range(0.00015, 0.0006);
            bank.Add(fn, amp * 0.62, tau * 0.55);
            bank.Add(fn * detune, amp * 0.38, tau * 1.9);
        }

        bank.Render(output);

        // Hammer felt on the string, heard mostly on loud notes.
        var knock = Biquad.LowPass(1800 + 1500 * velocity, 0.7);
        var knockLength = Math.Min(length, (int)(Rate * 0.02));
        for (var i = 0; i < knockLength; i++)
        {
            var t = (double)i / Rate;
            output[i] += knock.Process(rng.NextBipolar()) * (float)(Math.Exp(-t / 0.004) * 0.05 * velocity);
        }

        Envelopes.Damp(output, holdSamples, 0.07, 0.003);
        Envelopes.Scale(output, velocity * 0.32f);
        return output;
    }
}
