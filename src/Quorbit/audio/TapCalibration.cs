namespace Quorbit.Audio;

/// <summary>
/// Tap-along measurement: presses on the beats the player hears, each taken as its distance to the
/// nearest beat of the music clock. Outliers (a missed beat, a double press) are dropped around the
/// median before the result is read. Plain logic, no clock of its own.
/// </summary>
public sealed class TapCalibration
{
    /// <summary>Beats the player is asked to tap.</summary>
    public const int BeatsToTap = 16;

    /// <summary>Fewest presses that must remain after dropping outliers for a result.</summary>
    public const int MinimumKept = 8;

    /// <summary>Presses more scattered than this (median absolute deviation, ms) give no result: the player was not on the beat.</summary>
    public const double MaxSpreadMs = 60;

    // A press further than this from the median (and further than 3 median deviations) is an outlier.
    private const double OutlierFloorMs = 40;

    private readonly double[] offsets = new double[BeatsToTap];
    private readonly double beatMs;

    public TapCalibration(double beatMs)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatMs);
        this.beatMs = beatMs;
    }

    public int Count { get; private set; }

    public bool IsComplete => Count >= BeatsToTap;

    /// <summary>
    /// A press at music clock <paramref name="clockMs"/> (ms into the part heard, the beats at multiples of
    /// the beat length); ignored once <see cref="BeatsToTap"/> presses are in.
    /// </summary>
    public void Press(double clockMs)
    {
        if (IsComplete || double.IsNaN(clockMs) || double.IsInfinity(clockMs))
        {
            return;
        }

        var phase = clockMs % beatMs;
        if (phase < 0)
        {
            phase += beatMs;
        }

        offsets[Count++] = phase >= beatMs / 2 ? phase - beatMs : phase;
    }

    /// <summary>
    /// The median offset of the kept presses (positive: the player presses after the beat the clock
    /// shows, so the sound reaches them later than the game thinks), their spread (median absolute
    /// deviation, ms) and how many were kept; null when too few presses agree or they scatter too widely.
    /// </summary>
    public TapResult? Result()
    {
        if (Count < MinimumKept)
        {
            return null;
        }

        var all = offsets.AsSpan(0, Count).ToArray();
        var median = Median(all);
        var deviations = new double[all.Length];
        for (var i = 0; i < all.Length; i++)
        {
            deviations[i] = Math.Abs(all[i] - median);
        }

        var mad = Median(deviations);
        var limit = Math.Max(OutlierFloorMs, 3 * mad);
        var kept = new List<double>(all.Length);
        foreach (var o in all)
        {
            if (Math.Abs(o - median) <= limit)
            {
                kept.Add(o);
            }
        }

        if (kept.Count < MinimumKept)
        {
            return null;
        }

        var keptArray = kept.ToArray();
        var keptMedian = Median(keptArray);
        for (var i = 0; i < keptArray.Length; i++)
        {
            keptArray[i] = Math.Abs(keptArray[i] - keptMedian);
        }

        var spread = Median(keptArray);
        return spread > MaxSpreadMs ? null : new TapResult(keptMedian, spread, kept.Count);
    }

    public void Reset() => Count = 0;

    private static double Median(double[] values)
    {
        Array.Sort(values);
        var n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }
}

/// <param name="OffsetMs">Median distance of the presses after the beat, ms.</param>
/// <param name="SpreadMs">Median absolute deviation of the kept presses, ms.</param>
/// <param name="Kept">Presses kept after dropping outliers.</param>
public readonly record struct TapResult(double OffsetMs, double SpreadMs, int Kept);
