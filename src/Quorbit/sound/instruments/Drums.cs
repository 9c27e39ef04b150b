/*
 * Synthesises single drum hits as mono sample arrays. Every public method follows one path: size a
 * fresh buffer from a decay time or duration, build new filters, fill the buffer sample by sample
 * from oscillators and noise shaped by envelopes, then pass it to Scale, which applies velocity in
 * place as the last step. No state survives between calls except in the caller's Rng, which each
 * hit advances. Changing the number or order of draws therefore alters whatever is later rendered
 * from the same generator.
 */
using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Instruments;

/// <summary>
/// Synthesised drum kit pieces. Each returns a mono hit starting at sample 0; the caller places it.
/// Kicks are pitch-swept sines with a beater click, snares a tuned shell plus filtered noise, hats and
/// cymbals clusters of metallic partials with noise.
/// </summary>
internal static class Drums
{
    private const int Rate = SoundCatalog.SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(KickSound kick, float velocity, Rng rng)
    {
        // Seven decay constants bring the body down to e^-7, about 0.1% of its peak, before the
        // buffer ends. A Decay of 0.2 gives 1.42 seconds.
        var length = (int)(Rate * (kick.Decay * 7 + 0.02));
        var output = new float[length];
        var phase = 0.0;
        var click = Biquad.BandPass(kick.ClickFreq, 0.8);
        // Undoes the level loss of tanh so that an input of 1 still comes out as 1: for Drive 2,
        // tanh(2) is 0.964 and norm is 1.037. Drive at or below 1 bypasses the shaper entirely.
        var norm = kick.Drive > 1 ? 1f / MathF.Tanh(kick.Drive) : 1f;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var freq = kick.EndFreq + (kick.StartFreq - kick.EndFreq) * Math.Exp(-t / kick.Sweep);
            // Phase is accumulated because the frequency changes on every sample; computing
            // sin(2πft) directly from the moving frequency would give the wrong pitch.
            phase += 2 * Math.PI * freq / Rate;
            // The decay is measured from the end of the 0.8 ms ramp, so both branches meet at 1
            // without a step.
            var env = t < 0.0008 ? t / 0.0008 : Math.Exp(-(t - 0.0008) / kick.Decay);
            var body = Math.Sin(phase) * env;
            var beater = click.Process(rng.NextBipolar()) * Math.Exp(-t / 0.004) * kick.Click;
            var x = (float)(body + beater);
            // Saturation comes before velocity, so a softer kick is quieter but keeps the same
            // distortion.
            output[i] = kick.Drive > 1 ? MathF.Tanh(x * kick.Drive) * norm : x;
        }

        Scale(output, velocity);
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(SnareSound snare, float velocity, Rng rng)
    {
        // Only NoiseDecay sets the length, so ToneDecay should not be much longer if the shell is
        // to die out inside the buffer.
        var length = (int)(Rate * (snare.NoiseDecay * 7 + 0.02));
        var output = new float[length];
        var high = Biquad.HighPass(snare.NoiseLow, 0.7);
        var low = Biquad.LowPass(snare.NoiseHigh, 0.7);
        var phase1 = 0.0;
        var phase2 = 0.0;
        // Softer strokes are darker and carry less shell.
        var toneLevel = snare.Tone * (0.6 + 0.4 * velocity);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            // The shell starts 25% sharp and settles with a 12 ms time constant. Both modes share
            // this factor, which keeps their 1.63 ratio fixed throughout the drop.
            var drop = 1 + 0.25 * Math.Exp(-t / 0.012);
            phase1 += 2 * Math.PI * snare.ShellFreq * drop / Rate;
            phase2 += 2 * Math.PI * snare.ShellFreq * 1.63 * drop / Rate;
            var attack = Math.Min(1.0, t / 0.0006);
            var tone = (Math.Sin(phase1) + 0.5 * Math.Sin(phase2)) * Math.Exp(-t / snare.ToneDecay) * toneLevel;
            var noise = low.Process(high.Process(rng.NextBipolar())) * Math.Exp(-t / snare.NoiseDecay) * snare.Noise;
            output[i] = (float)((tone + noise) * attack);
        }

