/*
 * Turns a part name into a rendered jazz bar by placing drum hits and mixing bass and electric
 * piano notes into the given PartContext. Compose sends "start", "end1" and "break" to their own
 * methods and looks up other names in the Bars table, whose plan drives Groove. Groove lays the
 * drums down, then hands the same start beat and intensity to WalkingBass and Comp, and Break
 * reuses it for its second bar. Positions are beats counted from 0 at the start of the part.
 * Pitched lines are built on a separate track, shaped as a whole, and only then added to the
 * context.
 */
using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Styles;

/// <summary>
/// Medium swing in F: ride cymbal and hi-hat on two and four, a walking upright bass and tine electric
/// piano comping on rootless voicings. The variations walk the cycle of fifths back home (5 4 3 2 1 0
/// then the base bar), growing busier towards 0.
/// </summary>
internal sealed class JazzComposer : StyleComposer
{
    /// <summary>
    /// Position of a swung off-beat within its beat: 0.64 lies between a straight eighth at 0.5 and
    /// a full triplet at 0.667. Adding it to a beat number gives the late off-beat, so 1 + Swing is
    /// 1.64.
    /// </summary>
    private const double Swing = 0.64;

    /// <summary>
    /// MIDI notes of the chords, without their roots because the bass supplies them: this one is A
    /// C E G, with no F. The arrays are shared between bars and handed out by ChordAt as they are,
    /// so writing to a result would change the chord wherever it is used.
    /// </summary>
    private static readonly int[] Fmaj7 = [57, 60, 64, 67];
    private static readonly int[] F69 = [57, 62, 67, 72];
    private static readonly int[] Gm7 = [58, 62, 65, 69];
    private static readonly int[] C7 = [58, 62, 64, 69];
    private static readonly int[] Am7 = [60, 64, 67, 71];
    private static readonly int[] D7 = [60, 64, 66, 69];
    private static readonly int[] Bbmaj7 = [62, 65, 69, 72];
    private static readonly int[] E7 = [62, 65, 68, 72];
    private static readonly int[] Cm7 = [63, 67, 70, 74];
    private static readonly int[] F7 = [63, 67, 69, 74];
    private static readonly int[] Dm7 = [60, 64, 65, 69];
    private static readonly int[] G7 = [59, 64, 65, 69];

    private readonly Kit kit;

    public JazzComposer(SoundStyle style)
        : base(style, room: 0.45, damping: 0.55, wet: 0.9f)
    {
        kit = new Kit(Rng.For("jazz-kit"));
    }

    protected override double LowShelfDb => -3;

    protected override double SwingRatio => Swing;

    protected override (double Pulse, double Counter, double Fill) LayerDb => (10.6, 6, -2.1);

    /// <summary>
    /// Parts without an entry in Bars, such as "start" and "break", get Fmaj7 for any beat.
    /// </summary>
    protected override int[] ChordAt(string part, double beat) =>
        Bars.TryGetValue(part, out var bar) ? ChordAt(bar.Chords, beat) : Fmaj7;

    /// <summary>The counter-line on vibes-like tines, high and soft over the comping.</summary>
    protected override void CounterNote(PartContext context, int midi, double beat, double beats, float velocity, float pan) =>
        context.Place(ElectricPiano.Note(midi, 0.6f * velocity, context.Samples(beats)), beat, 0.32f, pan, 0.25f);

    protected override void Compose(PartContext context)
    {
        switch (context.Part)
        {
            case "start":
                CountIn(context);
                break;
            case "end1":
                Ending(context);
                break;
            case "break":
                Break(context);
                break;
            default:
                // Unlike ChordAt, this lookup has no fallback: a part name missing from Bars
                // throws KeyNotFoundException.
                var bar = Bars[context.Part];
                Groove(context, 0, bar.Chords, bar.Bass, bar.Intensity, bar.Fill);
                break;
        }
    }

