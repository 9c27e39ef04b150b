using System.Collections;

namespace Quorbit.Progress;

/// <summary>XP goals by level: a level takes the goal of the highest entry at or below it, 1 below all of them.</summary>
public sealed class LevelToXpGoals : IEnumerable<KeyValuePair<int, int>>
{
    private readonly List<KeyValuePair<int, int>> pairs = [];

    /// <summary>Adds the goal from <paramref name="level"/> on; each level may be added once.</summary>
    public void Add(int level, int value)
    {
        foreach (var pair in pairs)
        {
            if (pair.Key == level)
            {
                throw new ArgumentException($"level {level} already has a goal", nameof(level));
            }
        }

        pairs.Add(new KeyValuePair<int, int>(level, value));
    }

    public int GetValue(int level)
    {
        var bestKey = int.MinValue;
        var bestValue = 1;
        foreach (var pair in pairs)
        {
            if (pair.Key <= level && pair.Key > bestKey)
            {
                bestKey = pair.Key;
                bestValue = pair.Value;
            }
        }

        return bestValue;
    }

    public IEnumerator<KeyValuePair<int, int>> GetEnumerator() => pairs.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
