namespace Quorbit.Analysis;

/// <summary>
/// Finds the beats in an onset envelope: a tempo for the whole song, a local beat length that may drift
/// or jump (a best path through windowed autocorrelations), then the beats as the best chain of onsets
/// spaced by the local beat length. Octave errors are settled on the beats found: a beat whose midpoints
/// hold onsets as strong as its own is half as long; one that alternates strong and weak is twice as long.
/// </summary>
public static class BeatTracker
{
    public const double MinTempo = 55;
    public const double MaxTempo = 215;

    private const double WindowSeconds = 8;
    private const double WindowStepSeconds = 1;
    private const double TempoJumpCost = 3.0;
    private const double Tightness = 100;

    /// <summary>
    /// Below this periodicity nothing repeats enough to play to (speech, ambient sound, noise). The
    /// periodicity is the mean, over the song's windows, of the normalised autocorrelation at the beat.
    /// </summary>
    public const double MinPeriodicity = 0.15;

    public readonly record struct Result(double[] BeatFrames, double Periodicity);

    /// <summary>Beats as fractional frames of <paramref name="onset"/> within [<paramref name="first"/>, <paramref name="end"/>).</summary>
    public static Result Track(float[] onset, int first, int end, double frameRate, CancellationToken cancel = default)
    {
        var minLag = frameRate * 60 / MaxTempo;
        var maxLag = frameRate * 60 / MinTempo;
        var lag = GlobalLag(onset, first, end, minLag, maxLag, frameRate);
        if (lag <= 0)
        {
            return new Result([], 0);
        }

        var path = LocalLags(onset, first, end, frameRate, lag, out var periodicity);
        cancel.ThrowIfCancellationRequested();
        var beats = Chain(onset, first, end, path);

        // Settle the octave on the beats themselves, so each part of a song that changes tempo is judged.
        for (var pass = 0; pass < 2 && beats.Length > 8; pass++)
        {
            var factor = OctaveFactor(onset, beats, frameRate);
            if (factor == 1 || lag * factor < minLag || lag * factor > maxLag)
            {
                break;
            }

            lag *= factor;
            path = LocalLags(onset, first, end, frameRate, lag, out periodicity);
            cancel.ThrowIfCancellationRequested();
            beats = Chain(onset, first, end, path);
        }

        for (var i = 0; i < beats.Length; i++)
        {
            beats[i] = Refine(onset, beats[i], first, end);
        }

        return new Result(TrimEnds(onset, beats), periodicity);
    }

    private static double GlobalLag(float[] o, int first, int end, double minLag, double maxLag, double frameRate)
    {
        var lo = (int)Math.Floor(minLag);
        var hi = (int)Math.Ceiling(maxLag) + 1;
        var top = 4 * hi + 2;
        if (end - first < top * 2)
        {
            top = (end - first) / 2;
            if (top < hi + 2)
            {
                return 0;
            }
        }

        var ac = new double[top + 1];
        for (var l = lo - 1; l <= top; l++)
        {
            double sum = 0;
            for (var t = first; t + l < end; t++)
            {
                sum += o[t] * o[t + l];
            }

            ac[l] = sum / (end - first - l);
        }

        // A comb over the lag's first four multiples: the beat's multiples all fall on the music's
        // periodicities, a lag of two thirds or three halves of it only now and then. A wide prior around
        // 120 bpm breaks near-ties; the octave is settled later on the beats.
        var comb = new double[hi + 2];
        for (var l = lo - 1; l <= hi + 1; l++)
        {
            double sum = 0;
            var k = 1;
            for (; k <= 4 && k * l + 1 <= top; k++)
            {
                sum += Math.Max(ac[k * l - 1], Math.Max(ac[k * l], ac[k * l + 1]));
            }

            comb[l] = sum / (k - 1) + ac[l];
        }

        var best = -1;
        double bestScore = 0;
        for (var l = lo; l <= hi; l++)
        {
            if (comb[l] < comb[l - 1] || comb[l] < comb[l + 1])
            {
                continue;
            }

            var bpm = 60.0 * frameRate / l;
            var octaves = Math.Log2(bpm / 120);
            var score = comb[l] * Math.Exp(-0.5 * octaves * octaves / (1.5 * 1.5));
            if (score > bestScore)
            {
                bestScore = score;
                best = l;
            }
        }

        return best < 0 ? 0 : best + Parabola(ac[best - 1], ac[best], ac[best + 1]);
    }