    /// <summary>
    /// Static fields initialise in textual order, so this table must stay below the chord arrays;
    /// placed above them it would store null notes. Within a bar the chords must be listed by
    /// rising start beat, the first at 0, and the bass line holds one MIDI note per beat.
    /// </summary>
    private static readonly Dictionary<string, BarPlan> Bars = new()
    {
        ["rythm_base"] = new([new(0, 2, Fmaj7), new(2, 1, Gm7), new(3, 1, C7)], [41, 45, 43, 40], 0.45, false),
        ["rythm6"] = new([new(0, 2, Fmaj7), new(2, 2, D7)], [41, 45, 50, 42], 0.5, false),
        ["rythm5"] = new([new(0, 2, Gm7), new(2, 2, C7)], [43, 46, 48, 40], 0.35, false),
        ["rythm4"] = new([new(0, 2, Dm7), new(2, 2, G7)], [50, 45, 43, 47], 0.5, false),
        ["rythm3"] = new([new(0, 2, Cm7), new(2, 2, F7)], [48, 51, 41, 45], 0.6, false),
        ["rythm2"] = new([new(0, 2, Bbmaj7), new(2, 2, E7)], [46, 50, 40, 44], 0.7, false),
        ["rythm1"] = new([new(0, 2, Am7), new(2, 2, D7)], [45, 48, 50, 42], 0.82, false),
        ["rythm0"] = new([new(0, 2, Gm7), new(2, 2, C7)], [43, 46, 48, 40], 1.0, true),
    };

    /// <summary>
    /// Renders one four-beat bar starting at beat "at". Intensity sets how dense and loud the
    /// playing is, while fill swaps the usual late accents for a pickup on the last beat.
    /// </summary>
    private void Groove(PartContext context, double at, Chord[] chords, int[] bass, double intensity, bool fill)
    {
        var rng = context.Rng;
        Ride(context, at, intensity);
        for (var beat = 0; beat < 4; beat++)
        {
            // The kick is feathered at 0.22 on all four beats, felt more than heard, and the
            // hi-hat pedal closes on the odd indexes, which are beats two and four.
            context.Place(kit.Kick, at + beat, 0.22f, 0f, 0.1f);
            if (beat % 2 == 1)
            {
                context.Place(kit.Pedal, at + beat, 0.5f, -0.35f, 0.1f);
            }
        }

        // Snare comping on swung off-beats, more of it as the bar heats up.
        var ghosts = (int)Math.Round(intensity * 4);
        // The count is intensity times four, rounded: 0.35 gives 1.4 and so one hit, 0.7 gives 2.8
        // and so three. Positions are drawn independently, so two ghosts may land on the same spot
        // and simply add up.
        for (var i = 0; i < ghosts; i++)
        {
            // A fill draws from three beats instead of four, which leaves the last one to the
            // triplets.
            var beat = rng.Next(fill ? 3 : 4);
            // Mixes two off-beat placings, 0.64 and 0.667 of the beat, so the ghosts don't all sit
            // on one rigid grid.
            var swung = rng.Next01() < 0.6 ? beat + Swing : beat + 1.0 / 3 * 2;
            context.Place(kit.Ghost, at + swung, (float)rng.Range(0.25, 0.45), 0.1f, 0.2f);
        }

        // Of the table's bars, this reaches rythm3, rythm2 and rythm1; rythm0 is louder still but
        // is a fill. At intensity 0.6 the snare plays at 0.47 on beat 3.64.
        if (intensity > 0.55 && !fill)
        {
            context.Place(kit.Snare, at + 3 + Swing, (float)(0.35 + 0.2 * intensity), 0.1f, 0.25f);
            context.Place(kit.Kick, at + 1 + Swing, (float)(0.3 + 0.2 * intensity), 0f, 0.1f);
        }

        if (fill)
        {
            // Triplet snare pickup into the next bar.
            context.Place(kit.Snare, at + 3, 0.45f, 0.1f, 0.25f);
            context.Place(kit.Snare, at + 3 + 1.0 / 3, 0.55f, 0.12f, 0.25f);
            context.Place(kit.Snare, at + 3 + 2.0 / 3, 0.7f, 0.08f, 0.25f);
            context.Place(kit.Kick, at + 3 + 2.0 / 3, 0.55f, 0f, 0.1f);
            // The tom falls one triplet before beat 3, so it leads into the three snare strokes.
            context.Place(kit.Tom, at + 2 + 2.0 / 3, 0.5f, -0.25f, 0.25f);
        }

        WalkingBass(context, at, bass, intensity);
        Comp(context, at, chords, intensity);
    }

