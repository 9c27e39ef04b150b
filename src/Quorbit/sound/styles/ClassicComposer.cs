using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Styles;

/// <summary>
/// A small chamber piece in D major at 100: piano arpeggios over a bowed string section and cellos,
/// a violin line in the variations. b 6 5 4 is I-vi-IV-V; 3 2 1 0 e is the cadence IV-ii-I64-V7-I,
/// swelling towards 0. No drums: the cellos' pizzicato and a triangle keep the beat.
/// </summary>
internal sealed class ClassicComposer : StyleComposer
{
    private static readonly SynthPatch Strings = new()
    {
        Voices = 3,
        DetuneCents = 9,
        Spread = 0.7,
        Cutoff = 2400,
        EnvOctaves = 0.6,
        FilterDecay = 0.6,
        Resonance = 0.7,
        KeyTrack = 0.5,
        Attack = 0.08,
        Decay = 0.6,
        Sustain = 0.85,
        Release = 0.2,
        VibratoRate = 5.4,
        VibratoCents = 9,
        VibratoDelay = 0.15,
        Gain = 0.16f,
    };

    private static readonly SynthPatch Violin = new()
    {
        Voices = 2,
        DetuneCents = 4,
        Spread = 0.2,
        Cutoff = 2600,
        EnvOctaves = 0.5,
        FilterDecay = 0.3,
        Resonance = 0.9,
        KeyTrack = 0.3,
        Attack = 0.07,
        Decay = 0.5,
        Sustain = 0.9,
        Release = 0.09,
        VibratoRate = 5.8,
        VibratoCents = 18,
        VibratoDelay = 0.12,
        Gain = 0.2f,
    };

    // Chord tones low to high, the bass note, the violin line (beat, midi, beats) and how full the bar is.
    private static readonly Dictionary<string, BarPlan> Bars = new()
    {
        ["rythm_base"] = new([62, 66, 69], 38, [], 0),
        ["rythm6"] = new([59, 62, 66], 35, [(0, 71, 2), (2, 69, 1), (3, 66, 0.9)], 1),
        ["rythm5"] = new([55, 59, 62], 31, [(0, 67, 1.5), (1.5, 71, 0.5), (2, 74, 1.9)], 1),
        ["rythm4"] = new([57, 61, 64], 33, [(0, 73, 2), (2, 76, 1), (3, 73, 0.9)], 1),
        ["rythm3"] = new([55, 59, 62], 31, [(0, 74, 1), (1, 71, 1), (2, 67, 1.9)], 2),
        ["rythm2"] = new([52, 55, 59], 40, [(0, 71, 1), (1, 76, 1), (2, 79, 1.9)], 2),
        ["rythm1"] = new([62, 66, 69], 45, [(0, 78, 2), (2, 74, 1), (3, 81, 0.9)], 3),
        ["rythm0"] = new([57, 61, 64, 67], 33, [(0, 79, 1), (1, 76, 1), (2, 73, 1), (3, 76, 0.9)], 3),
    };

    public ClassicComposer(SoundStyle style)
        : base(style, room: 0.82, damping: 0.45, wet: 1.3f)
    {
    }

    protected override double CounterStep => 1.0;

    protected override (double Pulse, double Counter, double Fill) LayerDb => (10.9, 2.5, -6.3);

    protected override int[] ChordAt(string part, double beat) =>
        (Bars.TryGetValue(part, out var bar) ? bar : Bars["rythm_base"]).Chord;

    /// <summary>No shaker in a chamber: the violins' pizzicato on the off-beats, higher on take B.</summary>
    protected override void LayerPulse(PartContext context, Rng rng, float level, bool sparse)
    {
        var chord = ChordAt(context.Part, 0);
        for (var beat = 0; beat < 4; beat++)
        {
            var midi = chord[(beat + context.Take) % chord.Length] + 12 + (12 * context.Take);
            var pizz = PluckedString.Note(Osc.MidiToHz(midi), context.Samples(0.3), 0.3, 0.7, 0.3, rng);
            context.Place(pizz, beat + 0.5, (sparse ? 0.12f : 0.22f) * level, 0.5f, 0.3f);
        }
    }

    /// <summary>The timpani: a roll into the next bar on take A, two strokes on take B.</summary>
    protected override void LayerFill(PartContext context, Rng rng, float level)
    {
        double[] beats = context.Take == 0 ? [3, 3.25, 3.5, 3.625, 3.75] : [2, 3.5];
        foreach (var beat in beats)
        {
            context.Place(Drums.Tom(ChordAt(context.Part, beat)[0] < 60 ? 98 : 110, 1f, rng, 0.14), beat, 0.35f * level, -0.2f, 0.3f);
        }
    }

    /// <summary>The counter-line in quarters on a second violin, under the first.</summary>
    protected override void CounterNote(PartContext context, int midi, double beat, double beats, float velocity, float pan)
    {
        var note = Synth.Note(Violin, midi - 12, 0.8f * velocity, context.Samples(beats - 0.05), context.Rng, context.Remaining(beat));
        context.Place(note, beat, 0.45f, 0.5f);
    }

