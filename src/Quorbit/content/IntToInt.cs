using System.Collections;

namespace Quorbit.Content;

/// <summary>
/// A step function from a level to a value: each key is the first level of a step. Written as a
/// collection initializer of pairs, e.g. <c>new IntToInt { { 0, 3 }, { 1, 6 } }</c>.
/// </summary>
public sealed class IntToInt : IEnumerable<KeyValuePair<int, int>>
{
    private readonly Dictionary<int, int> values = [];

    /// <summary>Adds a step starting at <paramref name="level"/>; each level may start one step only.</summary>
    public void Add(int level, int value) => values.Add(level, value);

    /// <summary>The value of the largest key not above <paramref name="level"/>, or 1 below every key.</summary>
    public int GetValue(int level)
    {
        var found = false;
        var bestKey = 0;
        var result = 1;
        foreach (var (key, value) in values)
        {
            if (key <= level && (!found || key > bestKey))
            {
                found = true;
                bestKey = key;
                result = value;
            }
        }

        return result;
    }

    public Dictionary<int, int>.Enumerator GetEnumerator() => values.GetEnumerator();

    IEnumerator<KeyValuePair<int, int>> IEnumerable<KeyValuePair<int, int>>.GetEnumerator() => values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => values.GetEnumerator();
}