    /// <summary>
    /// Plays the "ding, ding-a" ride figure: a hit on each beat and a swung skip note after the odd
    /// ones. A fractional fromBeat is cut down to its whole beat.
    /// </summary>
    private void Ride(PartContext context, double at, double intensity, double fromBeat = 0, double toBeat = 4)
    {
        var level = (float)(0.7 + 0.35 * intensity);
        for (var beat = (int)fromBeat; beat < toBeat; beat++)
        {
            var accent = beat % 2 == 1;
            // Rotates through the renderings by beat so that neighbouring beats differ; the modulo
            // lets the number of renderings change freely.
            context.Place(kit.Ride[beat % kit.Ride.Length], at + beat, level * (accent ? 0.55f : 0.42f), 0.35f, 0.25f);
            if (accent)
            {
                context.Place(kit.Ride[(beat + 1) % kit.Ride.Length], at + beat + Swing, level * 0.32f, 0.35f, 0.25f);
            }
        }
    }

    private static void WalkingBass(PartContext context, double at, int[] line, double intensity)
    {
        var rng = context.Rng;
        var track = context.NewTrack();
        for (var i = 0; i < line.Length; i++)
        {
            // Beats one and three are played a little harder than two and four, with up to five
            // percent of random variation either way.
            var velocity = (float)(i % 2 == 0 ? 0.9 : 0.78) * (float)rng.Range(0.95, 1.05);
            // A length of 0.86 beats leaves a small gap before the next note, which keeps the walk
            // articulated.
            var note = UprightBass.Note(line[i], velocity, context.Samples(0.86), rng);
            context.Mix(track, note, at + i);
        }

        // The line must hold at least four notes here, because line[3] is the target. In rythm1
        // that is 42, so the ghost is 54, an octave up, at beat 2.64.
        if (intensity > 0.75)
        {
            // A raked ghost note before the last beat, the skip of a busier walk.
            var ghost = UprightBass.Note(line[3] + 12, 0.35f, context.Samples(0.2), rng);
            context.Mix(track, ghost, at + 2 + Swing);
        }

        // New filters are made for this track, so no filter state carries over from another bar.
        // They run once over the finished line, which lets ringing notes pass through without a
        // break.
        var body = Biquad.Peak(95, 1.0, 3);
        var top = Biquad.LowPass(2200, 0.7);
        body.Process(track);
        top.Process(track);
        context.AddTrack(track, 1.0f, 0f, 0.06f);
    }

    private static void Comp(PartContext context, double at, Chord[] chords, double intensity)
    {
        // Each row is a flat list of pairs: start beat, then length in beats. The first row thus
        // plays at 0 for 0.8, at 1.64 for 0.6 and at 2.64 for 0.9.
        double[][] patterns =
        [
            [0, 0.8, 1 + Swing, 0.6, 2 + Swing, 0.9],
            [Swing, 0.5, 1 + Swing, 0.5, 3, 0.6],
            [0, 0.45, 1, 0.3, 1 + Swing, 0.35, 2 + Swing, 0.35, 3 + Swing, 0.28],
        ];
        var rng = context.Rng;
        // Quiet bars use the sparse second row, middling ones draw between the first two, and from
        // 0.75 up the dense third row is used.
        var pattern = intensity < 0.4 ? patterns[1] : intensity < 0.75 ? patterns[rng.Next(2)] : patterns[2];
        var track = new StereoBuffer(context.Dry.Length);
        for (var i = 0; i < pattern.Length; i += 2)
        {
            var beat = pattern[i];
            // Looking 0.4 beats ahead makes a late off-beat anticipate the coming chord. In rythm6
            // the stab at 1.64 looks up 2.04 and already plays D7, while a stab on beat 1 looks up
            // 1.4 and stays on Fmaj7.
            var chord = ChordAt(chords, beat + 0.4);
            var velocity = (float)rng.Range(0.5, 0.7) * (float)(0.85 + 0.3 * intensity);
            PlayChord(context, track, at + beat, chord, pattern[i + 1], velocity);
        }

        if (intensity > 0.65)
        {
            // Right hand: a swung run up the chord in the second half of the bar.
            double[] times = [2, 2 + Swing, 3, 3 + Swing];
            for (var i = 0; i < times.Length; i++)
            {
                var chord = ChordAt(chords, times[i]);
                // Takes one chord tone per step, an octave up. In rythm2 the four times fall on
                // E7, giving 74, 77, 80 and 84.
                var midi = chord[i % chord.Length] + 12;
                var note = ElectricPiano.Note(midi, (float)(0.45 + 0.15 * (i % 2)), context.Samples(0.3));
                track.AddMono(note, context.At(at + times[i]), 0.8f, 0.25f);
            }
        }

        // The tremolo scales what is already in the buffer, so it must come after the last note
        // and run once per track.
        Tremolo(context, track, at);
        context.AddTrack(track, 1.0f, 0.45f);
    }

