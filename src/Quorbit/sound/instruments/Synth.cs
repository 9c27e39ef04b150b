/*
 * Turns a patch, a pitch and a length into one stereo note by subtractive synthesis. Note sums the
 * detuned oscillators of each voice into two raw buffers, left and right, then passes each through
 * Filter, which applies the resonant lowpass, amplitude envelope, optional drive and gain while
 * writing into the output. Both channels follow the same envelopes but run their own filter state.
 * Last, Note fades the end to zero, so a note cut short by maxLength still stops without a click.
 */
using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Instruments;

/// <summary>Renders one note of a <see cref="SynthPatch"/> as a stereo buffer (the voices spread across).</summary>
internal static class Synth
{
    private const int Rate = SoundCatalog.SampleRate;

    /// <summary>
    /// The buffer runs past holdSamples for six release time constants, where the level is down to
    /// e^-6, about 0.0025, plus 64 samples. maxLength can shorten it, but never below 64. A NaN
    /// glideFrom means no glide.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static StereoBuffer Note(SynthPatch patch, double midi, float velocity, int holdSamples, Rng rng, int maxLength = int.MaxValue, double glideFrom = double.NaN, double glideSeconds = 0)
    {
        // Whatever would sound past the end of the part is never heard, so it is not computed.
        var length = Math.Max(64, Math.Min(maxLength, holdSamples + (int)(Rate * patch.Release * 6) + 64));
        var output = new StereoBuffer(length);
        var voices = Math.Max(1, patch.Voices);
        var left = new float[length];
        var right = new float[length];
        for (var v = 0; v < voices; v++)
        {
            // Voices sit evenly from -1 to 1, so five get -1, -0.5, 0, 0.5 and 1. A single voice
            // is centred, which also avoids dividing by zero.
            var offset = voices == 1 ? 0 : (v / (double)(voices - 1) - 0.5) * 2;
            var detune = offset * patch.DetuneCents + rng.Range(-1.5, 1.5);
            var phase = rng.Next01();
            var squarePhase = rng.Next01();
            var subPhase = 0.0;
            var vibratoPhase = rng.Next01();
            var pan = (float)(offset * patch.Spread);
            var (gl, gr) = StereoBuffer.PanGains(pan);
            var dt = 0.0;
            for (var i = 0; i < length; i++)
            {
                // Pitch moves slowly; recomputing it every 16 samples is inaudible and much cheaper.
                if ((i & 15) == 0)
                {
                    var t = (double)i / Rate;
                    var pitch = midi;
                    if (!double.IsNaN(glideFrom) && t < glideSeconds)
                    {
                        // Linear in semitones: from 57 to 60 over 0.1 s, the pitch at 0.05 s is
                        // 58.5. A glideSeconds of 0 never gets here, so it is never a divisor.
                        pitch = glideFrom + (midi - glideFrom) * (t / glideSeconds);
                    }

                    var vibratoDepth = patch.VibratoCents * Math.Clamp((t - patch.VibratoDelay) / 0.3, 0, 1);
                    var cents = detune + vibratoDepth * Math.Sin(2 * Math.PI * (vibratoPhase + patch.VibratoRate * t));
                    dt = Osc.MidiToHz(pitch + cents / 100) / Rate;
                }

                var x = patch.Saw * Osc.Saw(phase, dt);
                if (patch.Square > 0)
                {
                    x += patch.Square * Osc.Square(squarePhase, dt);
                }

                if (patch.Sub > 0 && v == 0)
                {
                    // Added in the first voice only, so it is multiplied by the voice count to
                    // hold its weight against the summed saws.
                    x += patch.Sub * Osc.Sine(subPhase) * voices;
                }

                phase += dt;
                if (phase >= 1)
                {
                    phase -= 1;
                }

                squarePhase += dt;
                if (squarePhase >= 1)
                {
                    squarePhase -= 1;
                }

                subPhase += dt * 0.5;
                if (subPhase >= 1)
                {
                    subPhase -= 1;
                }

                left[i] += (float)(x * gl);
                right[i] += (float)(x * gr);
            }
        }

        Filter(patch, midi, velocity, holdSamples, left, output.L);
        Filter(patch, midi, velocity, holdSamples, right, output.R);
        var tail = Math.Min(length, 64);
        for (var i = 0; i < tail; i++)
        {
            output.L[length - 1 - i] *= (float)i / tail;
            output.R[length - 1 - i] *= (float)i / tail;
        }

        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Filter(SynthPatch patch, double midi, float velocity, int holdSamples, float[] input, float[] destination)
    {
        var svf = default(Svf);
        var keyFactor = Math.Pow(2, (midi - 60) / 12.0 * patch.KeyTrack);
        var gain = patch.Gain * velocity / Math.Sqrt(Math.Max(1, patch.Voices));
        // The amplitude envelope runs recursively: attack ramp, decay towards sustain, release after the hold.
        var attackSamples = Math.Max(1, patch.Attack * Rate);
        // Multiplying by these factors once a sample gives an exponential fall to 1/e in Decay or
        // Release seconds; the floor keeps a zero time from dividing by zero.
        var decayStep = Math.Exp(-1.0 / (Math.Max(patch.Decay, 1e-4) * Rate));
        var releaseStep = Math.Exp(-1.0 / (Math.Max(patch.Release, 1e-4) * Rate));
        var decaying = 1.0;
        var released = 1.0;
        // Scales tanh so that a filter output of 1 still comes out as 1 at any drive.
        var driveScale = patch.Drive > 0 ? 1 / Math.Tanh(patch.Drive) : 1;
        for (var i = 0; i < input.Length; i++)
        {
            if ((i & 15) == 0)
            {
                var t = (double)i / Rate;
                var envelope = Math.Exp(-t / patch.FilterDecay);
                // Half the sweep depends on velocity: with EnvOctaves at 2 and velocity 0.5, the
                // cutoff starts 1.5 octaves up and falls back from there.
                var cutoff = patch.Cutoff * keyFactor * Math.Pow(2, patch.EnvOctaves * envelope * (0.5 + 0.5 * velocity));
                svf.Set(cutoff, patch.Resonance);
            }

            svf.Process(input[i]);
            double amp;
            if (i < attackSamples)
            {
                amp = i / attackSamples;
            }
            else
            {
                // decaying is still 1 when the attack ramp ends, so the two stages meet at full
                // level. After the hold it freezes, and released alone carries the fall.
                amp = patch.Sustain + (1 - patch.Sustain) * decaying;
                if (i < holdSamples)
                {
                    decaying *= decayStep;
                }
            }

            if (i >= holdSamples)
            {
                released *= releaseStep;
                amp *= released;
            }

            var low = patch.Drive > 0 ? Math.Tanh(svf.Low * patch.Drive) * driveScale : svf.Low;
            destination[i] = (float)(low * amp * gain);
        }
    }
}
