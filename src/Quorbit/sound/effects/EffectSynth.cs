using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Effects;

/// <summary>
/// The one-shot effects. Each is built from the same parts as the music (decaying partials, filtered
/// noise, pitch sweeps) and brought to its own peak level, so smashes sit above the music and
/// interface ticks below it.
/// </summary>
internal static class EffectSynth
{
    private const int Rate = SoundCatalog.SampleRate;

    public static StereoBuffer Render(string name)
    {
        var rng = Rng.For("sfx/" + name);
        var (mono, peakDb) = name switch
        {
            "click" => (Click(rng), -9.0),
            "throw" => (Whoosh(rng, 0.28, 450, 2600, 1.6), -10.0),
            "bat_miss" => (Whoosh(rng, 0.22, 280, 1300, 1.1), -7.0),
            "glass" => (Shatter(rng, 1.0, 2200, 9500, 70, 0.35), -4.0),
            "explosion" => (Explosion(rng), -2.0),
            "xp_full" => (Sparkle(rng, [84, 88, 91, 96, 100], 0.07, 1.3), -5.0),
            "xp_itembox_smash" => (Mix(Crunch(rng, 0.5, 700, 40), Sparkle(rng, [91, 96, 100], 0.05, 0.9), 0.6f), -3.0),
            "smash_glass" => (Shatter(rng, 0.7, 2600, 11000, 50, 0.25), -3.0),
            "smash_wood" => (Mix(Knock(rng, [310, 720, 1340, 2100], 0.05), Crunch(rng, 0.3, 1500, 25), 0.7f), -3.0),
            "smash_metal" => (Mix(Clang(rng), Crunch(rng, 0.15, 3000, 10), 0.4f), -4.0),
            "smash_fruit" => (Squelch(rng), -3.0),
            "smash_ceramic" => (Shatter(rng, 0.6, 1500, 7000, 40, 0.15), -3.0),
            "smash_plastic" => (Mix(Knock(rng, [880, 1930, 3100], 0.035), Crunch(rng, 0.2, 2200, 15), 0.8f), -4.0),
            "smash_paper" => (Crunch(rng, 0.38, 3500, 60), -5.0),
            "smash_stone" => (Mix(Thud(rng, 85, 0.18), Crunch(rng, 0.45, 800, 45), 0.9f), -3.0),
            _ => throw new ArgumentException("Unknown effect " + name, nameof(name)),
        };

        Finish(mono, peakDb);
        var stereo = new StereoBuffer(mono.Length);
        stereo.AddMono(mono, 0, 1f, 0f);
        return stereo;
    }

    private static float[] Click(Rng rng)
    {
        var output = new float[(int)(Rate * 0.06)];
        Damped.Add(output, 0, 1850, 0.6, 0.006);
        Damped.Add(output, 0, 3150, 0.35, 0.004);
        var high = Biquad.HighPass(2000, 0.7);
        for (var i = 0; i < 60; i++)
        {
            output[i] += high.Process(rng.NextBipolar()) * 0.5f * (1 - i / 60f);
        }

        return output;
    }

