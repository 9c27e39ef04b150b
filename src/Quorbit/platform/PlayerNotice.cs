using System.Collections.Concurrent;

namespace Quorbit.Platform;

/// <summary>
/// Short lines for the player about what the game did outside itself: a score card saved, an address no
/// program could open, a gift paid. The services post them (any thread: an opener learns of a failure
/// from a finished process); the game shows the newest on screen. The log keeps the details.
/// </summary>
public static class PlayerNotice
{
    private static readonly ConcurrentQueue<string> Pending = new();

    /// <summary>Raised on the posting thread after each post.</summary>
    public static event Action<string>? Posted;

    public static void Post(string text)
    {
        Pending.Enqueue(text);
        Posted?.Invoke(text);
    }

    /// <summary>The oldest line not yet shown; main thread.</summary>
    public static bool TryTake(out string text) => Pending.TryDequeue(out text!);

    /// <summary>Drops what is waiting (a new run, a test).</summary>
    public static void Clear() => Pending.Clear();
}
