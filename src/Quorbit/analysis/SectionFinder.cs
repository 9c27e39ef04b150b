/*
 * Turns per-beat loudness into consecutive sections that together cover every beat. Beats are
 * averaged into bars, each bar line gets a step value from the four bars on either side, and local
 * peaks of that value become cuts. Cuts are held in bars and converted to beats only when the
 * sections are built.
 */
namespace Quorbit.Analysis;

/// <summary>
/// Splits a song into sections by loudness: bars are compared four against four, and a section ends where
/// the loudness before and after differ most, by at least <see cref="MinStep"/>.
/// </summary>
public static class SectionFinder
{
    /// <summary>
    /// Loudness runs from 0 to 1 on a decibel scale, so where that scale spans 45 dB this is about
    /// 6.75 dB.
    /// </summary>
    public const float MinStep = 0.15f;
    private const int MinBars = 4;

    public static SongSection[] Find(float[] beatLoudness, int firstDownbeat)
    {
        ArgumentNullException.ThrowIfNull(beatLoudness);
        var perBar = SongAnalysis.BeatsPerBar;
        var bars = Math.Max(0, (beatLoudness.Length - firstDownbeat) / perBar);
        if (bars == 0)
        {
            return beatLoudness.Length == 0 ? [] : [new SongSection(0, beatLoudness.Length, Mean(beatLoudness, 0, beatLoudness.Length))];
        }

        var bar = new float[bars];
        for (var b = 0; b < bars; b++)
        {
            bar[b] = Mean(beatLoudness, firstDownbeat + b * perBar, firstDownbeat + (b + 1) * perBar);
        }

        var step = new float[bars];
        // Bar lines without four bars on both sides keep step 0, so a song of fewer than eight
        // bars is never cut.
        for (var b = MinBars; b + MinBars <= bars; b++)
        {
            step[b] = Math.Abs(Mean(bar, b, b + MinBars) - Mean(bar, b - MinBars, b));
        }

        var cuts = new List<int> { 0 };
        for (var b = MinBars; b + MinBars <= bars; b++)
        {
            // On a plateau of equal steps only the last one passes. Four bars at 0.2 followed by
            // four at 0.8 give step[4] = 0.6 and one cut, at bar 4.
            var isPeak = step[b] >= MinStep && step[b] >= step[b - 1] && (b + 1 >= bars || step[b] > step[b + 1]);
            if (isPeak && b - cuts[^1] >= MinBars)
            {
                cuts.Add(b);
            }
        }

        var sections = new List<SongSection>();
        if (firstDownbeat > 0)
        {
            sections.Add(new SongSection(0, firstDownbeat, Mean(beatLoudness, 0, firstDownbeat)));
        }

        for (var i = 0; i < cuts.Count; i++)
        {
            var from = cuts[i];
            var to = i + 1 < cuts.Count ? cuts[i + 1] : bars;
            var firstBeat = firstDownbeat + from * perBar;
            // The last section also takes the beats left over after the last whole bar, though its
            // mean covers whole bars only.
            var endBeat = i + 1 < cuts.Count ? firstDownbeat + to * perBar : beatLoudness.Length;
            sections.Add(new SongSection(firstBeat, endBeat, Mean(bar, from, to)));
        }

        return [.. sections];
    }

    private static float Mean(float[] values, int from, int to)
    {
        if (to <= from)
        {
            return 0;
        }

        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += values[i];
        }

        return (float)(sum / (to - from));
    }
}
