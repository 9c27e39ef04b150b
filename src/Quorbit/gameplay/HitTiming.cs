namespace Quorbit.Gameplay;

/// <summary>
/// How early or late a game's hits were against their notes, on the music clock from each press's own time
/// (negative: early). Running sums and a short ring of the latest hits: steady play allocates nothing.
/// </summary>
public sealed class HitTiming
{
    /// <summary>Within this of its note a hit is on time.</summary>
    public const double OnTimeMs = 12;

    /// <summary>Hits a game needs before its mean is trusted enough to offer a new sound timing.</summary>
    public const int HitsForOffer = 12;

    /// <summary>A mean nearer zero than this is left alone: a shift that small is lost in the spread.</summary>
    public const double OfferFromMs = 15;

    /// <summary>The latest hits the meter shows.</summary>
    public const int Recent = 16;

    private const int MarksKept = 400;

    private static string[]? early;
    private static string[]? late;

    private readonly double[] recent = new double[Recent];
    private double sum;
    private double sumOfSquares;

    public int Count { get; private set; }

    public double MeanMs => Count == 0 ? 0 : sum / Count;

    /// <summary>Standard deviation of the hits about their mean, ms.</summary>
    public double SpreadMs => Count < 2 ? 0 : Math.Sqrt(Math.Max(0, (sumOfSquares - (sum * sum / Count)) / (Count - 1)));

    /// <summary>The shift of the sound timing the hits ask for (ms, the mean rounded), or null when they ask for none.</summary>
    public int? OfferMs => Count >= HitsForOffer && Math.Abs(MeanMs) >= OfferFromMs ? (int)Math.Round(MeanMs) : null;

    /// <summary>The <paramref name="back"/>-th latest hit (0: the last one).</summary>
    public double RecentMs(int back) => recent[(Count - 1 - back + (Recent * 4)) % Recent];

    public void Add(double errorMs)
    {
        recent[Count % Recent] = errorMs;
        Count++;
        sum += errorMs;
        sumOfSquares += errorMs * errorMs;
    }

    public void Reset()
    {
        Count = 0;
        sum = sumOfSquares = 0;
    }

    /// <summary>The mark shown by a hit: "ON TIME", or "EARLY"/"LATE" with its distance (kept texts: a hit takes nothing from the heap).</summary>
    public static string Mark(double errorMs)
    {
        var ms = (int)Math.Round(Math.Abs(errorMs));
        if (Math.Abs(errorMs) < OnTimeMs)
        {
            return "ON TIME";
        }

        var kept = errorMs < 0 ? early ??= Marks("EARLY") : late ??= Marks("LATE");
        return ms < kept.Length ? kept[ms] : errorMs < 0 ? $"EARLY {ms} ms" : $"LATE {ms} ms";
    }

    private static string[] Marks(string word)
    {
        var all = new string[MarksKept];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = $"{word} {i} ms";
        }

        return all;
    }

    /// <summary>What the game over says of the game's timing; empty with too few hits to say anything.</summary>
    public string Summary()
    {
        if (Count < 3)
        {
            return "";
        }

        var mean = (int)Math.Round(MeanMs);
        var where = Math.Abs(MeanMs) < OnTimeMs / 2 ? "on the beat" : mean < 0 ? $"{-mean} ms early" : $"{mean} ms late";
        return $"Your hits: {where} on average, spread {(int)Math.Round(SpreadMs)} ms";
    }
}
