using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Styles;

/// <summary>
/// What a groove gains as the level rises, written over the groove itself so every layer keeps its
/// length and joins. Layer 1 adds a percussion pulse, layer 2 a counter-line over the bar's chords,
/// layer 3 a drum fill and the line doubled an octave up. Take B of a bar plays other patterns and
/// other notes, so a bar heard twice running differs. Everything added ends inside the bar: what rings
/// past the bar line is the lead-in bar's, as for every part.
/// </summary>
internal abstract partial class StyleComposer
{
    private static readonly SynthPatch Pluck = new()
    {
        Saw = 0.4,
        Square = 0.6,
        Cutoff = 2600,
        EnvOctaves = 1.6,
        FilterDecay = 0.08,
        Resonance = 1.1,
        KeyTrack = 0.5,
        Attack = 0.002,
        Decay = 0.16,
        Sustain = 0.15,
        Release = 0.05,
        Gain = 0.3f,
    };

    /// <summary>The bar's chord tones at <paramref name="beat"/>, low to high, in the middle register.</summary>
    protected abstract int[] ChordAt(string part, double beat);

    /// <summary>Where an off-beat eighth falls: 0.5 is straight, more swings it.</summary>
    protected virtual double SwingRatio => 0.5;

    /// <summary>Beats per note of the counter-line.</summary>
    protected virtual double CounterStep => 0.5;

    /// <summary>
    /// Decibels on the pulse, the counter-line and the fill, set by ear and by the difference each layer makes
    /// against the plain bar: about 16, 12 and 12 dB under it, so each is heard without taking the front.
    /// </summary>
    protected virtual (double Pulse, double Counter, double Fill) LayerDb => (0, 0, 0);

    private void ComposeLayer(PartContext context)
    {
        var (pulseDb, counterDb, fillDb) = LayerDb;
        var pulse = Shape.DbToGain(pulseDb);
        var counter = Shape.DbToGain(counterDb);
        var fill = Shape.DbToGain(fillDb);
        var rng = Rng.For(Style.Folder + "/" + SoundCatalog.LayerName(context.Part, context.Layer, context.Take) + "/layer");
        if (context.Layer == 0)
        {
            // The plain groove's B take: only a quiet pulse on the off-beats.
            LayerPulse(context, rng, 0.5f * pulse, sparse: true);
            return;
        }

        LayerPulse(context, rng, pulse, sparse: false);
        if (context.Layer >= 2)
        {
            CounterLine(context, rng, 0, counter);
        }

        if (context.Layer >= 3)
        {
            CounterLine(context, rng, 12, 0.45f * fill);
            LayerFill(context, rng, fill);
        }
    }

    /// <summary>The step's position in beats, with the style's swing on the off-beat eighths.</summary>
    protected double Swung(double beat)
    {
        var whole = Math.Floor(beat);
        return Math.Abs(beat - whole - 0.5) < 1e-9 ? whole + SwingRatio : beat;
    }

    /// <summary>A shaker in sixteenths (eighths when swung), accented in one of two patterns.</summary>
    protected virtual void LayerPulse(PartContext context, Rng rng, float level, bool sparse)
    {
        var soft = Drums.Hat(0.03, 1f, rng, 0.55, 4200);
        var hard = Drums.Hat(0.05, 1f, rng, 0.6, 5200);
        var swung = SwingRatio > 0.5;
        var pattern = sparse ? "--x---x---x---x-" : context.Take == 0 ? ".xox.xox.xox.xXx" : "x.ox.xo.x.oxx.ox";
        for (var i = 0; i < pattern.Length; i++)
        {
            var velocity = PartContext.StepVelocity(pattern[i]);
            if (velocity <= 0 || (swung && i % 2 == 1))
            {
                continue;
            }

            var beat = swung ? Swung(i * 0.25) : i * 0.25;
            context.Place(velocity >= 0.75f ? hard : soft, beat, 0.3f * level * velocity, 0.45f, 0.08f);
        }
    }

    /// <summary>Toms down the last beat (take A) or across the last two off-beats (take B).</summary>
    protected virtual void LayerFill(PartContext context, Rng rng, float level)
    {
        (double Beat, double Hz)[] hits = context.Take == 0
            ? [(3, 196), (3.25, 165), (3.5, 131), (3.75, 110)]
            : [(2.5, 165), (2.75, 147), (3.5, 131), (3.75, 98)];
        var pan = 0.35f;
        foreach (var (beat, hz) in hits)
        {
            context.Place(Drums.Tom(hz, 1f, rng, 0.09), beat, 0.4f * level, pan, 0.1f);
            pan -= 0.22f;
        }
    }

    /// <summary>Chord tones over the bar, an octave above the chord, up then down; take B skips and syncopates.</summary>
    private void CounterLine(PartContext context, Rng rng, int transpose, float level)
    {
        var step = CounterStep;
        var steps = (int)Math.Round(4 / step);
        var rhythm = context.Take == 0 ? "xoxoxoxoxoxoxoxo" : "x-ox-xo-x-oxo-x-";
        var index = rng.Next(3);
        var rising = context.Take == 0;
        for (var i = 0; i < steps; i++)
        {
            var velocity = PartContext.StepVelocity(rhythm[(i * 16 / steps) % rhythm.Length]);
            if (velocity <= 0)
            {
                continue;
            }

            var beat = Swung(i * step);
            var length = Math.Min(step * 0.85, 3.9 - beat);
            if (length <= 0.05)
            {
                continue;
            }

            var chord = ChordAt(context.Part, beat);
            var tone = chord[((index % chord.Length) + chord.Length) % chord.Length] + 12 + transpose + (index >= chord.Length ? 12 : 0);
            CounterNote(context, tone, beat, length, velocity * level, i % 2 == 0 ? -0.4f : -0.15f);
            index += rising ? 1 : (rng.Next(2) == 0 ? 2 : -1);
            if (index > chord.Length || index < 0)
            {
                rising = !rising;
                index = Math.Clamp(index, 0, chord.Length);
            }
        }
    }

    /// <summary>One note of the counter-line; by default a soft pluck.</summary>
    protected virtual void CounterNote(PartContext context, int midi, double beat, double beats, float velocity, float pan)
    {
        var note = Synth.Note(Pluck, midi, velocity, context.Samples(beats), context.Rng, context.Remaining(beat));
        context.Place(note.L, beat, 0.55f, pan, 0.15f);
    }
}
