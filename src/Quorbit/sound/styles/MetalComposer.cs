/*
 * Renders metal bars from text patterns in which one character is a sixteenth note, or 0.25 beats.
 * Compose picks the part: the count-in, ending and break are written out in place, and other names
 * fetch a BarPlan from Bars and go through Groove. Groove passes the roots and riff to Guitars,
 * which synthesises both guitar takes and the bass, and then places the plan's drum and cymbal
 * patterns from the Kit rendered in the constructor. ChordAt reads the same root letters, so the
 * harmony it reports follows the riff.
 */
using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Styles;

/// <summary>
/// Metal in E minor at 160: double-tracked high-gain guitars (plucked strings through a valve-like
/// drive and a speaker-cabinet filter) playing palm-muted chugs and power chords, a driven bass, a
/// double kick under a cracking snare. The variations climb from the open C-D bars (5) to the B
/// tremolo build (1) and the unison fill (0) that lands back on the low E.
/// </summary>
internal sealed class MetalComposer : StyleComposer
{
    private readonly Kit kit;

    public MetalComposer(SoundStyle style)
        : base(style, room: 0.35, damping: 0.6, wet: 0.6f)
    {
        kit = new Kit(Rng.For("metal-kit"));
    }

    // Per bar: sixteen root letters, sixteen riff steps ('m' palm-muted chug, 'O' ringing power
    // chord, 'o' short open pick, '-' hold, '.' rest), then kick, snare and cymbal patterns.
    private static readonly Dictionary<string, BarPlan> Bars = new()
    {
        ["rythm_base"] = new("EEEEEEEEEEEEGGGG", "mmm.mmm.mm.mO---", "xxxxxxxxxxxxxxxx", "----X-------X---", "X-o-o-o-o-o-o-o-", Cymbal.Hat),
        ["rythm6"] = new("EEEEEEEEEEEEffgg", "m.mm.mm.m.mmO-O-", "xxxxxxxxxxxxxxxx", "----X-------X---", "X-o-o-o-o-o-o-o-", Cymbal.Hat),
        ["rythm5"] = new("CCCCCCCCDDDDDDDD", "O---m.m.O---m.mm", "x-x-x-x-x-x-x-xx", "----X-------X---", "X-x-x-x-X-x-x-x-", Cymbal.Ride),
        ["rythm4"] = new("AAAAAAAAGGGGGGGG", "O-----m.O-----mm", "x--x--x-x--x--x-", "--------X-------", "X---x---x---x---", Cymbal.China),
        ["rythm3"] = new("GGGGGGGGAAAAAAAA", "mmmmO---mmmmO---", "xxxxxxxxxxxxxxxx", "----X-------X---", "X-------X-------", Cymbal.Crash),
        ["rythm2"] = new("FFFFGGGGAAAABBBB", "O--mO--mO--mO--m", "x-x-x-x-x-x-x-x-", "----X---X-X-X-XX", "X---X---X---X---", Cymbal.Crash),
        ["rythm1"] = new("BBBBBBBBBBBBBBBB", "oooooooooooooooo", "xxxxxxxxxxxxxxxx", "o.o.o.o.xoxoxXXX", "X---------------", Cymbal.Crash),
        ["rythm0"] = new("CCCCDDDDEEEEBBBB", "O---O---O-O-O-O-", "X---X---X-X-X-X-", "X---X-----------", "X---X-----------", Cymbal.China),
    };

    /// <summary>
    /// Gives the MIDI note of a root letter. Case matters for one pair: 'f' is F at 41 and 'F' is F
    /// sharp at 42, while 'g' and 'G' are both 43. 'D' has no arm of its own and takes the default
    /// of 50, as would any unknown letter.
    /// </summary>
    private static int Root(char letter) => letter switch
    {
        'E' => 40,
        'f' => 41,
        'F' => 42,
        'g' => 43,
        'G' => 43,
        'A' => 45,
        'B' => 47,
        'C' => 48,
        _ => 50,
    };

    protected override double LowShelfDb => -4;

    /// <summary>Power-chord tones of the bar's root at that sixteenth: root, fifth, octave.</summary>
    protected override (double Pulse, double Counter, double Fill) LayerDb => (13.2, 8.8, 5.8);

    /// <summary>
    /// Builds root, fifth and octave an octave above the guitars' root. In rythm_base beat 3.1
    /// becomes step 12, a 'G', so 43 + 12 gives 55, 62 and 67. Beats outside the bar are clamped to
    /// its first or last letter, and parts without a plan stay on E.
    /// </summary>
    protected override int[] ChordAt(string part, double beat)
    {
        var roots = Bars.TryGetValue(part, out var bar) ? bar.Roots : "EEEEEEEEEEEEEEEE";
        var root = Root(roots[Math.Clamp((int)(beat * 4), 0, roots.Length - 1)]) + 12;
        return [root, root + 7, root + 12];
    }

