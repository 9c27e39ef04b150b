using Quorbit.Sound.Dsp;
using Quorbit.Sound.Instruments;

namespace Quorbit.Sound.Styles;

/// <summary>
/// Driving electronic music in D minor at 150: a punchy kick on every beat with a rolling
/// sixteenth-note bass in the gaps, sixteenth hats, a square-wave arpeggio with a tempo echo and a
/// pad. The chords move Dm - Bb - C - Am - Gm; 2 to 0 build with snare rolls and a riser, and the
/// closing bar is a full-energy climax because the endless music goes on after it.
/// </summary>
internal sealed class EndlessComposer : StyleComposer
{
    private static readonly SynthPatch Bass = new()
    {
        Saw = 1,
        Cutoff = 650,
        EnvOctaves = 2.8,
        FilterDecay = 0.045,
        Resonance = 1.6,
        KeyTrack = 0.2,
        Attack = 0.001,
        Decay = 0.08,
        Sustain = 0.5,
        Release = 0.02,
        Gain = 0.3f,
        Drive = 2.5,
    };

    private static readonly SynthPatch Arp = new()
    {
        Saw = 0.2,
        Square = 0.8,
        Cutoff = 2000,
        EnvOctaves = 2.2,
        FilterDecay = 0.06,
        Resonance = 1.4,
        KeyTrack = 0.6,
        Attack = 0.001,
        Decay = 0.09,
        Sustain = 0.2,
        Release = 0.04,
        Gain = 0.3f,
    };

    private static readonly SynthPatch Pad = new()
    {
        Voices = 4,
        DetuneCents = 12,
        Spread = 0.9,
        Cutoff = 1800,
        EnvOctaves = 0.8,
        FilterDecay = 0.8,
        Resonance = 0.9,
        Attack = 0.25,
        Decay = 0.8,
        Sustain = 0.8,
        Release = 0.15,
        Gain = 0.22f,
    };

    private static readonly Dictionary<string, BarPlan> Bars = new()
    {
        ["rythm_base"] = new([62, 65, 69], 38, 0),
        ["rythm6"] = new([58, 62, 65], 34, 0),
        ["rythm5"] = new([60, 64, 67], 36, 1),
        ["rythm4"] = new([57, 60, 64], 33, 1),
        ["rythm3"] = new([55, 58, 62], 31, 2),
        ["rythm2"] = new([58, 62, 65], 34, 3),
        ["rythm1"] = new([60, 64, 67], 36, 4),
        ["rythm0"] = new([57, 61, 64], 33, 5),
        ["end1"] = new([62, 65, 69], 38, 6),
    };

    private readonly Kit kit;

    public EndlessComposer(SoundStyle style)
        : base(style, room: 0.5, damping: 0.5, wet: 0.7f)
    {
        kit = new Kit(Rng.For("endless-kit"));
    }

    protected override double LowShelfDb => -4;

    protected override (double Pulse, double Counter, double Fill) LayerDb => (2.5, -1.3, -6.3);

    protected override int[] ChordAt(string part, double beat) =>
        (Bars.TryGetValue(part, out var bar) ? bar : Bars["rythm_base"]).Chord;

    protected override void Compose(PartContext context)
    {
        switch (context.Part)
        {
            case "start":
                // Counted in on the hats, the kick only on the one: the full beat arrives with the first bar.
                context.Hits(kit.Kick, "X---------------", 0, 0.25, 0.6f, 0f);
                context.Hits(kit.Hat, "X-x-x-x-X-x-xxxx", 0, 0.25, 0.45f, 0.2f, 0.1f);
                context.Hits(kit.OpenHat, "----x-------x---", 0, 0.25, 0.35f, -0.25f, 0.15f);
                Arpeggio(context, 2, [62, 65, 69], 8, 0.6f);
                break;
            case "break":
                // Drums drop out: the arpeggio and pad carry bar one; the kick and a roll return in bar two.
                Pad2(context, 0, [58, 62, 65], 3.7f);
                Pad2(context, 4, [60, 64, 67], 3.7f);
                Arpeggio(context, 0, [58, 62, 65], 16, 0.8f);
                Arpeggio(context, 4, [60, 64, 67], 16, 0.9f);
                context.Hits(kit.Hat, "--x---x---x---x---x---x---x---x-", 0, 0.25, 0.3f, 0.2f, 0.1f);
                context.Hits(kit.Kick, "----------------X---x---x---x-x-", 0, 0.25, 0.85f, 0f);
                context.Hits(kit.Snare, "------------------------x-x-xxxx", 0, 0.25, 0.5f, 0.1f, 0.3f);
                break;
            default:
                Groove(context, Bars[context.Part]);
                break;
        }
    }

