using System.Diagnostics;
using System.Globalization;

namespace Quorbit.Desktop.Graphics;

/// <summary>
/// The time between presented frames, for the counter in the window's corner: the mean, the frames a
/// second and the longest frame of each half second. The text changes twice a second, so a frame
/// allocates nothing.
/// </summary>
internal sealed class FrameTimeCounter
{
    private static readonly double TicksToMs = 1000.0 / Stopwatch.Frequency;

    private long last;
    private long windowStart;
    private double sumMs;
    private double worstMs;
    private int frames;

    public string Text { get; private set; } = "";

    /// <summary>Notes a frame presented at <paramref name="stamp"/> (Stopwatch ticks).</summary>
    public void Frame(long stamp)
    {
        if (last != 0)
        {
            var ms = (stamp - last) * TicksToMs;
            sumMs += ms;
            worstMs = Math.Max(worstMs, ms);
            frames++;
        }
        else
        {
            windowStart = stamp;
        }

        last = stamp;
        var windowMs = (stamp - windowStart) * TicksToMs;
        if (windowMs >= 500 && frames > 0)
        {
            Text = Format(sumMs / frames, worstMs, frames * 1000.0 / windowMs);
            windowStart = stamp;
            sumMs = worstMs = 0;
            frames = 0;
        }
    }

    /// <summary>Starts again, so a counter shown anew does not count the time it was hidden.</summary>
    public void Reset()
    {
        last = 0;
        sumMs = worstMs = 0;
        frames = 0;
        Text = "";
    }

    internal static string Format(double meanMs, double worstMs, double perSecond) =>
        string.Create(CultureInfo.InvariantCulture, $"{meanMs:0.0} ms  {perSecond:0} fps  longest {worstMs:0.0} ms");
}