    /// <summary>A lead over the riff: a driven saw, an octave and more above the guitars.</summary>
    protected override void CounterNote(PartContext context, int midi, double beat, double beats, float velocity, float pan)
    {
        var note = Synth.Note(Lead, midi, velocity, context.Samples(beats), context.Rng, context.Remaining(beat));
        // Place gets one channel of the stereo note, and pan alone decides where the lead sits.
        context.Place(note.L, beat, 0.45f, pan, 0.2f);
    }

    private static readonly SynthPatch Lead = new()
    {
        Saw = 1, Cutoff = 2400, EnvOctaves = 1.2, FilterDecay = 0.1, Resonance = 1.2, KeyTrack = 0.4, Attack = 0.004,
        Decay = 0.2, Sustain = 0.5, Release = 0.04, Gain = 0.25f, Drive = 3,
    };

    protected override void Compose(PartContext context)
    {
        switch (context.Part)
        {
            case "start":
                for (var beat = 0; beat < 4; beat++)
                {
                    context.Place(kit.Sticks[beat], beat, beat == 0 ? 0.8f : 0.6f, 0f, 0.2f);
                }

                // The arguments 0 and 0.25 are the start beat and the beats per character, so
                // character 12 of a pattern falls on beat 3. Both pickups therefore crowd into the
                // last beat of the count.
                context.Hits(kit.Snare, "-------------ox", 0, 0.25, 0.6f, 0.05f, 0.2f);
                context.Hits(kit.Kick, "------------x-xx", 0, 0.25, 0.5f, 0f);
                break;
            case "end1":
                // The closing rests end the hold early, so the chord stops before the bar does.
                Guitars(context, 0, "EEEEEEEEEEEEEEEE", "O-------------..", 0.9f);
                context.Place(kit.Crash, 0, 0.9f, -0.3f, 0.3f);
                context.Place(kit.China, 0, 0.6f, 0.4f, 0.3f);
                context.Hits(kit.Kick, "X---------------", 0, 0.25, 1f, 0f);
                context.Hits(kit.Snare, "X---------------", 0, 0.25, 0.9f, 0.05f, 0.3f);
                break;
            case "break":
                // Bar one lets a low E ring over half-time toms; bar two chugs up into the next bar.
                Guitars(context, 0, "EEEEEEEEEEEEEEEE", "O---------------", 0.8f);
                context.Place(kit.Crash, 0, 0.8f, -0.3f, 0.3f);
                context.Hits(kit.Kick, "X-------x-x-----", 0, 0.25, 0.9f, 0f);
                context.Hits(kit.Tom1, "--------x-------", 0, 0.25, 0.8f, 0.3f, 0.2f);
                context.Hits(kit.Tom2, "----------x-x---", 0, 0.25, 0.8f, -0.1f, 0.2f);
                context.Hits(kit.Tom3, "--------------xx", 0, 0.25, 0.9f, -0.35f, 0.2f);
                // This plan's cymbal pattern starts with a small 'x', so Groove adds no crash on
                // its downbeat.
                Groove(context, 4, new BarPlan("EEEEEEEEEEEEEEEE", "mmmmmmmmmmmmmmmm", "x-x-x-x-xxxxxxxx", "----x---o.o.xxXX", "x---x---x---x---", Cymbal.Hat), 0.85f);
                break;
            default:
                // A part name that is not in Bars throws KeyNotFoundException here.
                Groove(context, 0, Bars[context.Part], 1f);
                break;
        }
    }

    /// <summary>
    /// Plays one bar from beat "at". Level scales the guitars, bass and plan patterns together,
    /// which lets the break play its chugs at 0.85.
    /// </summary>
    private void Groove(PartContext context, double at, BarPlan bar, float level)
    {
        Guitars(context, at, bar.Roots, bar.Riff, level);
        context.Hits(kit.Kick, bar.Kick, at, 0.25, 0.85f * level, 0f, 0.05f);
        context.Hits(kit.Snare, bar.Snare, at, 0.25, 0.8f * level, 0.05f, 0.25f);
        var cymbal = bar.Cymbal switch
        {
            Cymbal.Ride => kit.Ride,
            Cymbal.China => kit.China,
            Cymbal.Crash => kit.Crash,
            _ => kit.Hat,
        };
        var gain = bar.Cymbal == Cymbal.Hat ? 0.55f : bar.Cymbal == Cymbal.Ride ? 0.45f : 0.6f;
        // The china sits to the right and the other cymbals to the left.
        context.Hits(cymbal, bar.Cymbals, at, 0.25, gain * level, bar.Cymbal == Cymbal.China ? 0.4f : -0.3f, 0.2f);
        // A capital 'X' in the first place asks for a crash on the downbeat. Plans that already
        // play their pattern on the crash are left out, since the hit would sound twice. The
        // cymbal pattern must not be empty.
        if (bar.Cymbal != Cymbal.Crash && bar.Cymbals[0] == 'X')
        {
            context.Place(kit.Crash, at, 0.55f * level, -0.35f, 0.3f);
        }

        // The toms descend over the second half of the bar, two hits, two hits, then four, under
        // the unison chords. The test is on the part name, so another part given the same plan
        // would not get them.
        if (context.Part == "rythm0")
        {
            context.Hits(kit.Tom1, "--------xx------", at, 0.25, 0.8f, 0.3f, 0.2f);
            context.Hits(kit.Tom2, "----------xx----", at, 0.25, 0.85f, -0.1f, 0.2f);
            context.Hits(kit.Tom3, "------------xxxx", at, 0.25, 0.9f, -0.35f, 0.2f);
        }
    }

