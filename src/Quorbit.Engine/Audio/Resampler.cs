namespace Quorbit.Engine.Audio;

/// <summary>
/// Sample-rate conversion for clips loaded at another rate than the mixer's: a Blackman-windowed sinc,
/// band-limited to the lower of the two rates. Runs once per clip at load, never while mixing.
/// </summary>
public static class Resampler
{
    /// <summary>Zero crossings of the kernel on each side at the pass band's edge.</summary>
    private const int HalfTaps = 16;

    /// <summary>Converts interleaved <paramref name="data"/> from <paramref name="from"/> to <paramref name="to"/> frames a second.</summary>
    public static float[] Convert(float[] data, int channels, int from, int to)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (from <= 0 || to <= 0 || channels <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(from), "rates and channels must be positive");
        }

        var frames = data.Length / channels;
        if (from == to || frames == 0)
        {
            return (float[])data.Clone();
        }

        var outFrames = (long)Math.Round(frames * (double)to / from);
        if (outFrames * channels > Array.MaxLength)
        {
            throw new ArgumentException("the resampled clip would be too long", nameof(data));
        }

        var output = new float[outFrames * channels];
        var step = (double)from / to;

        // Below 1 when shrinking the rate: the kernel widens so nothing above the new Nyquist folds back.
        var cutoff = Math.Min(1.0, (double)to / from);
        var support = HalfTaps / cutoff;
        for (long o = 0; o < outFrames; o++)
        {
            var x = o * step;
            var first = Math.Max(0, (int)Math.Ceiling(x - support));
            var last = Math.Min(frames - 1, (int)Math.Floor(x + support));
            for (var c = 0; c < channels; c++)
            {
                double acc = 0;
                for (var i = first; i <= last; i++)
                {
                    var t = i - x;
                    acc += data[(i * channels) + c] * cutoff * Sinc(cutoff * t) * Blackman(t / support);
                }

                output[(o * channels) + c] = (float)acc;
            }
        }

        return output;
    }

    private static double Sinc(double x) => Math.Abs(x) < 1e-9 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);

    private static double Blackman(double u) =>
        Math.Abs(u) >= 1 ? 0 : 0.42 + (0.5 * Math.Cos(Math.PI * u)) + (0.08 * Math.Cos(2 * Math.PI * u));
}
