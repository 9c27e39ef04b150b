namespace Quorbit.Content;

/// <summary>Turns a level number into the phrases that make it up, drawn from a mode's table.</summary>
public abstract class LevelGenerator
{
    /// <summary>
    /// The phrases of <paramref name="level"/> in playing order, in a new list; the phrases themselves
    /// are the table's shared instances. Draws from <see cref="Quorbit.Support.GameRandom"/>.
    /// </summary>
    public abstract List<Phrase> GetPhrasesForLevel(ILevel levels, int level);

    /// <summary>
    /// The same phrases into <paramref name="into"/> (cleared first), for a planner that keeps one list
    /// for every level; the draws from the shared random source are the same.
    /// </summary>
    public virtual void FillPhrasesForLevel(ILevel levels, int level, List<Phrase> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        into.AddRange(GetPhrasesForLevel(levels, level));
    }
}
