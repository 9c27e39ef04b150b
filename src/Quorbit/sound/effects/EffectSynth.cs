using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Effects;

/// <summary>
/// The one-shot effects. Each is built from the same parts as the music (decaying partials, filtered
/// noise, pitch sweeps). Interface sounds are set by peak; smashes by loudness, so that every material
/// lands equally hard whatever its shape, and each smash keeps a layer above 300 Hz that a phone's
/// speaker can still play.
/// </summary>
internal static class EffectSynth
{
    private const int Rate = SoundCatalog.SampleRate;

    /// <summary>
    /// Loudest 400 ms of every smash file, in LUFS. A take plays up to <see cref="SoundCatalog.TakeLevelSpreadDb"/>
    /// under it (1.4 dB on average), so over a game the smashes add about as much as the music (−16 LUFS)
    /// carries, instead of standing over it.
    /// </summary>
    public const double SmashLoudness = -15.6;

    /// <summary>Rewards (the full bar, a gift box breaking) come just over a smash as heard, never far over it.</summary>
    public const double RewardLoudness = -16.0;

    /// <summary>How far each take of a smash is played from the first, in semitones.</summary>
    private static readonly double[] TakeSemitones = [0, -1.4, 1.2];

    public static StereoBuffer Render(string file)
    {
        // A further take is the same material struck again: its own shards and noise, a little higher or lower.
        var (name, take) = SoundCatalog.TakeOf(file);
        var rng = Rng.For("sfx/" + file);
        var (mono, peakDb) = name switch
        {
            "click" => (Click(rng), -9.0),
            "throw" => (Whoosh(rng, 0.28, 450, 2600, 1.6), -12.5),
            "bat_miss" => (Whoosh(rng, 0.22, 280, 1300, 1.1), -9.5),
            "explosion" => (Mix(Debris(rng, 1.2, 70, 160), Explosion(rng), 0.35f), double.NaN),
            "xp_full" => (Sparkle(rng, [84, 88, 91, 96, 100], 0.07, 1.3), double.NaN),
            "xp_itembox_smash" => (Mix(Crunch(rng, 0.5, 700, 40), Sparkle(rng, [91, 96, 100], 0.05, 0.9), 0.6f), double.NaN),
            _ => (Repitch(Smash(name, rng), TakeSemitones[take]), double.NaN),
        };

        var loudness = double.IsNaN(peakDb);
        // The game-over blast stands above the smashes.
        var target = name switch
        {
            "explosion" => SmashLoudness + 3,
            "xp_full" or "xp_itembox_smash" => RewardLoudness,
            _ => SmashLoudness,
        };
        Finish(mono, loudness ? 0 : peakDb);
        if (loudness)
        {
            // Set by loudness; a sharp attack is then held under the file's ceiling, which costs a
            // little loudness, so measure again and make it up.
            for (var pass = 0; pass < 4; pass++)
            {
                Envelopes.Scale(mono, Shape.DbToGain(target - Loudness.MomentaryMax(mono)));
                var held = new StereoBuffer(mono, (float[])mono.Clone());
                Limiter.Apply(held, AssetRenderer.Ceiling * 0.98f);
                Array.Copy(held.L, mono, mono.Length);
            }
        }

        var stereo = new StereoBuffer(mono.Length);
        stereo.AddMono(mono, 0, 1f, 0f);
        return stereo;
    }

