/*
 * Writes the parts of the house style into a PartContext, using synth patches for the pitched
 * notes and a drum kit rendered once in the constructor. Compose picks the arrangement by part
 * name: the opening, the ending and the break are written out by hand, while other names look up a
 * BarPlan in Bars and go through Groove, which adds layers as the plan's Build number rises.
 * Stabs, Chord and BassNote render their notes through Synth.Note; Riser filters its own noise.
 * Positions and lengths are in beats, and one pattern character lasts a quarter of a beat.
 */
using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Styles;

/// <summary>
/// House in A minor at 128: four-on-the-floor kick, claps on two and four, open hats on the
/// off-beats, an off-beat filtered saw bass and syncopated supersaw chord stabs. 6 answers the base
/// bar on F; 5 to 0 are a build (ride, then snare eighths, sixteenths and a noise riser) that drops
/// back into the base bar.
/// </summary>
internal sealed class DanceComposer : StyleComposer
{
    /// <summary>
    /// At full velocity the filter opens 3.2 octaves and closes with a time constant of 0.07 s,
    /// which gives each short note its pluck.
    /// </summary>
    private static readonly SynthPatch Bass = new()
    {
        Saw = 0.8,
        Square = 0.35,
        Sub = 0.15,
        Cutoff = 520,
        EnvOctaves = 3.2,
        FilterDecay = 0.07,
        Resonance = 2.2,
        KeyTrack = 0.3,
        Attack = 0.002,
        Decay = 0.12,
        Sustain = 0.6,
        Release = 0.025,
        Gain = 0.36f,
        Drive = 2.5,
    };

    private static readonly SynthPatch Stab = new()
    {
        Voices = 5,
        DetuneCents = 22,
        Spread = 0.8,
        Cutoff = 1500,
        EnvOctaves = 2.6,
        FilterDecay = 0.1,
        Resonance = 1.1,
        KeyTrack = 0.4,
        Attack = 0.002,
        Decay = 0.16,
        Sustain = 0.25,
        Release = 0.06,
        Gain = 0.32f,
    };

    /// <summary>
    /// The 0.2 s attack is longer than a whole 0.2-beat stab, about 0.09 s at this tempo, so the
    /// patch needs long notes to reach full level.
    /// </summary>
    private static readonly SynthPatch Pad = new()
    {
        Voices = 3,
        DetuneCents = 14,
        Spread = 0.9,
        Cutoff = 1400,
        EnvOctaves = 0.5,
        FilterDecay = 1.0,
        Resonance = 0.8,
        Attack = 0.2,
        Decay = 1.0,
        Sustain = 0.85,
        Release = 0.2,
        VibratoRate = 0.3,
        VibratoCents = 4,
        Gain = 0.2f,
    };

    /// <summary>
    /// Each hit reuses these rendered buffers, so code here must only read them; a change to one
    /// would be heard in later hits too.
    /// </summary>
    private readonly Kit kit;

    public DanceComposer(SoundStyle style)
        : base(style, room: 0.6, damping: 0.4, wet: 0.9f)
    {
        // The kit has its own Rng, so rendering it takes no random draws from the parts.
        kit = new Kit(Rng.For("dance-kit"));
    }

    /// <summary>
    /// Chord notes, bass note and build stage, all pitches in MIDI numbers. The build rises as the
    /// part number falls, and rythm0 ends on E major, the dominant that pulls back to the A minor
    /// base bar.
    /// </summary>
    private static readonly Dictionary<string, BarPlan> Bars = new()
    {
        ["rythm_base"] = new([57, 60, 64, 67], 45, 0),
        ["rythm6"] = new([53, 57, 60, 64], 41, 0),
        ["rythm5"] = new([55, 59, 62, 67], 43, 1),
        ["rythm4"] = new([52, 55, 59, 64], 40, 2),
        ["rythm3"] = new([53, 57, 60, 65], 41, 3),
        ["rythm2"] = new([55, 59, 62, 67], 43, 4),
        ["rythm1"] = new([57, 60, 64, 69], 45, 5),
        ["rythm0"] = new([56, 59, 64, 68], 40, 6),
    };

    protected override double LowShelfDb => -6;

    protected override (double Pulse, double Counter, double Fill) LayerDb => (3.1, -0.6, -4.3);

    /// <summary>
    /// Parts with no entry in Bars, such as the opening, get the base chord. The beat is ignored
    /// because a bar holds one chord. The array returned is the one in the table, so callers must
    /// not change it.
    /// </summary>
    protected override int[] ChordAt(string part, double beat) =>
        (Bars.TryGetValue(part, out var bar) ? bar : Bars["rythm_base"]).Chord;

