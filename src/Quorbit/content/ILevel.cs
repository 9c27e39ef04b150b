namespace Quorbit.Content;

/// <summary>
/// A mode's fixed repertoire of phrases, each tagged with its levels. Filled once at creation; the
/// one-level cache is the only state that changes afterwards. Main thread only.
/// </summary>
public abstract class ILevel
{
    // Letters of the notation, so the tables below read like the rows they were written from.
    public const Note x = Note.None;
    public const Note X = Note.None;
    public const Note S = Note.Small;
    public const Note M = Note.Medium;
    public const Note L = Note.Large;
    public const Note A = Note.A;
    public const Note B = Note.B;
    public const Note C = Note.C;
    public const Note D = Note.D;
    public const Note E = Note.E;
    public const Note F = Note.F;
    public const Note R = Note.Random;

    /// <summary>No upper bound on a row's levels.</summary>
    protected const int Max = int.MaxValue;

    private int cachedLevel = int.MinValue;
    private List<Phrase>? cachedPhrasesForLevel;

    /// <summary>Every row in table order.</summary>
    public IReadOnlyList<Phrase> Phrases { get; protected set; } = [];

    /// <summary>
    /// The rows usable at <paramref name="level"/>, in table order, possibly none. The list is cached
    /// for one level and shared with later callers, so it must not be changed.
    /// </summary>
    public IReadOnlyList<Phrase> AllPhrasesForLevel(int level)
    {
        if (level == cachedLevel && cachedPhrasesForLevel is not null)
        {
            return cachedPhrasesForLevel;
        }

        // Most levels use the same phrases as the one before: the kept list then serves again.
        if (cachedPhrasesForLevel is not null && SameAsCached(level))
        {
            cachedLevel = level;
            return cachedPhrasesForLevel;
        }

        var usable = new List<Phrase>();
        for (var i = 0; i < Phrases.Count; i++)
        {
            if (Phrases[i].IsUsableAt(level))
            {
                usable.Add(Phrases[i]);
            }
        }

        cachedPhrasesForLevel = usable;
        cachedLevel = level;
        return usable;
    }

    private bool SameAsCached(int level)
    {
        var cached = cachedPhrasesForLevel!;
        var n = 0;
        for (var i = 0; i < Phrases.Count; i++)
        {
            if (Phrases[i].IsUsableAt(level) && (n >= cached.Count || !ReferenceEquals(cached[n++], Phrases[i])))
            {
                return false;
            }
        }

        return n == cached.Count;
    }
}
