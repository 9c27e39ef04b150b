/*
 * Decides whether a song has a usable beat and, if so, builds its beat map. The first Analyze
 * pulls samples from the source until it is empty, then passes the detector's envelope to the
 * second, which works on frames only and can be called alone. That one trims silence, normalises
 * the onsets, tracks beats, picks the downbeat, rates each beat's loudness and has SectionFinder
 * split the result. Songs that fail a check on the way return early as TooShort or NoBeat, without
 * beats.
 */
namespace Quorbit.Analysis;

/// <summary>
/// The whole analysis of one song: streams its samples through the <see cref="OnsetDetector"/>, then finds
/// the beats, the bars and the loud and quiet sections. Runs on any thread; progress goes from 0 to 1.
/// </summary>
public static class SongAnalyzer
{
    public const double MinSeconds = 30;

    /// <summary>Quieter than this below the song's loudest is silence (and so is anything under −80 dBFS).</summary>
    private const double SilenceDb = 45;

    public static SongAnalysis Analyze(ISongSource source, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(source);
        var detector = new OnsetDetector(source.SampleRate, source.Channels);
        // Rounded down to whole channel sets: six channels give 16380. The detector is built
        // first, so its range check has already refused a channel count of 0.
        var buffer = new float[16384 - 16384 % source.Channels];
        var length = source.LengthFrames;
        var reported = -1;
        while (true)
        {
            var read = source.Read(buffer);
            if (read <= 0)
            {
                break;
            }

            cancel.ThrowIfCancellationRequested();
            detector.Add(buffer.AsSpan(0, read));
            if (progress != null && length > 0)
            {
                // Reading fills the first 90 percent and the rest is left for the analysis: half
                // the frames read gives step 45, reported as 0.45. The cap covers a source that
                // delivers more than its stated length, and without a known length only the final
                // 1 is reported.
                var step = (int)(Math.Min(1.0, (double)detector.FramesFed / length) * 90);
                if (step != reported)
                {
                    reported = step;
                    progress.Report(step / 100f);
                }
            }
        }

        // Uses the frames actually read, not the container's claim, and includes those past the
        // detector's analysis limit.
        var seconds = (double)detector.FramesFed / source.SampleRate;
        var analysis = Analyze(detector.Finish(), seconds, cancel);
        progress?.Report(1);
        return analysis;
    }

    public static SongAnalysis Analyze(OnsetEnvelope envelope, double durationSeconds, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(envelope);
        if (durationSeconds < MinSeconds)
        {
            return SongAnalysis.Unplayable(SongVerdict.TooShort, durationSeconds);
        }

        var n = envelope.Count;
        var energy = envelope.Energy;
        var loudest = Loudest(energy, n);
        // 45 dB down is a factor of about 0.0056, so a loudest level of 0.5 puts silence at
        // 0.0028. Below a loudest level of about 0.018 the fixed 1e-4 takes over.
        var silent = (float)Math.Max(1e-4, loudest * Math.Pow(10, -SilenceDb / 20));
        var first = 0;
        while (first < n && energy[first] <= silent)
        {
            first++;
        }

        var end = n;
        while (end > first && energy[end - 1] <= silent)
        {
            end--;
        }

        // Leave a little room around the sound so an attack on its first frame is still seen.
        first = Math.Max(0, first - 2);
        end = Math.Min(n, end + 2);
        // At least 15 seconds must remain between the silent ends. A wholly silent song arrives
        // here with two frames at most and is refused too.
        if ((end - first) / envelope.FrameRate < MinSeconds * 0.5)
        {
            return SongAnalysis.Unplayable(SongVerdict.NoBeat, durationSeconds);
        }

        var onset = Normalise(envelope.Strength, n, first, end, envelope.FrameRate);
        cancel.ThrowIfCancellationRequested();
        var tracked = BeatTracker.Track(onset, first, end, envelope.FrameRate, cancel);
        // Sixteen beats are four bars. The check also guarantees Tempo its gaps between beats.
        if (tracked.BeatFrames.Length < 16 || tracked.Periodicity < BeatTracker.MinPeriodicity)
        {
            return SongAnalysis.Unplayable(SongVerdict.NoBeat, durationSeconds);
        }

        var frames = tracked.BeatFrames;
        var beats = new double[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            // Frame 0 can stand for a moment just before the song starts (about -0.0008 s at 44100
            // Hz), so times are held at 0 or later.
            beats[i] = Math.Max(0, envelope.Seconds(frames[i]));
        }

        var low = Normalise(envelope.Low, n, first, end, envelope.FrameRate);
        var downbeat = Downbeat(onset, low, frames);
        var loudness = BeatLoudness(energy, n, frames, silent, loudest);
        var sections = SectionFinder.Find(loudness, downbeat);
        return new SongAnalysis(SongVerdict.Playable, durationSeconds, Tempo(beats), beats, downbeat, loudness, sections);
    }

    private static float Loudest(float[] energy, int n)
    {
        // The 99.5th percentile, so one click of damage does not make the whole song "quiet".
        if (n == 0)
        {
            return 0;
        }

        // Sorts a copy, since the levels are needed in time order later, and only the n frames in
        // use. With 1000 frames the index is 994, leaving five above it.
        var copy = new float[n];
        Array.Copy(energy, copy, n);
        Array.Sort(copy);
        return copy[(int)((n - 1) * 0.995)];
    }