    private static void PlayChord(PartContext context, StereoBuffer track, double beat, int[] notes, double length, float velocity)
    {
        for (var n = 0; n < notes.Length; n++)
        {
            // A slight roll across the keys, like a real hand.
            var note = ElectricPiano.Note(notes[n], velocity * (n == notes.Length - 1 ? 1.05f : 0.9f), context.Samples(length));
            // Each key starts 0.012 beats after the one below it and sits further right: four
            // notes pan from -0.25 to 0.11. The top note is also struck harder, so the melody of
            // the voicing stands out.
            track.AddMono(note, context.At(beat + n * 0.012), 0.8f, -0.25f + 0.12f * n);
        }
    }

    /// <summary>Stereo tremolo locked to two cycles a beat, so every bar meets the next in phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Tremolo(PartContext context, StereoBuffer track, double at)
    {
        var offset = context.At(at);
        for (var i = 0; i < track.Length; i++)
        {
            // Time is measured from the bar's start, so samples before it get negative beats,
            // which the sine handles without a special case.
            var beats = (i - offset) / context.SamplesPerBeat;
            var lfo = (float)Math.Sin(2 * Math.PI * 2 * beats) * 0.22f;
            // The channels move in opposite directions, so the sound sways from side to side. An
            // eighth of a beat in, the sine peaks and the gains are 1.22 left and 0.78 right.
            track.L[i] *= 1 + lfo;
            track.R[i] *= 1 - lfo;
        }
    }

    /// <summary>
    /// Returns the last chord that has started by the given beat, which works only if the chords
    /// are in rising order. In rythm_base beat 2.5 gives Gm7 and beat 3 gives C7; a beat before the
    /// first chord still gets the first one. An empty array throws.
    /// </summary>
    private static int[] ChordAt(Chord[] chords, double beat)
    {
        var result = chords[0].Notes;
        foreach (var chord in chords)
        {
            if (beat >= chord.Beat)
            {
                result = chord.Notes;
            }
        }

        return result;
    }