        // The shell has already been reduced through toneLevel, so velocity acts on it twice: at
        // 0.5 the shell ends at 0.8 × 0.5 = 0.4 of its full level, the noise at 0.5.
        Scale(output, velocity);
        return output;
    }

    /// <summary>Closed or open hi-hat: six square waves at inharmonic ratios plus noise, high-passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(double decay, float velocity, Rng rng, double tune = 1.0, double brightness = 7500)
    {
        // Used as base frequencies in hertz, later multiplied by tune and 1.7: at tune 1 the
        // lowest square runs at about 349 Hz and the highest at 1360 Hz.
        double[] ratios = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];
        var length = (int)(Rate * (decay * 6 + 0.01));
        var output = new float[length];
        var phases = new double[6];
        for (var k = 0; k < 6; k++)
        {
            // Phases are counted in cycles from 0 to 1, not radians. Random starts make successive
            // hits differ.
            phases[k] = rng.Next01();
        }

        var band = Biquad.BandPass(brightness * 1.35, 0.9);
        var high = Biquad.HighPass(brightness, 0.7);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var metal = 0.0;
            for (var k = 0; k < 6; k++)
            {
                var dt = ratios[k] * tune * 1.7 / Rate;
                metal += Osc.Square(phases[k], dt);
                phases[k] += dt;
                // One subtraction is enough to wrap as long as dt stays below one cycle per
                // sample.
                if (phases[k] >= 1)
                {
                    phases[k] -= 1;
                }
            }

            var x = metal / 6 * 0.8 + rng.NextBipolar() * 0.45;
            var env = Math.Min(1.0, t / 0.0004) * Math.Exp(-t / decay);
            output[i] = (float)(high.Process(band.Process((float)x)) * env * 2.2);
        }

        Scale(output, velocity);
        return output;
    }

    /// <summary>Ride, crash or china: many decaying inharmonic partials with a washy noise layer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Cymbal(CymbalSound cymbal, float velocity, Rng rng)
    {
        var length = (int)(Rate * Math.Min(cymbal.Decay * 5, cymbal.MaxSeconds));
        var output = new float[length];
        // A dense cloud of partials; the higher ones die faster, as on a real plate.
        var bank = new PartialBank();
        for (var k = 0; k < cymbal.Partials; k++)
        {
            // Spreads partials evenly per octave rather than per hertz: between 400 and 6400 Hz, a
            // draw of 0.5 lands on 1600.
            var freq = cymbal.LowFreq * Math.Pow(cymbal.HighFreq / cymbal.LowFreq, rng.Next01());
            // At 16 times LowFreq the last factor is about 0.29, so such a partial rings for under
            // a third as long.
            var tau = cymbal.Decay * rng.Range(0.25, 1.0) * Math.Pow(cymbal.LowFreq / freq, 0.45);
            // Randomly phased partials add in power, so dividing by the square root of their count
            // keeps loudness roughly steady when Partials changes.
            var amp = rng.Range(0.2, 1.0) / Math.Sqrt(cymbal.Partials) * 0.8;
            bank.Add(freq, amp, tau, rng.Next01() * 6.283);
        }

        for (var k = 0; k < cymbal.BellPartials.Length; k++)
        {
            // Bell levels fall as 1, 1/2, 1/3 in array order, so the strongest partial belongs
            // first. An empty array gives no bell.
            bank.Add(cymbal.BellPartials[k], cymbal.Bell / (k + 1), cymbal.Decay * 0.6, 0);
        }

        // Must run before the noise loop, which reads these samples back and mixes the wash into
        // them.
        bank.Render(output);

        var high = Biquad.HighPass(cymbal.NoiseLow, 0.7);
        var band = Biquad.Peak(cymbal.NoiseLow * 1.6, 0.8, 5);
        var air = Biquad.HighShelf(10000, -6);
        var washTau = cymbal.Decay * 0.7;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var attack = Math.Min(1.0, t / 0.0006);
            // The wash: noise whose level shimmers slightly, the way a struck plate sways.
            var shimmer = 1 + 0.15 * Math.Sin(2 * Math.PI * 5.3 * t);
            // The second exponential is a 10 ms strike burst that Wash does not scale, so it
            // remains even when Wash is zero.
            var noise = band.Process(high.Process(rng.NextBipolar())) * (Math.Exp(-t / washTau) * cymbal.Wash * shimmer + Math.Exp(-t / 0.01) * 0.6);
            output[i] = air.Process((float)((output[i] + noise) * attack));
        }

        var highPass = Biquad.HighPass(cymbal.LowFreq * 0.7, 0.7);
        highPass.Process(output);
        Scale(output, velocity);
        return output;
    }

    /// <summary>Hand clap: a few quick bursts of band-passed noise, then a short room tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(float velocity, Rng rng, double tail = 0.09, double centre = 1150)
    {
        var length = (int)(Rate * (tail * 6 + 0.04));
        var output = new float[length];
        var band = Biquad.BandPass(centre, 1.3);
        var high = Biquad.HighPass(500, 0.7);
        // Burst start times in seconds, in ascending order: the last entry also marks where the
        // room tail begins.
        double[] bursts = [0, 0.0085, 0.0175, 0.026];
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var env = 0.0;
            foreach (var b in bursts)
            {
                if (t >= b)
                {
                    // Taking the maximum instead of a sum stops overlapping bursts from piling up.
                    // The level falls to about 0.09 before the second burst, which keeps the
                    // strikes distinct.
                    env = Math.Max(env, Math.Exp(-(t - b) / 0.0035));
                }
            }

            if (t >= bursts[^1])
            {
                // The tail starts at 0.55, beneath the final burst, and takes over about 2 ms
                // later with the default tail.
                env = Math.Max(env, 0.55 * Math.Exp(-(t - bursts[^1]) / tail));
            }

            output[i] = high.Process(band.Process(rng.NextBipolar())) * (float)env * 2.5f;
        }

        Scale(output, velocity);
        return output;
    }

    /// <summary>
    /// A sine falling from 1.45 times freq to freq, with a brief noise tap centred at 3.1 times
    /// freq. For 98 Hz the pitch starts near 142 Hz.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tom(double freq, float velocity, Rng rng, double decay = 0.32)
    {
        var length = (int)(Rate * (decay * 6));
        var output = new float[length];
        var phase = 0.0;
        var band = Biquad.BandPass(freq * 3.1, 1.2);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var f = freq * (1 + 0.45 * Math.Exp(-t / 0.035));
            phase += 2 * Math.PI * f / Rate;
            var attack = Math.Min(1.0, t / 0.0008);
            var body = Math.Sin(phase) * Math.Exp(-t / decay);
            var skin = band.Process(rng.NextBipolar()) * Math.Exp(-t / 0.03) * 0.5;
            output[i] = (float)((body + skin) * attack);
        }

        Scale(output, velocity);
        return output;
    }

    /// <summary>
    /// Drumsticks knocked together, for count-ins: a dry crack of noise over a few short, inharmonic
    /// wood modes (a held tone would read as a beep), each hit a little different.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Sticks(float velocity, Rng rng)
    {
        var length = (int)(Rate * 0.08);
        var output = new float[length];
        // Shifts the modes and the crack band together by up to 3%; the further 1% drawn for each
        // mode varies their spacing.
        var detune = rng.Range(0.97, 1.03);
        (double Hz, double Level, double Decay)[] modes = [(930, 0.35, 0.009), (2180, 0.45, 0.006), (3350, 0.3, 0.004), (4710, 0.2, 0.003), (6260, 0.12, 0.002)];
        foreach (var (hz, level, decay) in modes)
        {
            Damped.Add(output, 0, hz * detune * rng.Range(0.99, 1.01), level, decay);
        }

        var crack = Biquad.BandPass(3800 * detune, 0.9);
        var air = Biquad.HighPass(6000, 0.7);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            // One draw feeds both filters, so crack and air are shaped from the same noise.
            var noise = rng.NextBipolar();
            var burst = (crack.Process(noise) * 2.2 * Math.Exp(-t / 0.005)) + (air.Process(noise) * 0.5 * Math.Exp(-t / 0.0015));
            output[i] = (float)((output[i] + burst) * Math.Min(1.0, t / 0.0002));
        }

        Scale(output, velocity);
        return output;
    }

    /// <summary>Brush sweep: slow swell of soft noise, for the jazz kit's quieter bars.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brush(double seconds, float velocity, Rng rng)
    {
        var length = (int)(Rate * seconds);
        var output = new float[length];
        var band = Biquad.BandPass(3200, 0.6);
        for (var i = 0; i < length; i++)
        {
            var x = (double)i / length;
            // A half-sine arch with three ripples between 0.4 and 1. It is squared below, which
            // deepens the dips to 0.16 and softens both ends.
            var env = Math.Sin(Math.PI * x) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 3 * x));
            output[i] = band.Process(rng.NextBipolar()) * (float)(env * env);
        }

        Scale(output, velocity);
        return output;
    }

    /// <summary>
    /// Multiplies in place without clamping, so peaks above 1 pass through to the caller.
    /// </summary>
    private static void Scale(float[] buffer, float gain)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }
}
