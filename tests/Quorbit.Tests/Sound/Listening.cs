using Quorbit.Content;
using Quorbit.Sound;

namespace Quorbit.Tests.Sound;

/// <summary>
/// Measurements that stand in for listening: how a chain of parts sounds across its bar lines, what a
/// small speaker keeps of a sound, and how loud a short effect seems. Independent of the generator's DSP.
/// </summary>
internal static class Listening
{
    private const int Rate = 48000;

    /// <summary>A game's music for a style: the start, the longest ready-made phrase, the break, one more base bar.</summary>
    public static (float[] Left, float[] Right, int[] Joins, string[] Names) ChainedPreview(SoundStyle style)
    {
        Music music = style.Name switch
        {
            "Jazz" => new Jazz(),
            "Metal" => new Metal(),
            "Dance" => new Dance(),
            "Endless" => new Endless(),
            _ => new Classic(),
        };
        var names = new List<string> { "start" };
        var phrase = music.HardcodedRythmLists.GetPhrase(music.HardcodedRythmLists.Max)!;
        names.AddRange(phrase.Select(p => SoundCatalog.PartFileNames[(int)p]));
        names.Add("break");
        names.Add("rythm_base");
        return Chain(style, names);
    }

    public static (float[] Left, float[] Right, int[] Joins, string[] Names) Chain(SoundStyle style, IReadOnlyList<string> parts)
    {
        var wavs = parts.Select(p => GeneratedSounds.Wav(style.PartPath(p))).ToList();
        var left = wavs.SelectMany(w => w.Left).ToArray();
        var right = wavs.SelectMany(w => w.Right).ToArray();
        var joins = new int[wavs.Count - 1];
        var at = 0;
        for (var i = 0; i < joins.Length; i++)
        {
            at += wavs[i].Frames;
            joins[i] = at;
        }

        return (left, right, joins, parts.ToArray());
    }

    /// <summary>RMS in dBFS of both channels over [from, to).</summary>
    public static double Level(float[] left, float[] right, int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(left.Length, to);
        var sum = 0.0;
        for (var i = from; i < to; i++)
        {
            sum += (left[i] * left[i]) + (right[i] * right[i]);
        }

        return 10 * Math.Log10(Math.Max(1e-20, sum / (2.0 * Math.Max(1, to - from))));
    }

    /// <summary>
    /// How far the music sinks at a bar line, against the other beats of the two bars around it (music
    /// with a pulse has quiet milliseconds before each beat; the bar line should be no different).
    /// <c>Hole</c>: the quietest millisecond within 10 ms. <c>Dip</c>: the 40 ms centred there. Both
    /// are the join's shortfall in dB under the median of the six other beats.
    /// </summary>
    public static (double Hole, double Dip) JoinDrop(float[] left, float[] right, int join, int bar)
    {
        var holes = new List<double>();
        var dips = new List<double>();
        foreach (var beat in new[] { -3, -2, -1, 1, 2, 3 })
        {
            var at = join + (beat * bar / 4);
            holes.Add(Quietest(left, right, at));
            dips.Add(Level(left, right, at - 960, at + 960));
        }

        holes.Sort();
        dips.Sort();
        var hole = ((holes[2] + holes[3]) / 2) - Quietest(left, right, join);
        var dip = ((dips[2] + dips[3]) / 2) - Level(left, right, join - 960, join + 960);
        return (hole, dip);
    }

    private static double Quietest(float[] left, float[] right, int centre)
    {
        var quietest = double.MaxValue;
        for (var at = centre - 480; at <= centre + 480 - 48; at += 12)
        {
            quietest = Math.Min(quietest, Level(left, right, at, at + 48));
        }

        return quietest;
    }

    /// <summary>
    /// The size of the jolt at a join: the second difference across it against the largest second
    /// difference of the 5 ms either side (music that is bright anyway may jump as far as it likes).
    /// </summary>
    public static double JoinJolt(float[] a, float[] b)
    {
        static double Second(float x0, float x1, float x2) => Math.Abs(x2 - (2 * x1) + x0);
        var across = Math.Max(Second(a[^2], a[^1], b[0]), Second(a[^1], b[0], b[1]));
        var near = 0.0;
        for (var i = a.Length - 240; i < a.Length - 2; i++)
        {
            near = Math.Max(near, Second(a[i], a[i + 1], a[i + 2]));
        }

        for (var i = 1; i < 240; i++)
        {
            near = Math.Max(near, Second(b[i], b[i + 1], b[i + 2]));
        }

        return across / Math.Max(near, 0.002);
    }

    /// <summary>Loudness lost through a small speaker: K-weighted level before and after a 300 Hz high-pass (4th order).</summary>
    public static double SmallSpeakerLoss(float[] left, float[] right)
    {
        var full = MusicPartTests.KWeighted(left, right);
        var thin = MusicPartTests.KWeighted(HighPass300(left), HighPass300(right));
        return full - thin;
    }

    /// <summary>The loudest 400 ms of a short sound (momentary loudness, 100 ms steps), in LUFS.</summary>
    public static double MomentaryMax(float[] left, float[] right)
    {
        var window = Rate * 4 / 10;
        var best = double.NegativeInfinity;
        var pl = new float[window + left.Length + window];
        var pr = new float[pl.Length];
        Array.Copy(left, 0, pl, window, left.Length);
        Array.Copy(right, 0, pr, window, right.Length);
        for (var at = 0; at + window <= pl.Length; at += Rate / 10)
        {
            best = Math.Max(best, MusicPartTests.KWeighted(pl[at..(at + window)], pr[at..(at + window)]));
        }

        return best;
    }

    private static float[] HighPass300(float[] x)
    {
        var once = Butterworth(x, 300, 0.5412);
        return Butterworth(once, 300, 1.3066);
    }

    private static float[] Butterworth(float[] x, double hz, double q)
    {
        var w = 2 * Math.PI * hz / Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = (1 + cos) / 2 / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var v = (b0 * x[i]) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = (float)v;
        }

        return y;
    }
}