    private void CountIn(PartContext context)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            context.Place(kit.Sticks[beat], beat, beat % 2 == 0 ? 0.75f : 0.6f, -0.1f, 0.2f);
            if (beat % 2 == 1)
            {
                context.Place(kit.Pedal, beat, 0.5f, -0.35f, 0.1f);
            }
        }

        var track = context.NewTrack();
        // A single pickup on the last beat: 40 is a semitone below the 41 that opens rythm_base,
        // so it pulls upwards into it.
        context.Mix(track, UprightBass.Note(40, 0.8f, context.Samples(0.85), context.Rng), 3);
        context.AddTrack(track, 0.75f, 0f, 0.05f);
    }

    private void Ending(PartContext context)
    {
        var rng = context.Rng;
        context.Place(kit.Crash, 0, 0.55f, 0.3f, 0.3f);
        context.Place(kit.Kick, 0, 0.75f, 0f, 0.1f);
        context.Place(kit.Snare, 0, 0.45f, 0.1f, 0.25f);
        var bass = context.NewTrack();
        context.Mix(bass, UprightBass.Note(41, 1.0f, context.Samples(3.2), rng), 0);
        context.AddTrack(bass, 1.0f, 0f, 0.08f);
        var keys = new StereoBuffer(context.Dry.Length);
        PlayChord(context, keys, 0, F69, 3.3, 0.75f);
        int[] run = [65, 69, 72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            // The run climbs in triplets from beat 1, and each note is shortened by as much as it
            // starts later, so they all stop together at beat 3.6. The last starts at 2.67 and
            // lasts 0.93.
            var note = ElectricPiano.Note(run[i], 0.42f, context.Samples(2.6 - i / 3.0));
            keys.AddMono(note, context.At(1 + i / 3.0), 0.75f, -0.3f + 0.12f * i);
        }

        Tremolo(context, keys, 0);
        context.AddTrack(keys, 1.0f, 0.5f);
        // Soft mallet swell on the ride as the chord rings.
        for (var i = 0; i < 10; i++)
        {
            // Ten overlapping hits from beat 1.5 to 3.3 rise from 0.08 to about 0.19, which blends
            // them into a swell.
            context.Place(kit.Ride[i % kit.Ride.Length], 1.5 + i * 0.2, 0.08f + 0.012f * i, 0.35f, 0.3f);
        }
    }

    private void Break(PartContext context)
    {
        // Bar one lays back in two; bar two walks ii-V home with a triplet pickup.
        Ride(context, 0, 0.3);
        context.Place(kit.Pedal, 1, 0.5f, -0.35f, 0.1f);
        context.Place(kit.Pedal, 3, 0.5f, -0.35f, 0.1f);
        context.Place(kit.Brush, 0, 0.5f, 0.1f, 0.2f);
        context.Place(kit.Brush, 2, 0.45f, 0.1f, 0.2f);
        var bass = context.NewTrack();
        context.Mix(bass, UprightBass.Note(46, 0.9f, context.Samples(1.85), context.Rng), 0);
        context.Mix(bass, UprightBass.Note(50, 0.8f, context.Samples(1.8), context.Rng), 2);
        context.AddTrack(bass, 1.0f, 0f, 0.06f);
        var keys = new StereoBuffer(context.Dry.Length);
        PlayChord(context, keys, 0, Bbmaj7, 1.5, 0.55f);
        // The second chord ends at beat 3.64, before the second bar's own piano track begins at 4.
        PlayChord(context, keys, 2 + Swing, Bbmaj7, 1.0, 0.45f);
        Tremolo(context, keys, 0);
        context.AddTrack(keys, 1.0f, 0.45f);
        // Uses the chords and bass of rythm0 at a lower intensity, 0.6, which keeps the fill but
        // leaves out the bass ghost note; the piano run also stays out below 0.65.
        Groove(context, 4, [new(0, 2, Gm7), new(2, 2, C7)], [43, 46, 48, 40], 0.6, true);
    }

    private sealed record BarPlan(Chord[] Chords, int[] Bass, double Intensity, bool Fill);

    /// <summary>The kit's hits, rendered once per style and reused like a sampled kit.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// The drums take the same generator in turn, so reordering or adding a line here can alter
        /// the hits rendered after it.
        /// </summary>
        public Kit(Rng rng)
        {
            Kick = Drums.Kick(new KickSound(105, 52, 0.03, 0.2, 0.12, 2500, 1), 1f, rng);
            Snare = Drums.Snare(new SnareSound(235, 0.55, 0.07, 0.65, 0.17, 1400, 8500), 1f, rng);
            Ghost = Drums.Snare(new SnareSound(235, 0.3, 0.05, 0.5, 0.1, 1800, 6000), 0.6f, rng);
            var ride = new CymbalSound(140, 380, 12000, 1.3, 2.6, 0.35, 4500, [612, 1390], 0.04);
            // The same ride sound is rendered twice, to give Ride two variants to alternate
            // between.
            Ride = [Drums.Cymbal(ride, 1f, rng), Drums.Cymbal(ride, 1f, rng)];
            Crash = Drums.Cymbal(new CymbalSound(200, 300, 13000, 1.2, 2.4, 0.8, 3000, [], 0), 1f, rng);
            Pedal = Drums.Hat(0.028, 1f, rng, 0.9, 6000);
            Tom = Drums.Tom(165, 1f, rng, 0.25);
            Sticks = [.. Enumerable.Range(0, 4).Select(_ => Drums.Sticks(1f, rng))];
            Brush = Drums.Brush(0.9, 0.4f, rng);
        }

        public float[] Kick { get; }

        public float[] Snare { get; }

        public float[] Ghost { get; }

        public float[][] Ride { get; }

        public float[] Crash { get; }

        public float[] Pedal { get; }

        public float[] Tom { get; }

        /// <summary>Four hits of the sticks, one for each beat of the count-in, none quite like another.</summary>
        public float[][] Sticks { get; }

        public float[] Brush { get; }
    }
}