    /// <summary>Local beat length per frame: the best path of lags through windows, cheap steps, dear jumps.</summary>
    private static double[] LocalLags(float[] o, int first, int end, double frameRate, double lag, out double periodicity)
    {
        // Within the tempo range, and short of two thirds and three halves of the song's beat (triplets).
        var lo = (int)Math.Ceiling(Math.Max(lag * 0.7, frameRate * 60 / MaxTempo));
        var hi = Math.Max(lo + 1, (int)Math.Floor(Math.Min(lag * 1.45, frameRate * 60 / MinTempo)));
        var states = hi - lo + 1;
        var win = (int)(WindowSeconds * frameRate);
        var step = (int)(WindowStepSeconds * frameRate);
        var windows = Math.Max(1, (end - first - win) / step + 1);
        var emission = new double[windows, states];
        var ac = new double[hi + 1];
        for (var w = 0; w < windows; w++)
        {
            var s = first + w * step;
            var e = Math.Min(end, s + win);
            double mean = 0;
            for (var t = s; t < e; t++)
            {
                mean += o[t];
            }

            mean /= Math.Max(1, e - s);
            double zero = 0;
            for (var t = s; t < e; t++)
            {
                zero += (o[t] - mean) * (o[t] - mean);
            }

            // Autocovariance over the variance: 1 for a strict repeat, about 0 for noise.
            for (var l = lo; l <= hi; l++)
            {
                double sum = 0;
                for (var t = s; t + l < e; t++)
                {
                    sum += (o[t] - mean) * (o[t + l] - mean);
                }

                ac[l] = zero > 0 ? sum / zero * (e - s) / Math.Max(1, e - s - l) : 0;
            }

            for (var i = 0; i < states; i++)
            {
                emission[w, i] = ac[lo + i];
            }
        }

        var score = new double[states];
        var next = new double[states];
        var back = new int[windows, states];
        for (var i = 0; i < states; i++)
        {
            score[i] = emission[0, i];
        }

        for (var w = 1; w < windows; w++)
        {
            for (var i = 0; i < states; i++)
            {
                var bestPrev = 0;
                var bestValue = double.NegativeInfinity;
                for (var j = 0; j < states; j++)
                {
                    var v = score[j] - TempoJumpCost * Math.Abs(Math.Log((double)(lo + i) / (lo + j)));
                    if (v > bestValue)
                    {
                        bestValue = v;
                        bestPrev = j;
                    }
                }

                next[i] = bestValue + emission[w, i];
                back[w, i] = bestPrev;
            }

            (score, next) = (next, score);
        }

        var state = 0;
        for (var i = 1; i < states; i++)
        {
            if (score[i] > score[state])
            {
                state = i;
            }
        }

        var lags = new double[windows];
        double sumPeriodicity = 0;
        for (var w = windows - 1; w >= 0; w--)
        {
            lags[w] = lo + state;
            sumPeriodicity += emission[w, state];
            state = back[w, state];
        }

        periodicity = sumPeriodicity / windows;

        // Refine each window's whole lag to a fraction on its neighbours and spread it over the frames.
        var perFrame = new double[end];
        for (var t = 0; t < end; t++)
        {
            var pos = (t - first - win / 2.0) / step;
            var w0 = Math.Clamp((int)Math.Floor(pos), 0, windows - 1);
            var w1 = Math.Min(windows - 1, w0 + 1);
            var f = Math.Clamp(pos - w0, 0, 1);
            perFrame[t] = lags[w0] * (1 - f) + lags[w1] * f;
        }

        return perFrame;
    }