    protected override void Compose(PartContext context)
    {
        switch (context.Part)
        {
            case "start":
                // Counted in on claps and hats over the riser, the kick only on the one.
                context.Hits(kit.Kick, "X---------------", 0, 0.25, 0.8f, 0f);
                context.Hits(kit.Clap, "----x-------x-xx", 0, 0.25, 0.6f, 0f, 0.3f);
                context.Hits(kit.Hat, "x-x-x-x-x-x-x-x-", 0, 0.25, 0.4f, -0.3f, 0.1f);
                Riser(context, 0, 4, 0.5f);
                break;
            case "end1":
                context.Place(kit.Kick, 0, 1f, 0f);
                context.Place(kit.Crash, 0, 0.6f, -0.2f, 0.4f);
                context.Place(kit.Clap, 0, 0.7f, 0f, 0.4f);
                // The stab patch is given a longer decay and release here, because its usual
                // settings would die away long before the 2.5 beats are over.
                Chord(context, Stab with { Decay = 0.8, Sustain = 0.3, Release = 0.4 }, [57, 60, 64, 69], 0, 2.5, 0.9f, 0.5f);
                Chord(context, Pad, [57, 64, 69, 72], 0, 3.2, 1f, 0.6f);
                BassNote(context, 33, 0, 2.5, 1f);
                break;
            case "break":
                // A breakdown: lands on a kick, then pads and hats; the claps and a riser pull back into the groove.
                context.Place(kit.Kick, 0, 0.75f, 0f);
                context.Place(kit.OpenHat, 0, 0.5f, 0.3f, 0.2f);
                Chord(context, Pad, [53, 57, 60, 64], 0, 3.7, 1f, 0.6f);
                Chord(context, Pad, [55, 59, 62, 67], 4, 3.7, 1f, 0.6f);
                // Thirty-two characters cover eight beats, so these patterns span both bars of the
                // break, matching the pads at beats 0 and 4.
                context.Hits(kit.Hat, "o.x.o.x.o.x.o.x.o.x.o.x.o.x.o.x.", 0, 0.25, 0.35f, 0.3f, 0.1f);
                context.Hits(kit.Clap, "----x-------x-------x---x---x-x-", 0, 0.25, 0.55f, 0f, 0.3f);
                context.Hits(kit.Snare, "------------------------x-x-xxxx", 0, 0.25, 0.5f, 0.1f, 0.3f);
                Stabs(context, 0, [53, 57, 60, 64], "--x--x----x--x--", 0.5f);
                Riser(context, 4, 4, 0.7f);
                break;
            default:
                // The indexer throws for a name that is not in Bars, so a new part needs an entry
                // there or a case of its own above.
                Groove(context, Bars[context.Part]);
                break;
        }
    }

    private void Groove(PartContext context, BarPlan bar)
    {
        var build = bar.Build;
        var dropKick = build == 6;
        context.Hits(kit.Kick, dropKick ? "X---x---x---x---" : "X---x---x---x---", 0, 0.25, 0.68f, 0f);
        context.Hits(kit.Clap, "----x-------x---", 0, 0.25, 0.7f, 0f, 0.3f);
        context.Hits(kit.OpenHat, "--x---x---x---x-", 0, 0.25, 0.55f, 0.35f, 0.15f);
        context.Hits(kit.Hat, "x.o.x.o.x.o.x.ox", 0, 0.25, 0.42f, -0.4f, 0.1f);
        if (build >= 1)
        {
            context.Hits(kit.Ride, "x-o-x-o-x-o-x-o-", 0, 0.25, 0.22f, 0.4f, 0.2f);
        }

        if (build >= 4)
        {
            // The snare roll thickens with each stage, and its level climbs with it: 0.58, 0.65
            // and 0.72 for builds 4, 5 and 6.
            var roll = build switch
            {
                4 => "--x---x---x---x-",
                5 => "x-x-x-x-xoxoxxxx",
                _ => "xxxxxxxxxxxxxxxx",
            };
            context.Hits(kit.Snare, roll, 0, 0.25, (float)(0.3 + 0.07 * build), 0.1f, 0.3f);
        }

        if (build >= 5)
        {
            Riser(context, 0, 4, build == 6 ? 0.9f : 0.55f);
        }

        // Until build 4 the bass plays only between the kicks; from then on it also lands on the
        // beats, in straight eighths.
        var bassSteps = build >= 4 ? "x-x-x-x-x-x-x-x-" : "--x---x---x---x-";
        for (var step = 0; step < 16; step++)
        {
            if (bassSteps[step] == 'x')
            {
                // Off-beat steps sound the plan's bass note itself and on-beat steps the octave
                // below. With a bass of 43, build 4 alternates 31 and 43, the upper note played
                // harder.
                var octave = step % 4 == 2 ? 12 : 0;
                BassNote(context, bar.Bass + octave - 12, step * 0.25, 0.2, step % 4 == 2 ? 1f : 0.8f);
            }
        }

        // Even and odd builds take different rhythms, so the stabs change from bar to bar through
        // the build.
        var stabs = bar.Build % 2 == 0 ? "--x--x----x--x--" : "x--x--x---x--x--";
        Stabs(context, 0, bar.Chord, stabs, 0.8f + 0.04f * build);
        if (build >= 2)
        {
            Chord(context, Pad, bar.Chord, 0, 3.7, 0.5f + 0.08f * build, 0.6f);
        }
    }

