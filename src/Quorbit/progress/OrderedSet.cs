using System.Collections;

namespace Quorbit.Progress;

/// <summary>A set of texts that enumerates in the order they were added, so a save lists them the same way every time.</summary>
internal sealed class OrderedSet : IReadOnlyCollection<string>
{
    private readonly HashSet<string> members = [];
    private readonly List<string> order = [];

    public int Count => order.Count;

    public bool Contains(string item) => members.Contains(item);

    public bool Add(string item)
    {
        if (!members.Add(item))
        {
            return false;
        }

        order.Add(item);
        return true;
    }

    public void Clear()
    {
        members.Clear();
        order.Clear();
    }

    public IEnumerator<string> GetEnumerator() => order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