    /// <summary>Two guitar takes hard left and right, and the bass doubling the roots an octave down.</summary>
    private static void Guitars(PartContext context, double at, string roots, string riff, float level)
    {
        var bass = context.NewTrack();
        for (var take = 0; take < 2; take++)
        {
            // The seed is built from folder, part, take and start beat, so the takes differ from
            // each other. In the break the bar at 0 uses 0 and 1 and the bar at 4 uses 4 and 5, so
            // no two takes share a number.
            var rng = Rng.For(context.Style.Folder + context.Part + "guitar", take + (int)at);
            var track = context.NewTrack();
            for (var step = 0; step < riff.Length; step++)
            {
                var kind = riff[step];
                // Holds are counted by the note they extend, so a dash that follows a rest makes
                // no sound.
                if (kind is '-' or '.')
                {
                    continue;
                }

                // Counts the step itself plus the dashes after it: "O---" gives 4.
                var hold = 1;
                while (step + hold < riff.Length && riff[step + hold] == '-')
                {
                    hold++;
                }

                var muted = kind == 'm';
                // The root is read only where a note starts, so a letter that changes during a
                // hold has no effect until the next pick. The roots string must be at least as
                // long as the riff.
                var root = Root(roots[step]);
                // Only 'm' is treated as muted. 'O' and 'o' take the same path and differ in
                // length solely through the dashes that follow.
                int[] strings = muted ? [root, root + 7] : [root, root + 7, root + 12];
                // Stops slightly before the next step: a chug of one step lasts 0.19 beats and an
                // open chord of four steps lasts 0.98.
                var holdSamples = context.Samples(hold * 0.25 - (muted ? 0.06 : 0.02));
                for (var s = 0; s < strings.Length; s++)
                {
                    // The takes are centred three cents below and three above pitch, and each
                    // string drifts up to four more. That small mismatch makes the two sides sound
                    // like separate performances.
                    var cents = rng.Range(-4, 4) + (take == 0 ? -3 : 3);
                    var freq = Osc.MidiToHz(strings[s] + cents / 100);
                    var note = PluckedString.Note(freq, holdSamples, muted ? 0.35 : 3.0, muted ? 0.55 : 0.85, muted ? 0.85 : 0.1, rng);
                    // Strings are struck 4 ms apart with up to 4 ms of jitter, so the third sounds
                    // 8 to 12 ms late. Dividing by SecondsPerBeat converts this to beats, the unit
                    // Mix is given.
                    var delay = (s * 0.004 + rng.Range(0, 0.004)) / context.SecondsPerBeat;
                    context.Mix(track, note, at + step * 0.25 + delay, muted ? 1.1f : 0.8f);
                }

                // The bass is written during the first take only; doing it in both would double
                // it.
                if (take == 0)
                {
                    // The bass is damped with the guitars: a rest is silent under the kick, so the kick punches.
                    var bassNote = PluckedString.Note(Osc.MidiToHz(root - 12), holdSamples, muted ? 0.5 : 2.0, 0.35, muted ? 0.7 : 0.3, rng);
                    // A muted note starts to fade at 0.21 beats, inside its own sixteenth, whereas
                    // an open one rings 0.08 beats past the end of its hold to join the next.
                    Damp(bassNote, holdSamples + context.Samples(muted ? 0.02 : 0.1));
                    context.Mix(bass, bassNote, at + step * 0.25);
                }
            }

            // Distortion depends on the summed signal, so the amp must run on the whole take after
            // all strings are mixed. Each take has its own pass, which keeps left and right from
            // distorting each other, and level is applied afterwards so it changes loudness and
            // not the amount of drive.
            Amp(track);
            context.AddTrack(track, 0.55f * level, take == 0 ? -0.85f : 0.85f, 0.12f);
        }

        // Rumble is cut before the drive so that it doesn't eat into the distortion, and the
        // low-pass after the loop rounds off the harmonics the drive adds.
        var bassHigh = Biquad.HighPass(45, 0.7);
        bassHigh.Process(bass);
        for (var i = 0; i < bass.Length; i++)
        {
            bass[i] = Shape.Drive(bass[i], 2.5f);
        }

        var bassLow = Biquad.LowPass(1800, 0.7);
        bassLow.Process(bass);
        context.AddTrack(bass, 0.55f * level, 0f);
    }

