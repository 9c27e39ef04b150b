/*
 * Creates each named clock on first request and returns that same instance afterwards, so callers
 * using one exact name share its scale.
 */
namespace Quorbit.Engine.Timing;

/// <summary>The global clocks of one engine, by name.</summary>
internal sealed class ClockRegistry
{
    private readonly Dictionary<string, TimeScaleClock> clocks = new(StringComparer.Ordinal);

    public TimeScaleClock Get(string name)
    {
        if (!clocks.TryGetValue(name, out var clock))
        {
            clock = new TimeScaleClock(name);
            clocks.Add(name, clock);
        }

        return clock;
    }
}