    private static float[] Smash(string name, Rng rng) => name switch
    {
        // A window pane: a low thump of the frame, a wide sheet of shards that keeps falling.
        "glass" => Mix(Mix(Shatter(rng, 1.1, 1800, 9000, 90, 0.5), Thud(rng, 140, 0.06), 0.5f), Crunch(rng, 0.4, 2600, 40), 0.5f),
        // A bottle: one pitched clink as it gives, then a short spray of small shards.
        "smash_glass" => Mix(Clink(rng, 1850, 0.12), Shatter(rng, 0.6, 3200, 12000, 35, 0.18), 1.2f),
        // Splintering: a dry knock, then fibres tearing, then a few pieces clattering.
        "smash_wood" => Mix(Mix(Knock(rng, [190, 470, 980], 0.03), Splinter(rng), 1.1f), Clatter(rng, [620, 1450, 2300], 5, 0.45), 0.5f),
        // A crash: the clang under a burst of metallic noise and bits rattling away.
        "smash_metal" => Mix(Mix(Clang(rng), Crash(rng), 0.9f), Clatter(rng, [1650, 3400, 5200], 7, 0.6), 0.45f),
        "smash_fruit" => Mix(Squelch(rng), Crunch(rng, 0.2, 1800, 12), 0.35f),
        // China: a hard, dull tock as the body cracks, a few mid shards and pieces skittering; none of
        // the glass's high ring, and over sooner.
        "smash_ceramic" => Mix(Mix(Knock(rng, [640, 1390, 2480], 0.018), Shatter(rng, 0.4, 1100, 4800, 22, 0.07), 0.8f), Clatter(rng, [900, 2100, 3300], 6, 0.4), 0.55f),
        // A balloon: the skin bursts in a millisecond, a thump of air, the rubber flaps away.
        "smash_balloon" => Pop(rng),
        // A bottle or jar with something in it: a dull clink as it gives, then the splash and a few bubbles.
        "smash_liquid" => Mix(Clink(rng, 1150, 0.05), Splash(rng), 1.1f),
        "smash_plastic" => Mix(Knock(rng, [880, 1930, 3100], 0.035), Crunch(rng, 0.25, 2200, 22), 0.9f),
        "smash_paper" => Crunch(rng, 0.38, 3500, 60),
        // Rock: the thud carries weight, the crack and grit carry it on a small speaker.
        "smash_stone" => Mix(Mix(Crack(rng), Thud(rng, 85, 0.16), 0.15f), Crunch(rng, 0.45, 1600, 55), 1.2f),
        // Cake, plush, dough: a muffled squish with no ring and no shards.
        "smash_soft" => Squish(rng),
        // A ball or a glove: a rubbery "boing" that drops in pitch, and a slap of air.
        "smash_rubber" => Mix(Boing(rng), Crunch(rng, 0.08, 1400, 6), 0.5f),
        _ => throw new ArgumentException("Unknown effect " + name, nameof(name)),
    };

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
            // The boom falls to 45 Hz, not into the sub-bass, where it would only shake the limiter.
            var freq = 45 + 100 * Math.Exp(-t / 0.09);
            phase += 2 * Math.PI * freq / Rate;
            var boom = 0.45 * Math.Sin(phase) * Math.Exp(-t / 0.45) * Math.Min(1, t / 0.002);
            if ((i & 15) == 0)
            {
                svf.Set(180 + 3500 * Math.Exp(-t / 0.12), 0.8);
            }

            svf.Process(rng.NextBipolar());
            var rumble = svf.Low * Math.Exp(-t / 0.55);
            var sparks = rng.Next01() < 0.01 * Math.Exp(-t / 0.4) ? rng.NextBipolar() * 2 : 0;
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

    /// <summary>A burst: a crack of broadband noise over a millisecond, a low thump of released air, a short rubbery flutter.</summary>
    private static float[] Pop(Rng rng)
    {
        var length = (int)(Rate * 0.3);
        var output = new float[length];
        var crack = Biquad.HighPass(700, 0.7);
        var flutter = Biquad.BandPass(1700, 2.5);
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var noise = rng.NextBipolar();
            var burst = crack.Process(noise) * Math.Exp(-t / 0.003) * 0.9;
            phase += 2 * Math.PI * (230 + 200 * Math.Exp(-t / 0.01)) / Rate;
            var air = Math.Sin(phase) * Math.Exp(-t / 0.03) * 0.35;
            // The torn skin slaps a few times as it flies off.
            var slap = 0.5 + (0.5 * Math.Sin(2 * Math.PI * 38 * t));
            var skin = flutter.Process(noise) * Math.Exp(-t / 0.07) * slap * 1.3;
            output[i] = (float)((burst + air + skin) * Math.Min(1, t / 0.0002));
        }