    private void Groove(PartContext context, BarPlan bar)
    {
        var energy = bar.Energy;
        // Four to the floor with a push before a beat that moves from bar to bar.
        context.Hits(kit.Kick, energy % 2 == 0 ? "X---x---x-.-x---" : "X---x--.x---x---", 0, 0.25, 0.66f, 0f);
        context.Hits(kit.Clap, "----x-------x---", 0, 0.25, 0.6f, 0f, 0.3f);
        // Hats in two places across the field, accented differently on each beat.
        context.Hits(kit.Hat, ".x.x.xox.x.x.xxx", 0, 0.25, 0.5f, 0.55f, 0.1f);
        context.Hits(kit.Hat, "--o---.---o-.-o-", 0, 0.25, 0.4f, -0.6f, 0.1f);
        if (energy >= 2)
        {
            context.Hits(kit.OpenHat, "--x---x---x---x-", 0, 0.25, 0.3f, -0.25f, 0.15f);
        }

        if (energy is >= 3 and <= 5)
        {
            var roll = energy switch
            {
                3 => "--------x-x-x-x-",
                4 => "x-x-x-x-xxxxxxxx",
                _ => "xxxxxxxxxxxxxxxx",
            };
            context.Hits(kit.Snare, roll, 0, 0.25, (float)(0.25 + 0.06 * energy), 0.1f, 0.3f);
        }

        if (energy == 6)
        {
            context.Place(kit.Crash, 0, 0.7f, -0.3f, 0.4f);
            Pad2(context, 0, [62, 65, 69, 74], 3.7f);
        }
        else if (energy >= 1)
        {
            Pad2(context, 0, bar.Chord, 3.7f);
        }

        // The rolling bass: three sixteenths after every kick, climbing to the fifth and the octave
        // across the bar so no two beats are the same.
        int[] climb = [0, 0, 0, 0, 0, 0, 7, 0, 0, 0, 0, 12, 0, 7, 10, 12];
        for (var step = 0; step < 16; step++)
        {
            if (step % 4 != 0)
            {
                var note = Synth.Note(Bass, bar.Bass + climb[step] + (step % 4 == 3 && energy >= 4 ? 12 : 0), step % 4 == 1 ? 0.8f : 1f, context.Samples(0.18), context.Rng);
                context.Place(note, step * 0.25, 1f, 0f);
            }
        }

        Arpeggio(context, 0, bar.Chord, 16, 0.7f + 0.05f * energy);
        Bells(context, bar, energy);
    }

    /// <summary>
    /// This style's own colour: a high bell line, two octaves up, answering itself across the field in a
    /// rhythm that changes within the bar, so no beat repeats the one before.
    /// </summary>
    private static void Bells(PartContext context, BarPlan bar, int energy)
    {
        (double Beat, int Tone, float Pan)[] line = [(0, 2, -0.6f), (0.75, 1, 0.6f), (1.5, 0, -0.3f), (2.5, 2, 0.5f), (3.25, 3, -0.5f)];
        foreach (var (beat, tone, pan) in line)
        {
            var midi = bar.Chord[tone % bar.Chord.Length] + (tone >= bar.Chord.Length ? 36 : 24);
            var note = ElectricPiano.Note(midi, 0.5f + (0.04f * energy), context.Samples(0.5));
            context.Place(note, beat, 0.5f, pan, 0.5f);
        }
    }

    /// <summary>Chord tones in sixteenths, up two octaves, with a three-sixteenth echo panned across.</summary>
    private static void Arpeggio(PartContext context, double at, int[] chord, int steps, float level)
    {
        int[] order = [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1, 2, 3];
        for (var step = 0; step < steps; step++)
        {
            var index = order[step % order.Length];
            var midi = chord[index % chord.Length] + 12 * (index / chord.Length) + 12;
            var note = Synth.Note(Arp, midi, step % 4 == 0 ? 1f : 0.75f, context.Samples(0.15), context.Rng);
            // Ping-pong across the field: the lead of this style moves, the others sit.
            Pan(note, step % 2 == 0 ? 0.85f : -0.85f);
            context.Place(note, at + step * 0.25, level, 0.3f);
            // The echo stays inside the part; a repeat that would cross the end is left out.
            if (at + step * 0.25 + 0.75 < context.Beats - 0.3)
            {
                var echo = new StereoBuffer(note.R, note.L);
                context.Place(echo, at + step * 0.25 + 0.75, level * 0.45f, 0.3f);
            }
        }
    }

    private static void Pan(StereoBuffer note, float pan)
    {
        var (left, right) = StereoBuffer.PanGains(pan);
        for (var i = 0; i < note.Length; i++)
        {
            note.L[i] *= left;
            note.R[i] *= right;
        }
    }

    private static void Pad2(PartContext context, double at, int[] chord, float beats)
    {
        foreach (var midi in chord)
        {
            context.Place(Synth.Note(Pad, midi, 0.9f, context.Samples(beats), context.Rng, context.Remaining(at)), at, 1f, 0.5f);
        }
    }

    private sealed record BarPlan(int[] Chord, int Bass, int Energy);

    private sealed class Kit
    {
        public Kit(Rng rng)
        {
            Kick = Drums.Kick(new KickSound(210, 55, 0.016, 0.08, 0.8, 3500, 2.6f), 1f, rng);
            Clap = Drums.Clap(1f, rng, 0.07, 1300);
            Snare = Drums.Snare(new SnareSound(220, 0.5, 0.05, 0.85, 0.08, 2200, 10000), 1f, rng);
            Hat = Drums.Hat(0.025, 1f, rng, 1.2, 9000);
            OpenHat = Drums.Hat(0.12, 1f, rng, 1.2, 8500);
            Crash = Drums.Cymbal(new CymbalSound(180, 350, 14000, 1.2, 1.6, 0.9, 3500, [], 0), 1f, rng);
        }

        public float[] Kick { get; }

        public float[] Clap { get; }

        public float[] Snare { get; }

        public float[] Hat { get; }

        public float[] OpenHat { get; }

        public float[] Crash { get; }
    }
}
