using Quorbit.Support;

namespace Quorbit.Content;

/// <summary>
/// Fills an endless level with a number of bars from a step table, whatever the number of items; the
/// level ends short when no usable phrase fits the bars left. No break bar, no fail-safe.
/// </summary>
public sealed class EndlessGenerator : LevelGenerator
{
    private const int Tries = 25;

    /// <summary>Bars per endless level; every level from 6 on gets 25.</summary>
    public IntToInt LevelToNumberOfBars { get; } = new()
    {
        { 0, 3 },
        { 1, 6 },
        { 2, 9 },
        { 3, 12 },
        { 4, 15 },
        { 5, 20 },
        { 6, 25 },
    };

    public override List<Phrase> GetPhrasesForLevel(ILevel levels, int level)
    {
        var phrases = new List<Phrase>();
        FillPhrasesForLevel(levels, level, phrases);
        return phrases;
    }

    public override void FillPhrasesForLevel(ILevel levels, int level, List<Phrase> phrases)
    {
        ArgumentNullException.ThrowIfNull(phrases);
        phrases.Clear();
        var barsLeft = LevelToNumberOfBars.GetValue(level);
        while (barsLeft > 0)
        {
            var phrase = GetPhraseFromLevel(levels, level, barsLeft);

            // A phrase of no bars would never use the budget up.
            if (phrase is null || phrase.Length <= 0)
            {
                break;
            }

            phrases.Add(phrase);
            barsLeft -= phrase.Length;
        }
    }

    private static Phrase? GetPhraseFromLevel(ILevel levels, int level, int bars)
    {
        var candidates = levels.AllPhrasesForLevel(level);
        if (candidates.Count == 0)
        {
            return null;
        }

        for (var i = 0; i < Tries; i++)
        {
            var candidate = candidates[GameRandom.Range(0, candidates.Count)];
            if (candidate.Length <= bars)
            {
                return candidate;
            }
        }

        return null;
    }
}
