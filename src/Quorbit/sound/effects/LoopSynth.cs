using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Effects;

/// <summary>
/// The three shared loops. Each is a cloud of events rendered past its length and folded back onto
/// its start, which is exactly the sound of the loop playing on forever: the seam cannot be heard.
/// </summary>
internal static class LoopSynth
{
    private const int Rate = SoundCatalog.SampleRate;

    public static StereoBuffer Render(string name)
    {
        var rng = Rng.For("loop/" + name);
        var (audio, lufs) = name switch
        {
            "audience" => (Crowd(rng, 8.0), -24.0),
            "xp_clap" => (Applause(rng, 4.0), -19.0),
            "xp_itembox" => (Roll(rng, 2.0), -20.0),
            _ => throw new ArgumentException("Unknown loop " + name, nameof(name)),
        };

        Shape.DcBlock(audio.L);
        Shape.DcBlock(audio.R);
        audio.Scale(Shape.DbToGain(lufs - Loudness.Lufs(audio)));
        return audio;
    }

    /// <summary>A murmuring hall: many voices, each a breathy noise through two vowel formants, swelling and fading.</summary>
    private static StereoBuffer Crowd(Rng rng, double seconds)
    {
        var length = (int)(Rate * seconds);
        var wide = new StereoBuffer(length + Rate * 2);
        double[][] vowels = [[730, 1090], [530, 1840], [270, 2290], [570, 840], [440, 1020]];
        for (var v = 0; v < 140; v++)
        {
            var start = rng.Next(length);
            var grain = (int)(Rate * rng.Range(0.25, 1.3));
            var vowel = vowels[rng.Next(vowels.Length)];
            var scale = rng.Range(0.85, 1.25);
            var f1 = Biquad.BandPass(vowel[0] * scale, 4);
            var f2 = Biquad.BandPass(vowel[1] * scale, 5);
            var voice = new float[grain];
            var pitch = rng.Range(95, 230);
            var phase = 0.0;
            for (var i = 0; i < grain; i++)
            {
                var x = (double)i / grain;
                phase += pitch * (1 + 0.05 * Math.Sin(2 * Math.PI * 3 * x)) / Rate;
                // A buzzy glottal pulse plus breath, so it reads as voices rather than wind.
                var source = (Osc.Saw(phase - Math.Floor(phase), pitch / Rate) * 0.35 + rng.NextBipolar()) * 0.5;
                var env = Math.Pow(Math.Sin(Math.PI * x), 1.5);
                voice[i] = (f1.Process((float)source) + 0.6f * f2.Process((float)source)) * (float)env;
            }

            wide.AddMono(voice, start, (float)rng.Range(0.4, 1.0), rng.NextBipolar() * 0.9f);
        }

        // Now and then someone claps or whistles.
        for (var c = 0; c < 10; c++)
        {
            wide.AddMono(Drums.Clap(0.5f, rng, 0.04, rng.Range(900, 1600)), rng.Next(length), 0.35f, rng.NextBipolar() * 0.8f);
        }

        var low = Biquad.LowPass(3500, 0.7);
        var lowR = Biquad.LowPass(3500, 0.7);
        low.Process(wide.L);
        lowR.Process(wide.R);
        return Shape.FoldToLoop(wide, length);
    }

    /// <summary>Steady applause: a dense scatter of single hand claps, each with its own pitch and place.</summary>
    private static StereoBuffer Applause(Rng rng, double seconds)
    {
        var length = (int)(Rate * seconds);
        var wide = new StereoBuffer(length + Rate);
        var claps = (int)(seconds * 55);
        for (var c = 0; c < claps; c++)
        {
            var clap = new float[(int)(Rate * 0.05)];
            var band = Biquad.BandPass(rng.Range(800, 2600), 1.4);
            for (var i = 0; i < clap.Length; i++)
            {
                clap[i] = band.Process(rng.NextBipolar()) * (float)Math.Exp(-i / (Rate * 0.008));
            }

            wide.AddMono(clap, rng.Next(length), (float)rng.Range(0.3, 1.0), rng.NextBipolar() * 0.9f);
        }

        return Shape.FoldToLoop(wide, length);
    }

    /// <summary>The gift-box loop: a soft snare roll with tom pulses and twinkling bells, tension while the boxes fly.</summary>
    private static StereoBuffer Roll(Rng rng, double seconds)
    {
        var length = (int)(Rate * seconds);
        var wide = new StereoBuffer(length + Rate * 2);
        var snare = Drums.Snare(new SnareSound(240, 0.3, 0.04, 0.8, 0.08, 2000, 9000), 1f, rng);
        var strokes = (int)(seconds * 24);
        for (var s = 0; s < strokes; s++)
        {
            var at = (int)((double)s / strokes * length);
            wide.AddMono(snare, at, (float)(0.2 + 0.15 * (s % 2) + rng.Range(0, 0.1)), 0.1f);
        }

        var tom = Drums.Tom(98, 1f, rng, 0.3);
        for (var p = 0; p < 4; p++)
        {
            wide.AddMono(tom, p * length / 4, 0.5f, -0.2f);
        }

        int[] bells = [84, 88, 91, 93, 96];
        for (var b = 0; b < 8; b++)
        {
            var note = new float[Rate];
            var f = Osc.MidiToHz(bells[rng.Next(bells.Length)]);
            Damped.Add(note, 0, f, 0.25, 0.35);
            Damped.Add(note, 0, f * 2.76, 0.08, 0.12);
            wide.AddMono(note, b * length / 8 + length / 16, 0.6f, rng.NextBipolar() * 0.7f);
        }

        return Shape.FoldToLoop(wide, length);
    }
}
