/*
 * Scores found beats against reference beats in one forward pass, giving each reference in turn
 * the nearest beat not yet taken, then turns the pair count into the ratios and the mean distance.
 */
namespace Quorbit.Analysis;

/// <summary>How well found beats match reference beats: each reference matches at most one beat within the window.</summary>
public readonly record struct BeatScore(double Precision, double Recall, double FMeasure, double MeanErrorSeconds)
{
    public const double DefaultWindow = 0.07;

    /// <summary>
    /// Both lists must be in ascending order and in the same unit as the window.
    /// </summary>
    public static BeatScore Compare(IReadOnlyList<double> found, IReadOnlyList<double> reference, double window = DefaultWindow)
    {
        ArgumentNullException.ThrowIfNull(found);
        ArgumentNullException.ThrowIfNull(reference);
        if (found.Count == 0 || reference.Count == 0)
        {
            return new BeatScore(0, 0, 0, double.NaN);
        }

        var used = new bool[found.Count];
        var matched = 0;
        double error = 0;
        var j = 0;
        for (var i = 0; i < reference.Count; i++)
        {
            var r = reference[i];
            // A beat too early for this reference is too early for later ones too, so j never goes
            // back.
            while (j < found.Count && found[j] < r - window)
            {
                j++;
            }

            var best = -1;
            for (var k = j; k < found.Count && found[k] <= r + window; k++)
            {
                // The strict comparison leaves a tie with the earlier beat.
                if (!used[k] && (best < 0 || Math.Abs(found[k] - r) < Math.Abs(found[best] - r)))
                {
                    best = k;
                }
            }

            if (best >= 0)
            {
                used[best] = true;
                matched++;
                error += Math.Abs(found[best] - r);
            }
        }

        var precision = (double)matched / found.Count;
        var recall = (double)matched / reference.Count;
        // Without pairs the formula would divide zero by zero; 3 pairs from 4 found and 6
        // references give 0.75, 0.5 and 0.6.
        var f = matched == 0 ? 0 : 2 * precision * recall / (precision + recall);
        return new BeatScore(precision, recall, f, matched == 0 ? double.NaN : error / matched);
    }
}
