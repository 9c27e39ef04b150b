namespace Quorbit.Engine.Audio;

/// <summary>
/// Measures how well the game's output clock follows the device. The device plays at a steady rate, so the
/// truth over a run is a straight line through the raw played-out estimates; the probe keeps the last
/// <see cref="Capacity"/> frames' (real time, raw estimate, smoothed clock) and fits that line at the end.
/// Filled once a frame by the audio system; arrays are made up front.
/// </summary>
public sealed class OutputClockProbe
{
    private readonly double[] times;
    private readonly double[] raw;
    private readonly double[] smooth;
    private int next;
    private int count;

    public OutputClockProbe(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 16);
        Capacity = capacity;
        times = new double[capacity];
        raw = new double[capacity];
        smooth = new double[capacity];
    }

    public int Capacity { get; }

    public int Count => count;

    public void Add(double realtimeSeconds, double rawFrames, double smoothFrames)
    {
        times[next] = realtimeSeconds;
        raw[next] = rawFrames;
        smooth[next] = smoothFrames;
        next = (next + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
    }

    /// <summary>Root-mean-square distance in ms of the smoothed clock and of the raw estimate from the fitted line; the fitted rate in frames a second.</summary>
    public (double ClockRmsMs, double RawRmsMs, double FramesPerSecond) Figures(int sampleRate)
    {
        if (count < 16)
        {
            return (double.NaN, double.NaN, double.NaN);
        }

        // Skip the first second the clock needs to settle after the device starts.
        var first = count == Capacity ? 0 : Math.Min(count / 4, 60);
        var n = count - first;
        double meanT = 0, meanP = 0;
        for (var i = first; i < count; i++)
        {
            meanT += times[Index(i)];
            meanP += raw[Index(i)];
        }

        meanT /= n;
        meanP /= n;
        double stt = 0, stp = 0;
        for (var i = first; i < count; i++)
        {
            var dt = times[Index(i)] - meanT;
            stt += dt * dt;
            stp += dt * (raw[Index(i)] - meanP);
        }

        var slope = stp / stt;
        double clock2 = 0, raw2 = 0;
        for (var i = first; i < count; i++)
        {
            var k = Index(i);
            var line = meanP + (slope * (times[k] - meanT));
            clock2 += (smooth[k] - line) * (smooth[k] - line);
            raw2 += (raw[k] - line) * (raw[k] - line);
        }

        var toMs = 1000.0 / sampleRate;
        return (Math.Sqrt(clock2 / n) * toMs, Math.Sqrt(raw2 / n) * toMs, slope);
    }

    /// <summary>
    /// The clock's distance in ms from the played-out position, window by window of
    /// <paramref name="framesPerWindow"/> frames (a minute at 60 a second): each window fits its own line
    /// through the raw estimates, so one underrun shows in its minute instead of bending a fit over the
    /// whole run. The median, 99th percentile and largest distance of each window, oldest first.
    /// </summary>
    public List<(double P50Ms, double P99Ms, double MaxMs)> PerWindow(int sampleRate, int framesPerWindow = 3600)
    {
        var result = new List<(double, double, double)>();
        var first = count == Capacity ? 0 : Math.Min(count / 4, 60);
        var toMs = 1000.0 / sampleRate;
        for (var start = first; start + 16 <= count; start += framesPerWindow)
        {
            var end = Math.Min(count, start + framesPerWindow);
            var n = end - start;
            if (n < 16)
            {
                break;
            }

            double meanT = 0, meanP = 0;
            for (var i = start; i < end; i++)
            {
                meanT += times[Index(i)];
                meanP += raw[Index(i)];
            }

            meanT /= n;
            meanP /= n;
            double stt = 0, stp = 0;
            for (var i = start; i < end; i++)
            {
                var dt = times[Index(i)] - meanT;
                stt += dt * dt;
                stp += dt * (raw[Index(i)] - meanP);
            }

            var slope = stt > 0 ? stp / stt : 0;
            var errors = new double[n];
            for (var i = start; i < end; i++)
            {
                var k = Index(i);
                errors[i - start] = Math.Abs(smooth[k] - (meanP + (slope * (times[k] - meanT)))) * toMs;
            }

            Array.Sort(errors);
            result.Add((errors[n / 2], errors[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)], errors[n - 1]));
        }

        return result;
    }

    /// <summary>The i-th kept sample, oldest first.</summary>
    private int Index(int i) => count == Capacity ? (next + i) % Capacity : i;
}
