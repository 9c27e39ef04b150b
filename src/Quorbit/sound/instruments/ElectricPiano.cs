/*
 * Renders one electric piano note in a single loop, then hands the buffer to Envelopes for the
 * release and the final level. The loop runs on decaying levels that are multiplied by a constant
 * per sample, which replaces repeated Exp calls but means samples must be computed in order.
 */
using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Instruments;

/// <summary>
/// Tine electric piano by two-operator FM: a 1:1 modulator whose index falls quickly gives the bark,
/// a high, fast-fading partial gives the tine's ping.
/// </summary>
internal static class ElectricPiano
{
    private const int Rate = SoundCatalog.SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Note(int midi, float velocity, int holdSamples)
    {
        var f = Osc.MidiToHz(midi);
        var release = (int)(Rate * 0.15);
        var length = holdSamples + release;
        var output = new float[length];
        // Halves every 24 semitones: 1.6 s at note 60, 0.8 s at 84.
        var decay = 1.6 * Math.Pow(2, -(midi - 60) / 24.0);
        var cyclesPerSample = f / Rate;
        var tineCycles = f * 13.9 / Rate;
        var indexFast = Math.Exp(-1.0 / (0.06 * Rate));
        var indexSlow = Math.Exp(-1.0 / (0.6 * Rate));
        var tineDecay = Math.Exp(-1.0 / (0.012 * Rate));
        var bodyFast = Math.Exp(-1.0 / (decay * Rate));
        var bodySlow = Math.Exp(-1.0 / (decay * 3 * Rate));
        // Velocity raises the modulation index as well as the output level, so harder notes are
        // brighter. The two body shares sum to 1.
        double fast = 1.6 * velocity, slow = 0.45 * velocity, tineLevel = 0.12 * velocity, body1 = 0.75, body2 = 0.25;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var cycles = cyclesPerSample * i;
            var modulator = Osc.Sine(cycles) * (fast + slow);
            // The index is in radians while Osc.Sine takes cycles, hence the division by 2π.
            var carrier = Osc.Sine(cycles + modulator / (2 * Math.PI));
            var tine = Osc.Sine(tineCycles * i) * tineLevel;
            var env = Math.Min(1.0, t / 0.002) * (body1 + body2);
            output[i] = (float)((carrier + tine) * env);
            fast *= indexFast;
            slow *= indexSlow;
            tineLevel *= tineDecay;
            body1 *= bodyFast;
            body2 *= bodySlow;
        }

        // The 0.15 s release spans three time constants, leaving about 5 %; Damp's closing fade
        // takes that to zero.
        Envelopes.Damp(output, holdSamples, 0.05);
        Envelopes.Scale(output, velocity * 0.3f);
        return output;
    }
}
