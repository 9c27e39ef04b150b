/*
 * Filters audio one sample at a time with a five-coefficient recursive section. The factory
 * methods pass a frequency, a q and a gain to Design, which computes the coefficients and hands
 * them to FromCoefficients, so a new filter starts with cleared memory. Both Process overloads
 * then advance that memory, so samples must arrive in order and each channel needs its own
 * instance. Because this is a mutable struct, assigning it copies the memory too, and the two
 * copies then run apart.
 */
using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>Second-order section (RBJ cookbook designs), transposed direct form II.</summary>
internal struct Biquad
{
    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public static Biquad LowPass(double freq, double q) => Design(freq, q, 0, Kind.LowPass);

    public static Biquad HighPass(double freq, double q) => Design(freq, q, 0, Kind.HighPass);

    public static Biquad BandPass(double freq, double q) => Design(freq, q, 0, Kind.BandPass);

    public static Biquad Peak(double freq, double q, double gainDb) => Design(freq, q, gainDb, Kind.Peak);

    public static Biquad LowShelf(double freq, double gainDb) => Design(freq, 0.707, gainDb, Kind.LowShelf);

    public static Biquad HighShelf(double freq, double gainDb) => Design(freq, 0.707, gainDb, Kind.HighShelf);

    public static Biquad FromCoefficients(double b0, double b1, double b2, double a1, double a2) =>
        new() { b0 = b0, b1 = b1, b2 = b2, a1 = a1, a2 = a2 };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = b0 * x + z1;
        // Must run before the next line, since it needs the z2 left by the previous sample.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return (float)y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] buffer, int start = 0, int count = -1)
    {
        // A negative count means up to the end of the buffer, whatever start is; zero processes
        // nothing.
        var end = count < 0 ? buffer.Length : start + count;
        for (var i = start; i < end; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }

    private enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
        Peak,
        LowShelf,
        HighShelf,
    }

    private static Biquad Design(double freq, double q, double gainDb, Kind kind)
    {
        // Keeps w strictly between 0 and π, so sin stays positive; at 48 kHz the upper limit is
        // 23,520 Hz.
        freq = Math.Clamp(freq, 5.0, SoundCatalog.SampleRate * 0.49);
        var w = 2 * Math.PI * freq / SoundCatalog.SampleRate;
        var cos = Math.Cos(w);
        var sin = Math.Sin(w);
        var alpha = sin / (2 * q);
        // Half the gain in dB, because the peak and shelf formulas reach a squared: 12 dB gives a
        // ≈ 1.995, and a² ≈ 3.98 is 12 dB.
        var a = Math.Pow(10, gainDb / 40);
        double nb0, nb1, nb2, na0, na1, na2;
        switch (kind)
        {
            case Kind.LowPass:
                nb0 = (1 - cos) / 2; nb1 = 1 - cos; nb2 = nb0;
                na0 = 1 + alpha; na1 = -2 * cos; na2 = 1 - alpha;
                break;
            case Kind.HighPass:
                nb0 = (1 + cos) / 2; nb1 = -(1 + cos); nb2 = nb0;
                na0 = 1 + alpha; na1 = -2 * cos; na2 = 1 - alpha;
                break;
            case Kind.BandPass:
                // Gain at the centre frequency is 1 whatever q is; q only changes the width.
                nb0 = alpha; nb1 = 0; nb2 = -alpha;
                na0 = 1 + alpha; na1 = -2 * cos; na2 = 1 - alpha;
                break;
            case Kind.Peak:
                nb0 = 1 + alpha * a; nb1 = -2 * cos; nb2 = 1 - alpha * a;
                na0 = 1 + alpha / a; na1 = -2 * cos; na2 = 1 - alpha / a;
                break;
            case Kind.LowShelf:
                {
                    var s = 2 * Math.Sqrt(a) * alpha;
                    nb0 = a * ((a + 1) - (a - 1) * cos + s);
                    nb1 = 2 * a * ((a - 1) - (a + 1) * cos);
                    nb2 = a * ((a + 1) - (a - 1) * cos - s);
                    na0 = (a + 1) + (a - 1) * cos + s;
                    na1 = -2 * ((a - 1) + (a + 1) * cos);
                    na2 = (a + 1) + (a - 1) * cos - s;
                    break;
                }
            // Handles HighShelf, and would also catch any Kind added without its own case.
            default:
                {
                    var s = 2 * Math.Sqrt(a) * alpha;
                    nb0 = a * ((a + 1) + (a - 1) * cos + s);
                    nb1 = -2 * a * ((a - 1) + (a + 1) * cos);
                    nb2 = a * ((a + 1) + (a - 1) * cos - s);
                    na0 = (a + 1) - (a - 1) * cos + s;
                    na1 = 2 * ((a - 1) - (a + 1) * cos);
                    na2 = (a + 1) - (a - 1) * cos - s;
                    break;
                }
        }

        // Process has no a0 term, so everything is scaled to make it 1.
        return FromCoefficients(nb0 / na0, nb1 / na0, nb2 / na0, na1 / na0, na2 / na0);
    }
}