    /// <summary>
    /// Only 'x' sounds; other characters are rests. An 'x' at index 2 falls half a beat after at.
    /// </summary>
    private static void Stabs(PartContext context, double at, int[] chord, string steps, float level)
    {
        for (var step = 0; step < steps.Length; step++)
        {
            if (steps[step] == 'x')
            {
                Chord(context, Stab, chord, at + step * 0.25, 0.2, level, 0.45f);
            }
        }
    }

    /// <summary>
    /// Velocity is fixed and level does the mixing, so a chord keeps the same filter brightness at
    /// any loudness. Passing the remaining length stops a note at the end of the part, where
    /// Synth.Note fades it out.
    /// </summary>
    private static void Chord(PartContext context, SynthPatch patch, int[] notes, double beat, double length, float level, float send)
    {
        foreach (var midi in notes)
        {
            var note = Synth.Note(patch, midi, 0.9f, context.Samples(length), context.Rng, context.Remaining(beat));
            context.Place(note, beat, level, send);
        }
    }

    /// <summary>
    /// Velocity goes to the synth here, not to the mix level, so a softer bass note is also darker:
    /// its filter opens less.
    /// </summary>
    private static void BassNote(PartContext context, int midi, double beat, double length, float velocity)
    {
        var note = Synth.Note(Bass, midi, velocity, context.Samples(length), context.Rng, context.Remaining(beat));
        context.Place(note, beat, 1f, 0f);
    }

    /// <summary>White noise through a band-pass sweeping upwards: the classic build-up swoosh.</summary>
    private static void Riser(PartContext context, double at, double beats, float level)
    {
        var length = context.Samples(beats);
        var noise = new float[length];
        var svf = default(Svf);
        for (var i = 0; i < length; i++)
        {
            var x = (double)i / length;
            if ((i & 31) == 0)
            {
                // The centre rises exponentially from 300 Hz towards 12000 Hz, passing about 1900
                // Hz halfway, so it climbs at an even rate in octaves. The first pass sets the
                // filter before any noise reaches it.
                svf.Set(300 * Math.Pow(40, x), 2.5);
            }

            svf.Process(context.Rng.NextBipolar());
            // Swells in, and is gone by the end of the bar so the downbeat lands clean.
            var env = x * x * Math.Min(1.0, (1 - x) * 40);
            // The closing fade takes the last fortieth of the length, a tenth of a beat in a
            // four-beat riser.
            noise[i] = svf.Band * (float)env;
        }

        context.Place(noise, at, level * 0.5f, 0f, 0.5f);
    }

    /// <summary>
    /// Build runs from 0 to 6 and Groove tests it by threshold: the ride enters at 1, the pad at 2,
    /// the snare roll and on-beat bass at 4, the riser at 5. Its parity picks the stab rhythm.
    /// </summary>
    private sealed record BarPlan(int[] Chord, int Bass, int Build);

    private sealed class Kit
    {
        /// <summary>
        /// The sounds draw on one rng in turn, so adding or moving a line can change the noise in
        /// those after it.
        /// </summary>
        public Kit(Rng rng)
        {
            Kick = Drums.Kick(new KickSound(230, 52, 0.022, 0.13, 0.6, 3000, 2.2f), 1f, rng);
            Clap = Drums.Clap(1f, rng);
            Snare = Drums.Snare(new SnareSound(240, 0.5, 0.05, 0.8, 0.09, 2000, 10000), 1f, rng);
            Hat = Drums.Hat(0.03, 1f, rng, 1.1, 8500);
            OpenHat = Drums.Hat(0.16, 1f, rng, 1.1, 8000);
            Ride = Drums.Cymbal(new CymbalSound(100, 500, 13000, 0.9, 1.2, 0.35, 6000, [], 0), 1f, rng);
            Crash = Drums.Cymbal(new CymbalSound(180, 350, 14000, 1.3, 1.8, 0.9, 3500, [], 0), 1f, rng);
        }

        public float[] Kick { get; }

        public float[] Clap { get; }

        public float[] Snare { get; }

        public float[] Hat { get; }

        public float[] OpenHat { get; }

        public float[] Ride { get; }

        public float[] Crash { get; }
    }
}