    /// <summary>Onset strength less its local mean (one second), floored at 0, over its spread in the sound.</summary>
    private static float[] Normalise(float[] raw, int n, int first, int end, double frameRate)
    {
        var o = new float[n];
        var half = (int)(frameRate * 0.5);
        double run = 0;
        var lo = first;
        var hi = first;
        // Keeps a running sum over raw[lo..hi), so each frame is added once and removed at most
        // once. At 100 frames a second the window is 101 frames, shrinking to 51 at either end of
        // the sound, hence the division by hi - lo. Frames outside the sound stay 0.
        for (var t = first; t < end; t++)
        {
            while (hi < Math.Min(end, t + half + 1))
            {
                run += raw[hi++];
            }

            while (lo < t - half)
            {
                run -= raw[lo++];
            }

            o[t] = (float)Math.Max(0, raw[t] - run / (hi - lo));
        }

        double sum = 0, squares = 0;
        for (var t = first; t < end; t++)
        {
            sum += o[t];
            squares += (double)o[t] * o[t];
        }

        var count = Math.Max(1, end - first);
        var mean = sum / count;
        // Rounding can push the variance slightly below 0, which would make the root NaN. A spread
        // of 0 skips the scaling and its division.
        var sd = Math.Sqrt(Math.Max(0, squares / count - mean * mean));
        if (sd > 0)
        {
            var scale = (float)(1 / sd);
            for (var t = first; t < end; t++)
            {
                o[t] *= scale;
            }
        }

        return o;
    }

    /// <summary>
    /// Needs at least two beats. The median keeps a single odd gap from shifting the result: gaps
    /// of 0.50, 0.50, 0.52 and 1.00 s give 0.51 s, or about 118 beats a minute.
    /// </summary>
    private static double Tempo(double[] beats)
    {
        var gaps = new double[beats.Length - 1];
        for (var i = 0; i < gaps.Length; i++)
        {
            gaps[i] = beats[i + 1] - beats[i];
        }

        Array.Sort(gaps);
        var median = gaps.Length % 2 == 1 ? gaps[gaps.Length / 2] : 0.5 * (gaps[gaps.Length / 2 - 1] + gaps[gaps.Length / 2]);
        return 60 / median;
    }

    /// <summary>The beat of the four that carries the most bass and the strongest onsets opens the bars.</summary>
    private static int Downbeat(float[] onset, float[] low, double[] frames)
    {
        var score = new double[SongAnalysis.BeatsPerBar];
        for (var i = 0; i < frames.Length; i++)
        {
            var c = (int)Math.Round(frames[i]);
            float l = 0, o = 0;
            // Takes the peak within two frames of the beat, as the attack may not fall exactly on
            // the rounded frame.
            for (var t = Math.Max(0, c - 2); t <= Math.Min(onset.Length - 1, c + 2); t++)
            {
                l = Math.Max(l, low[t]);
                o = Math.Max(o, onset[t]);
            }

            // Beats 0, 4, 8 and so on share one score, so a single bar position is chosen for the
            // whole song. Both curves are in units of their own spread, which lets them be added.
            score[i % SongAnalysis.BeatsPerBar] += l + 0.25 * o;
        }

        var best = 0;
        for (var k = 1; k < score.Length; k++)
        {
            // A tie keeps the earlier position. The result is 0 to 3, so at most three beats come
            // before the first bar.
            if (score[k] > score[best])
            {
                best = k;
            }
        }

        return best;
    }

    private static float[] BeatLoudness(float[] energy, int n, double[] frames, float silent, float loudest)
    {
        var loudness = new float[frames.Length];
        var floorDb = 20 * Math.Log10(silent);
        // Holding the top just above the floor keeps the division below from being by zero.
        var topDb = 20 * Math.Log10(Math.Max(loudest, silent * 1.01f));
        for (var i = 0; i < frames.Length; i++)
        {
            var a = Math.Clamp((int)frames[i], 0, n - 1);
            // The last beat has no successor, so it borrows the length of the gap before it. The
            // bounds keep every stretch at least one frame long and inside the n frames in use.
            var b = i + 1 < frames.Length ? Math.Clamp((int)frames[i + 1], a + 1, n) : Math.Min(n, a + (int)(frames[i] - frames[Math.Max(0, i - 1)]) + 1);
            double squares = 0;
            for (var t = a; t < b; t++)
            {
                squares += (double)energy[t] * energy[t];
            }

            var rms = Math.Sqrt(squares / Math.Max(1, b - a));
            // With loudest at 1 the scale runs from -45 to 0 dB, so an rms of 0.1 (-20 dB) gives
            // 25/45, about 0.56. The lower bound of 0.01 keeps a faint beat distinct from silence,
            // which is exactly 0.
            loudness[i] = rms <= silent ? 0 : (float)Math.Clamp((20 * Math.Log10(rms) - floorDb) / (topDb - floorDb), 0.01, 1);
        }

        return loudness;
    }
}
