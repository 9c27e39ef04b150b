/*
 * Turns one real frame into the strength of each frequency, which the onset detector compares from
 * frame to frame. The constructor checks the size and fills the twiddle, split and bit-reversal
 * tables, which are only read afterwards. Each call to Magnitudes overwrites the shared work
 * arrays re and im, transforms them in place and unpacks the result, so no call depends on an
 * earlier one.
 */
namespace Quorbit.Analysis;

/// <summary>
/// Magnitude spectrum of a real frame of a fixed power-of-two size: a complex FFT of half the size over
/// the even/odd samples, then one split pass. Tables are made once; <see cref="Magnitudes"/> allocates nothing.
/// Not thread-safe: one instance per worker.
/// </summary>
public sealed class RealFft
{
    private readonly int size;
    private readonly int half;
    private readonly float[] re;
    private readonly float[] im;
    private readonly float[] cos;
    private readonly float[] sin;
    private readonly float[] splitCos;
    private readonly float[] splitSin;
    private readonly int[] bitReverse;

    public RealFft(int size)
    {
        if (size < 8 || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), "a power of two from 8");
        }

        this.size = size;
        half = size / 2;
        re = new float[half];
        im = new float[half];
        cos = new float[half / 2];
        sin = new float[half / 2];
        // Half a turn of factors is enough, because each butterfly uses its factor once added and
        // once subtracted.
        for (var i = 0; i < half / 2; i++)
        {
            cos[i] = (float)Math.Cos(-2 * Math.PI * i / half);
            sin[i] = (float)Math.Sin(-2 * Math.PI * i / half);
        }

        splitCos = new float[half];
        splitSin = new float[half];
        for (var k = 0; k < half; k++)
        {
            splitCos[k] = (float)Math.Cos(-2 * Math.PI * k / size);
            splitSin[k] = (float)Math.Sin(-2 * Math.PI * k / size);
        }

        bitReverse = new int[half];
        var bits = 0;
        while ((1 << bits) < half)
        {
            bits++;
        }

        // Mirrors the low bits of each index. With size 16, half is 8 and bits is 3, so 1 (001)
        // goes to 4 (100) and 3 (011) to 6 (110).
        for (var i = 0; i < half; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++)
            {
                r |= ((i >> b) & 1) << (bits - 1 - b);
            }

            bitReverse[i] = r;
        }
    }

    public int Size => size;

    /// <summary>Writes |X[k]| for k in 0 .. size/2 - 1 into <paramref name="magnitudes"/>.</summary>
    public void Magnitudes(ReadOnlySpan<float> frame, Span<float> magnitudes)
    {
        if (frame.Length != size || magnitudes.Length < half)
        {
            throw new ArgumentException("frame of the transform's size, room for half of it");
        }

        // Even samples become real parts and odd ones imaginary parts, stored in bit-reversed
        // order so the passes below can work in place and end in natural order.
        for (var i = 0; i < half; i++)
        {
            var j = bitReverse[i];
            re[j] = frame[2 * i];
            im[j] = frame[2 * i + 1];
        }

        for (var len = 2; len <= half; len <<= 1)
        {
            // One table serves every pass by striding through it: with half 8 and len 4, step is 2
            // and entries 0 and 2 are used.
            var step = half / len;
            var h = len >> 1;
            for (var start = 0; start < half; start += len)
            {
                for (var k = 0; k < h; k++)
                {
                    var wr = cos[k * step];
                    var wi = sin[k * step];
                    var a = start + k;
                    var b = a + h;
                    var tr = re[b] * wr - im[b] * wi;
                    var ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }

        // Split the half-size transform Z into the real signal's X: X[k] = E[k] + W^k O[k].
        magnitudes[0] = Math.Abs(re[0] + im[0]);
        // The conjugate of the mirror bin separates the even samples' spectrum (half the sum) from
        // the odd samples' (half the difference, turned by -i). Bin 0 is done apart because its
        // mirror, index half, lies outside the arrays.
        for (var k = 1; k < half; k++)
        {
            var zr = re[k];
            var zi = im[k];
            var cr = re[half - k];
            var ci = -im[half - k];
            var er = 0.5f * (zr + cr);
            var ei = 0.5f * (zi + ci);
            var or = 0.5f * (zi - ci);
            var oi = -0.5f * (zr - cr);
            var wr = splitCos[k];
            var wi = splitSin[k];
            var xr = er + (or * wr - oi * wi);
            var xi = ei + (or * wi + oi * wr);
            magnitudes[k] = MathF.Sqrt(xr * xr + xi * xi);
        }
    }
}