    /// <summary>Air moving past: noise through a band-pass that sweeps up and back as the object passes.</summary>
    private static float[] Whoosh(Rng rng, double seconds, double low, double high, double q)
    {
        var length = (int)(Rate * seconds);
        var output = new float[length];
        var svf = default(Svf);
        for (var i = 0; i < length; i++)
        {
            var x = (double)i / length;
            if ((i & 15) == 0)
            {
                svf.Set(low * Math.Pow(high / low, Math.Sin(Math.PI * Math.Pow(x, 0.7))), q);
            }

            svf.Process(rng.NextBipolar());
            var env = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.6)), 2);
            output[i] = svf.Band * (float)env;
        }

        return output;
    }

    /// <summary>Breaking glass or china: many shards, each a cluster of short high partials, falling over a noise burst.</summary>
    private static float[] Shatter(Rng rng, double seconds, double low, double high, int shards, double spread)
    {
        var length = (int)(Rate * seconds);
        var output = new float[length];
        var bank = new PartialBank();
        var burst = new float[length];
        var noiseHigh = Biquad.HighPass(low * 0.8, 0.7);
        for (var i = 0; i < (int)(Rate * 0.05); i++)
        {
            burst[i] = noiseHigh.Process(rng.NextBipolar()) * (float)Math.Exp(-i / (Rate * 0.012));
        }

        for (var s = 0; s < shards; s++)
        {
            // Most shards fall early; a few tinkle later.
            var start = (int)(Rate * spread * Math.Pow(rng.Next01(), 2.2));
            var shard = new PartialBank();
            var level = rng.Range(0.2, 1.0) * (1 - (double)start / length);
            for (var k = 0; k < 3; k++)
            {
                shard.Add(low * Math.Pow(high / low, rng.Next01()), level / (k + 1), rng.Range(0.02, 0.12), rng.Next01() * 6.28);
            }

            shard.Render(output, start);
        }

        bank.Render(output);
        for (var i = 0; i < length; i++)
        {
            output[i] = output[i] * 0.4f + burst[i];
        }

        return output;
    }

    private static float[] Explosion(Rng rng)
    {
        var length = (int)(Rate * 1.6);
        var output = new float[length];
        var phase = 0.0;
        var svf = default(Svf);
        var crackle = Biquad.HighPass(1500, 0.7);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var freq = 32 + 110 * Math.Exp(-t / 0.09);
            phase += 2 * Math.PI * freq / Rate;
            var boom = Math.Sin(phase) * Math.Exp(-t / 0.45) * Math.Min(1, t / 0.002);
            if ((i & 15) == 0)
            {
                svf.Set(180 + 3500 * Math.Exp(-t / 0.12), 0.8);
            }

            svf.Process(rng.NextBipolar());
            var rumble = svf.Low * Math.Exp(-t / 0.55) * 1.3;
            var sparks = rng.Next01() < 0.004 * Math.Exp(-t / 0.4) ? rng.NextBipolar() * 2 : 0;
            var crack = crackle.Process((float)sparks) * 0.5;
            output[i] = Shape.Drive((float)(boom + rumble + crack), 1.5f);
        }

        return output;
    }

    /// <summary>Bell arpeggio by two-operator FM (ratio 3.5, fast-falling index): a reward chime.</summary>
    private static float[] Sparkle(Rng rng, int[] notes, double step, double seconds)
    {
        var length = (int)(Rate * seconds);
        var output = new float[length];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(Rate * step * n);
            var f = Osc.MidiToHz(notes[n]);
            var cycles = f / Rate;
            for (var i = start; i < length; i++)
            {
                var t = (double)(i - start) / Rate;
                var index = 2.5 * Math.Exp(-t / 0.08) + 0.3;
                var modulator = Osc.Sine(cycles * 3.5 * (i - start)) * index;
                var env = Math.Exp(-t / 0.45) * Math.Min(1, t / 0.001);
                output[i] += (float)(Osc.Sine(cycles * (i - start) + modulator / (2 * Math.PI)) * env * 0.4);
            }
        }

        var shimmer = Biquad.HighPass(6000, 0.7);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            output[i] += shimmer.Process(rng.NextBipolar()) * (float)(Math.Exp(-t / 0.25) * 0.05 * Math.Min(1, t / 0.05));
        }

        return output;
    }

    /// <summary>Crunching, splintering or crumpling: many short grains of band-passed noise.</summary>
    private static float[] Crunch(Rng rng, double seconds, double centre, int grains)
    {
        var length = (int)(Rate * seconds);
        var output = new float[length];
        for (var g = 0; g < grains; g++)
        {
            var start = (int)(length * 0.8 * Math.Pow(rng.Next01(), 1.8));
            var grainLength = (int)(Rate * rng.Range(0.004, 0.02));
            var band = Biquad.BandPass(centre * rng.Range(0.6, 1.6), 1.5);
            var level = (float)(rng.Range(0.3, 1.0) * (1 - (double)start / length));
            for (var i = 0; i < grainLength && start + i < length; i++)
            {
                output[start + i] += band.Process(rng.NextBipolar()) * level * (float)Math.Exp(-i / (grainLength * 0.3));
            }
        }

        return output;
    }

    private static float[] Knock(Rng rng, double[] modes, double tau)
    {
        var output = new float[(int)(Rate * tau * 10)];
        for (var k = 0; k < modes.Length; k++)
        {
            Damped.Add(output, 0, modes[k] * rng.Range(0.97, 1.03), 0.7 / (k + 1), tau * (1 - 0.15 * k));
        }

        return output;
    }

    private static float[] Clang(Rng rng)
    {
        var output = new float[(int)(Rate * 1.1)];
        var bank = new PartialBank();
        double[] ratios = [1, 2.76, 5.4, 8.93, 13.3];
        var f = 420 * rng.Range(0.95, 1.05);
        foreach (var r in ratios)
        {
            bank.Add(f * r, 0.5 / Math.Sqrt(r), 0.5 / Math.Sqrt(r));
            bank.Add(f * r * 1.004, 0.3 / Math.Sqrt(r), 0.45 / Math.Sqrt(r));
        }

        bank.Render(output);
        return output;
    }

    private static float[] Squelch(Rng rng)
    {
        var length = (int)(Rate * 0.4);
        var output = new float[length];
        var svf = default(Svf);
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            if ((i & 15) == 0)
            {
                svf.Set(1400 * Math.Exp(-t / 0.08) + 250, 3);
            }

            svf.Process(rng.NextBipolar());
            phase += 2 * Math.PI * (110 + 260 * Math.Exp(-t / 0.03)) / Rate;
            var plop = Math.Sin(phase) * Math.Exp(-t / 0.05);
            var wet = svf.Band * Math.Exp(-t / 0.12) * Math.Min(1, t / 0.003);
            output[i] = (float)(plop * 0.7 + wet * 1.2);
        }

        return output;
    }

    private static float[] Thud(Rng rng, double freq, double decay) => Drums.Tom(freq, 1f, rng, decay);

    private static float[] Mix(float[] a, float[] b, float bGain)
    {
        var output = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < a.Length; i++)
        {
            output[i] += a[i];
        }

        for (var i = 0; i < b.Length; i++)
        {
            output[i] += b[i] * bGain;
        }

        return output;
    }

    /// <summary>Removes DC, eases in over a millisecond, fades the very end to silence and sets the peak.</summary>
    private static void Finish(float[] mono, double peakDb)
    {
        Shape.DcBlock(mono);
        for (var i = 0; i < 48 && i < mono.Length; i++)
        {
            mono[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / 48);
        }

        var fade = Math.Min(mono.Length / 4, Rate / 100);
        for (var i = 0; i < fade; i++)
        {
            mono[mono.Length - 1 - i] *= (float)i / fade;
        }

        var peak = 0f;
        foreach (var v in mono)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        if (peak > 0)
        {
            Envelopes.Scale(mono, Shape.DbToGain(peakDb) / peak);
        }
    }
}