    /// <summary>The best chain of onsets spaced by the local beat length (dynamic programming, then back-tracking).</summary>
    private static double[] Chain(float[] o, int first, int end, double[] lag)
    {
        var n = end - first;
        var score = new double[n];
        var from = new int[n];
        for (var t = 0; t < n; t++)
        {
            var p = lag[first + t];
            var a = Math.Max(0, t - (int)Math.Ceiling(p * 2));
            var b = t - (int)Math.Floor(p * 0.5);
            var best = 0.0;
            var bestFrom = -1;
            for (var s = a; s <= b; s++)
            {
                var d = Math.Log((t - s) / p);
                var v = score[s] - Tightness * d * d;
                if (v > best)
                {
                    best = v;
                    bestFrom = s;
                }
            }

            score[t] = o[first + t] + best;
            from[t] = bestFrom;
        }

        // End on the best-scoring frame within the last beat.
        var lastLag = lag[end - 1];
        var last = n - 1;
        for (var t = Math.Max(0, n - 1 - (int)Math.Ceiling(lastLag)); t < n; t++)
        {
            if (score[t] > score[last])
            {
                last = t;
            }
        }

        var beats = new List<double>();
        for (var t = last; t >= 0; t = from[t])
        {
            beats.Add(first + t);
        }

        beats.Reverse();
        return [.. beats];
    }

    /// <summary>2 when the beats alternate strong and weak, 0.5 when their midpoints are as strong, else 1.</summary>
    private static double OctaveFactor(float[] o, double[] beats, double frameRate)
    {
        double on = 0, mid = 0, even = 0, odd = 0;
        for (var i = 0; i + 1 < beats.Length; i++)
        {
            var v = Peak(o, beats[i], 2);
            on += v;
            mid += Peak(o, 0.5 * (beats[i] + beats[i + 1]), 2);
            if (i % 2 == 0)
            {
                even += v;
            }
            else
            {
                odd += v;
            }
        }

        var beatFrames = (beats[^1] - beats[0]) / (beats.Length - 1);
        var bpm = 60 * frameRate / beatFrames;
        if (on <= 0)
        {
            return 1;
        }

        if (mid / on > 0.6 && bpm * 2 <= MaxTempo)
        {
            return 0.5;
        }

        var weak = Math.Min(even, odd) / Math.Max(even, odd);
        if (weak < 0.35 && bpm / 2 >= MinTempo)
        {
            return 2;
        }

        return 1;
    }

    /// <summary>A chain runs on into the ringing after the last note and before the first; beats with no onset there go.</summary>
    private static double[] TrimEnds(float[] o, double[] beats)
    {
        if (beats.Length < 4)
        {
            return beats;
        }

        var peaks = new double[beats.Length];
        for (var i = 0; i < beats.Length; i++)
        {
            peaks[i] = Peak(o, beats[i], 2);
        }

        var sorted = (double[])peaks.Clone();
        Array.Sort(sorted);
        var floor = 0.1 * sorted[sorted.Length / 2];
        var a = 0;
        var b = beats.Length;
        while (a < b && peaks[a] < floor)
        {
            a++;
        }

        while (b > a && peaks[b - 1] < floor)
        {
            b--;
        }

        return beats[a..b];
    }

    private static double Peak(float[] o, double at, int radius)
    {
        var c = (int)Math.Round(at);
        var best = 0f;
        for (var t = Math.Max(0, c - radius); t <= Math.Min(o.Length - 1, c + radius); t++)
        {
            best = Math.Max(best, o[t]);
        }

        return best;
    }

    /// <summary>Moves a beat onto the top of its onset, between frames.</summary>
    private static double Refine(float[] o, double beat, int first, int end)
    {
        var c = (int)Math.Round(beat);
        var top = c;
        for (var t = Math.Max(first, c - 2); t <= Math.Min(end - 1, c + 2); t++)
        {
            if (o[t] > o[top])
            {
                top = t;
            }
        }

        if (o[top] <= 0 || top <= first || top >= end - 1)
        {
            return top;
        }

        return top + Parabola(o[top - 1], o[top], o[top + 1]);
    }

    private static double Parabola(double a, double b, double c)
    {
        var d = a - 2 * b + c;
        return d == 0 ? 0 : Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5);
    }
}