    /// <summary>Silences a note from <paramref name="at"/> on, over 5 ms: a palm laid on the string.</summary>
    private static void Damp(float[] note, int at)
    {
        // A two-hundredth of the sample rate is 5 ms worth of samples.
        const int fade = SoundCatalog.SampleRate / 200;
        // Changes the note in place. Past the fade the factor stays at 0, so the rest of the tail
        // is silent. A start beyond the end leaves the note untouched; a negative one starts at
        // sample 0 with the fade already under way.
        for (var i = Math.Max(0, at); i < note.Length; i++)
        {
            note[i] *= Math.Max(0f, 1f - ((i - at) / (float)fade));
        }
    }

    /// <summary>Tight low end into a hard valve drive, then a closed 4x12 cabinet's curve.</summary>
    private static void Amp(float[] track)
    {
        // The filters keep state from sample to sample, so each call makes its own set and starts
        // from silence.
        var tight = Biquad.HighPass(110, 0.7);
        var push = Biquad.Peak(900, 0.8, 6);
        var cabLow = Biquad.HighPass(75, 0.7);
        var cabMud = Biquad.Peak(420, 1.0, -4);
        var cabBite = Biquad.Peak(2100, 1.2, 3);
        var cabTop1 = Biquad.LowPass(5200, 0.7);
        var cabTop2 = Biquad.LowPass(6500, 0.6);
        for (var i = 0; i < track.Length; i++)
        {
            // What is cut or lifted before the drive decides which frequencies break up: lows are
            // thinned to stay tight and the mids are pushed.
            var x = push.Process(tight.Process(track[i]));
            x = Shape.Drive(x, 28f, 0.15f);
            // Reads from the inside out: low cut, mud dip, bite, then two low-passes in a row for
            // a steeper roll-off of the fizz.
            x = cabTop2.Process(cabTop1.Process(cabBite.Process(cabMud.Process(cabLow.Process(x)))));
            track[i] = x;
        }
    }

    /// <summary>
    /// Selects the sound that plays a plan's cymbal pattern, and with it the gain, the side and
    /// whether a downbeat crash may be added.
    /// </summary>
    private enum Cymbal
    {
        Hat,
        Ride,
        China,
        Crash,
    }

    /// <summary>
    /// One bar of music. The five strings run in parallel, so the same index in each means the same
    /// sixteenth.
    /// </summary>
    private sealed record BarPlan(string Roots, string Riff, string Kick, string Snare, string Cymbals, Cymbal Cymbal);

    private sealed class Kit
    {
        /// <summary>
        /// One generator feeds the whole kit in this order, so moving or inserting a drum can
        /// change those rendered after it.
        /// </summary>
        public Kit(Rng rng)
        {
            Kick = Drums.Kick(new KickSound(170, 52, 0.012, 0.09, 0.7, 4200, 2f), 1f, rng);
            Snare = Drums.Snare(new SnareSound(205, 0.75, 0.06, 1.0, 0.15, 1800, 9500), 1f, rng);
            Crash = Drums.Cymbal(new CymbalSound(180, 350, 14000, 1.2, 1.6, 0.9, 3500, [], 0), 1f, rng);
            China = Drums.Cymbal(new CymbalSound(140, 500, 12000, 0.6, 1.2, 1.1, 2500, [], 0), 0.9f, rng);
            Ride = Drums.Cymbal(new CymbalSound(120, 400, 12000, 1.0, 1.2, 0.3, 5000, [700], 0.05), 1f, rng);
            Hat = Drums.Hat(0.045, 1f, rng);
            // The three toms fall in pitch from 200 to 105 and ring longer as they go down, which
            // gives the fills their descent.
            Tom1 = Drums.Tom(200, 1f, rng, 0.22);
            Tom2 = Drums.Tom(150, 1f, rng, 0.25);
            Tom3 = Drums.Tom(105, 1f, rng, 0.3);
            Sticks = [.. Enumerable.Range(0, 4).Select(_ => Drums.Sticks(1f, rng))];
        }

        public float[] Kick { get; }

        public float[] Snare { get; }

        public float[] Crash { get; }

        public float[] China { get; }

        public float[] Ride { get; }

        public float[] Hat { get; }

        public float[] Tom1 { get; }

        public float[] Tom2 { get; }

        public float[] Tom3 { get; }

        /// <summary>Four hits of the sticks, one for each beat of the count-in, none quite like another.</summary>
        public float[][] Sticks { get; }
    }
}
