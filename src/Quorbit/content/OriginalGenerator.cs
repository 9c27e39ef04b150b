using Quorbit.Engine.Core;
using Quorbit.Support;
using static Quorbit.Content.ILevel;

namespace Quorbit.Content;

/// <summary>
/// Fills a level of n notes: table phrases while they fit, fail-safe phrases when none fits, and one
/// break bar of a single large item to close it, so level n throws exactly n items.
/// </summary>
public sealed class OriginalGenerator : LevelGenerator
{
    private const int Tries = 24;

    private readonly Phrase breakBar = new(L, x, x, x, x, x, x, x);

    // Keyed by note count, enumerated in insertion order.
    private readonly OrderedDictionary<int, List<Phrase>> failsafePhrases;
    private readonly List<int> fittingKeys = [];

    public OriginalGenerator()
        : this(new OrderedDictionary<int, List<Phrase>>
        {
            [2] = [new Phrase(A, x, x, x, A, x, x, x)],
            [3] = [new Phrase(A, x, A, x, A, x, x, x)],
            [4] = [new Phrase(A, x, B, x, A, x, B, x)],
        })
    {
    }

    /// <summary>With other fail-safe phrases, so tests can check the validation and the fall-back.</summary>
    internal OriginalGenerator(OrderedDictionary<int, List<Phrase>> failsafePhrases)
    {
        this.failsafePhrases = failsafePhrases;
        foreach (var (key, phrases) in failsafePhrases)
        {
            foreach (var phrase in phrases)
            {
                if (phrase.NoteCount != key)
                {
                    Log.Warning("WARNING WARNING WARNING - FAIL SAFE PHRASE HAS ");
                }
            }
        }
    }

    /// <summary>The closing bar of every level: one large item on the first eighth.</summary>
    public Phrase BreakBar => breakBar;

    public override List<Phrase> GetPhrasesForLevel(ILevel levels, int level)
    {
        var phrases = new List<Phrase>();
        var notesLeft = level;
        while (notesLeft >= 1)
        {
            var phrase = notesLeft <= 2
                ? breakBar
                : GetPhraseFromLevel(levels, level, notesLeft) ?? GetFailsafePhrase(notesLeft);
            phrases.Add(phrase);
            notesLeft -= phrase.NoteCount;
        }

        return phrases;
    }

    /// <summary>
    /// A table phrase that leaves at least one note and never exactly two, so the level can always
    /// be closed by the break bar; null after <see cref="Tries"/> misses.
    /// </summary>
    private static Phrase? GetPhraseFromLevel(ILevel levels, int level, int notesLeft)
    {
        var candidates = levels.AllPhrasesForLevel(level);
        if (candidates.Count == 0)
        {
            return null;
        }

        for (var i = 0; i < Tries; i++)
        {
            var candidate = candidates[GameRandom.Range(0, candidates.Count)];
            if (candidate.NoteCount < notesLeft && notesLeft - candidate.NoteCount != 2)
            {
                return candidate;
            }
        }

        return null;
    }

    private Phrase GetFailsafePhrase(int notesLeft)
    {
        fittingKeys.Clear();
        foreach (var key in failsafePhrases.Keys)
        {
            if (key < notesLeft && notesLeft - key != 2)
            {
                fittingKeys.Add(key);
            }
        }

        // The built-in keys always fit a budget of 3 or more; only replaced fail-safes can miss, and
        // a phrase that throws nothing would never finish the level.
        if (fittingKeys.Count == 0)
        {
            return breakBar;
        }

        var list = failsafePhrases[fittingKeys[GameRandom.Range(0, fittingKeys.Count)]];
        var phrase = list.Count == 0 ? breakBar : list[GameRandom.Range(0, list.Count)];
        return phrase.NoteCount > 0 ? phrase : breakBar;
    }
}