        return output;
    }

    /// <summary>Liquid let out: a band of noise that opens and closes like a wave, with bubbles rising through it.</summary>
    private static float[] Splash(Rng rng)
    {
        var length = (int)(Rate * 0.45);
        var output = new float[length];
        var svf = default(Svf);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            if ((i & 15) == 0)
            {
                svf.Set(500 + (900 * Math.Exp(-t / 0.06)) + (300 * Math.Sin(2 * Math.PI * 9 * t)), 1.6);
            }

            svf.Process(rng.NextBipolar());
            output[i] = (float)(svf.Band * Math.Exp(-t / 0.11) * Math.Min(1, t / 0.004) * 1.4);
        }

        // Bubbles: short sine chirps that rise, as air escapes through the liquid.
        for (var b = 0; b < 7; b++)
        {
            var start = (int)(Rate * rng.Range(0.02, 0.3));
            var f0 = rng.Range(380, 900);
            var tau = rng.Range(0.008, 0.02);
            var level = rng.Range(0.25, 0.6) * (1 - ((double)start / length));
            var bubblePhase = 0.0;
            for (var i = 0; i < (int)(Rate * tau * 5) && start + i < length; i++)
            {
                var t = (double)i / Rate;
                bubblePhase += 2 * Math.PI * f0 * (1 + (t / tau * 0.4)) / Rate;
                output[start + i] += (float)(Math.Sin(bubblePhase) * Math.Exp(-t / tau) * level);
            }
        }

        return output;
    }

    /// <summary>A struck piece of glass: two close inharmonic partials with a fast shimmer between them.</summary>
    private static float[] Clink(Rng rng, double freq, double tau)
    {
        var output = new float[(int)(Rate * tau * 6)];
        var f = freq * rng.Range(0.97, 1.03);
        Damped.Add(output, 0, f, 0.6, tau);
        Damped.Add(output, 0, f * 1.013, 0.4, tau * 0.9);
        Damped.Add(output, 0, f * 2.32, 0.3, tau * 0.5);
        Damped.Add(output, 0, f * 3.87, 0.15, tau * 0.3);
        return output;
    }

    /// <summary>Wood fibres tearing: a dense run of sharp, band-limited clicks that thins out.</summary>
    private static float[] Splinter(Rng rng)
    {
        var length = (int)(Rate * 0.35);
        var output = new float[length];
        var band = Biquad.BandPass(2400, 0.9);
        var body = Biquad.BandPass(700, 1.2);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var rate = 0.08 * Math.Exp(-t / 0.07);
            var tick = rng.Next01() < rate ? rng.NextBipolar() * 3 : 0;
            var x = (float)(tick + (rng.NextBipolar() * 0.15 * Math.Exp(-t / 0.05)));
            output[i] = band.Process(x) + (body.Process(x) * 0.6f);
        }

        return output;
    }

    /// <summary>Small pieces landing and bouncing: short knocks scattered over <paramref name="seconds"/>.</summary>
    private static float[] Clatter(Rng rng, double[] modes, int pieces, double seconds)
    {
        var output = new float[(int)(Rate * (seconds + 0.1))];
        for (var p = 0; p < pieces; p++)
        {
            var start = (int)(Rate * seconds * (0.15 + (0.85 * Math.Pow(rng.Next01(), 1.3))));
            var level = rng.Range(0.3, 0.8) * (1 - (0.6 * start / (Rate * seconds)));
            for (var k = 0; k < modes.Length; k++)
            {
                Damped.Add(output, start, modes[k] * rng.Range(0.85, 1.2), level / (k + 1), rng.Range(0.01, 0.03));
            }
        }

        return output;
    }

    /// <summary>The noisy wash of thin metal buckling: high band-passed noise with a quick bloom.</summary>
    private static float[] Crash(Rng rng)
    {
        var length = (int)(Rate * 0.7);
        var output = new float[length];
        var high = Biquad.HighPass(2500, 0.7);
        var ring = Biquad.Peak(4300, 2, 8);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.002) * Math.Exp(-t / 0.16);
            output[i] = ring.Process(high.Process(rng.NextBipolar())) * (float)env * 0.5f;
        }

        return output;
    }

    /// <summary>Rock cracking: a sharp broadband snap, mid-heavy, over a few milliseconds.</summary>
    private static float[] Crack(Rng rng)
    {
        var length = (int)(Rate * 0.12);
        var output = new float[length];
        var band = Biquad.BandPass(1300, 0.8);
        var high = Biquad.HighPass(2500, 0.7);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var x = rng.NextBipolar();
            output[i] = (band.Process(x) * 1.4f * (float)Math.Exp(-t / 0.012)) + (high.Process(x) * 0.5f * (float)Math.Exp(-t / 0.004));
        }

        return output;
    }

    /// <summary>A muffled squish: low-passed noise swelling and sinking, a soft pitched "pff" in the middle.</summary>
    private static float[] Squish(Rng rng)
    {
        var length = (int)(Rate * 0.32);
        var output = new float[length];
        var svf = default(Svf);
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            if ((i & 15) == 0)
            {
                svf.Set(500 + (1400 * Math.Exp(-t / 0.06)), 1.2);
            }

            svf.Process(rng.NextBipolar());
            phase += 2 * Math.PI * (180 + (120 * Math.Exp(-t / 0.05))) / Rate;
            var env = Math.Min(1, t / 0.012) * Math.Exp(-t / 0.07);
            var pff = Math.Sin(phase) * Math.Min(1, t / 0.004) * Math.Exp(-t / 0.03) * 0.35;
            output[i] = (float)((svf.Band * 1.3 * env) + (svf.Low * 0.5 * env) + pff);
        }

        return output;
    }

    /// <summary>Rubber: a body mode that falls in pitch as the ball relaxes, with a wobble.</summary>
    private static float[] Boing(Rng rng)
    {
        var length = (int)(Rate * 0.3);
        var output = new float[length];
        var phase = 0.0;
        var f0 = 330 * rng.Range(0.95, 1.05);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var freq = f0 * (1 + (0.6 * Math.Exp(-t / 0.025))) * (1 + (0.03 * Math.Sin(2 * Math.PI * 28 * t)));
            phase += 2 * Math.PI * freq / Rate;
            var env = Math.Min(1, t / 0.001) * Math.Exp(-t / 0.07);
            output[i] = (float)((Math.Sin(phase) + (0.35 * Math.Sin(2 * phase)) + (0.15 * Math.Sin(3.1 * phase))) * env);
        }

        return output;
    }

    /// <summary>Bits flying after a blast: crackle that thins out, over a mid crunch.</summary>
    private static float[] Debris(Rng rng, double seconds, int grains, int crackles)
    {
        var output = Crunch(rng, seconds * 0.6, 1100, grains);
        var full = new float[(int)(Rate * seconds)];
        Array.Copy(output, full, output.Length);
        var high = Biquad.HighPass(1800, 0.7);
        for (var c = 0; c < crackles; c++)
        {
            var start = (int)(full.Length * 0.9 * Math.Pow(rng.Next01(), 1.6));
            var level = (float)(rng.Range(0.3, 1.0) * (1 - ((double)start / full.Length)));
            for (var i = 0; i < 90 && start + i < full.Length; i++)
            {
                full[start + i] += high.Process(rng.NextBipolar()) * level * (float)Math.Exp(-i / 20.0);
            }
        }

        return full;
    }

    /// <summary>The sound played faster or slower by <paramref name="semitones"/> (cubic interpolation), as a tape would.</summary>
    private static float[] Repitch(float[] mono, double semitones)
    {
        if (semitones == 0)
        {
            return mono;
        }

        var ratio = Math.Pow(2, semitones / 12);
        var output = new float[(int)(mono.Length / ratio)];
        float At(int i) => i < 0 || i >= mono.Length ? 0f : mono[i];
        for (var i = 0; i < output.Length; i++)
        {
            var x = i * ratio;
            var j = (int)x;
            var t = (float)(x - j);
            float p0 = At(j - 1), p1 = At(j), p2 = At(j + 1), p3 = At(j + 2);
            output[i] = p1 + (0.5f * t * (p2 - p0 + (t * ((2 * p0) - (5 * p1) + (4 * p2) - p3 + (t * ((3 * (p1 - p2)) + p3 - p0))))));
        }

        return output;
    }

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

    /// <summary>Removes what lies under 30 Hz, eases in over a millisecond, fades the very end to silence and sets the peak.</summary>
    private static void Finish(float[] mono, double peakDb)
    {
        Shape.Subsonic(mono);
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