    protected override void Compose(PartContext context)
    {
        switch (context.Part)
        {
            case "start":
                // The pianist's upbeat: an A major arpeggio rising into the first bar.
                int[] pickup = [57, 61, 64, 69, 73];
                for (var i = 0; i < pickup.Length; i++)
                {
                    PianoNote(context, pickup[i], 1.5 + i * 0.5, 2.4 - i * 0.5, 0.45f + 0.05f * i);
                }

                Section(context, [57, 64], 33, 1, 2.9, 0.5f);
                break;
            case "end1":
                int[] roll = [38, 50, 57, 62, 66, 69, 74];
                for (var i = 0; i < roll.Length; i++)
                {
                    PianoNote(context, roll[i], i * 0.06, 3.6 - i * 0.06, 0.7f);
                }

                Section(context, [62, 66, 69, 74], 38, 0, 3.6, 1f);
                Line(context, [(0, 74, 3.6)], 0.9f);
                break;
            case "break":
                Bar(context, 0, new BarPlan([55, 59, 62], 31, [], 0), 0.7f);
                Bar(context, 4, new BarPlan([57, 61, 64, 67], 33, [(4, 69, 2), (6, 73, 1.9)], 1), 0.8f);
                break;
            default:
                Bar(context, 0, Bars[context.Part], 1f);
                break;
        }
    }

    private static void Bar(PartContext context, double at, BarPlan bar, float level)
    {
        var fullness = bar.Fullness;
        // Arpeggio up and down the chord, the bass on the downbeat.
        var upper = new List<int>(bar.Chord) { bar.Chord[0] + 12 };
        int[] order = [0, 1, 2, 3, 2, 1, 2, 1];
        PianoNote(context, bar.Bass + 12, at, 3.8, 0.55f * level);
        for (var eighth = 1; eighth < 8; eighth++)
        {
            var midi = upper[order[eighth] % upper.Count];
            var velocity = (eighth % 2 == 0 ? 0.5f : 0.4f) * level * (1 + 0.08f * fullness);
            PianoNote(context, midi, at + eighth * 0.5, 1.2, velocity);
        }

        // The section bows right up to the bar line and its release carries into the next bar.
        Section(context, bar.Chord, bar.Bass, at, 4, (0.55f + 0.15f * fullness) * level);
        Pulse(context, bar, at, level);
        Line(context, bar.Melody.Select(n => (n.Beat + (n.Beat < at ? at : 0), n.Midi, n.Beats)).ToArray(), (0.7f + 0.1f * fullness) * level);
    }

    /// <summary>
    /// The beat under the chamber music: the cellos' pizzicato on every beat (root, fifth, octave,
    /// fifth) and a triangle on two and four, brighter as the bar fills.
    /// </summary>
    private static void Pulse(PartContext context, BarPlan bar, double at, float level)
    {
        int[] steps = [0, 7, 12, 7];
        for (var beat = 0; beat < 4; beat++)
        {
            var hz = Osc.MidiToHz(bar.Bass + 12 + steps[beat]);
            var pizz = PluckedString.Note(hz, context.Samples(0.45), 0.55, 0.55, 0.35, context.Rng);
            context.Place(pizz, at + beat, (beat == 0 ? 0.55f : 0.4f) * level, -0.35f, 0.4f);
        }

        var triangle = Drums.Hat(0.35, 1f, context.Rng, 2.2, 12000);
        foreach (var beat in new[] { 1, 3 })
        {
            context.Place(triangle, at + beat, (0.09f + (0.02f * bar.Fullness)) * level, 0.45f, 0.3f);
        }
    }

    private static void Section(PartContext context, int[] chord, int bass, double at, double beats, float level)
    {
        foreach (var midi in chord)
        {
            context.Place(Synth.Note(Strings, midi - 12, 0.8f, context.Samples(beats), context.Rng, context.Remaining(at)), at, level, 0.7f);
        }

        context.Place(Synth.Note(Strings with { Cutoff = 900 }, bass, 0.9f, context.Samples(beats), context.Rng, context.Remaining(at)), at, level * 1.3f, 0.6f);
    }

    private static void Line(PartContext context, (double Beat, int Midi, double Beats)[] notes, float level)
    {
        foreach (var (beat, midi, beats) in notes)
        {
            context.Place(Synth.Note(Violin, midi, 0.9f, context.Samples(beats - 0.08), context.Rng, context.Remaining(beat)), beat, level, 0.6f);
        }
    }

    private static void PianoNote(PartContext context, int midi, double beat, double beats, float velocity)
    {
        var note = Piano.Note(midi, velocity, context.Samples(beats), context.Rng);
        context.Place(note, beat, 1f, (midi - 62) / 40f, 0.5f);
    }

    private sealed record BarPlan(int[] Chord, int Bass, (double Beat, int Midi, double Beats)[] Melody, int Fullness);
}
