/*
 * Holds a left and a right sample array and the operations that mix, scale, measure and cut them.
 * AddMono and AddStereo accumulate into the existing samples, so sounds can be layered in one
 * buffer, while Slice and Crop copy into a new one. The arrays are exposed directly, and loops run
 * to the left channel's length, which is why both must be equally long.
 */
using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>Two float channels of equal length at the generator's rate.</summary>
internal sealed class StereoBuffer
{
    public StereoBuffer(int length)
    {
        L = new float[length];
        R = new float[length];
    }

    public StereoBuffer(float[] left, float[] right)
    {
        if (left.Length != right.Length)
        {
            throw new ArgumentException("Channels differ in length");
        }

        // The arrays are kept, not copied, so later writes here change the caller's data. Pass two
        // distinct arrays: with a shared one, Scale would apply its gain twice.
        L = left;
        R = right;
    }

    public float[] L { get; }

    public float[] R { get; }

    public int Length => L.Length;

    /// <summary>Constant-power pan where the centre keeps unity gain on both sides.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        // Maps pan -1..1 to 0..π/2. Centre gives π/4, where cosine and sine times √2 are both 1;
        // hard left gives about 1.414 and 0.
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    /// <summary>Adds a mono signal at <paramref name="offset"/>; samples beyond the end are dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddMono(float[] source, int offset, float gain, float pan, int sourceLength = -1)
    {
        var (gl, gr) = PanGains(pan);
        gl *= gain;
        gr *= gain;
        var count = sourceLength < 0 ? source.Length : sourceLength;
        // A negative offset skips the head of the source: at -100, source[100] lands on sample 0.
        // An offset at or past the end leaves the loop empty.
        var start = Math.Max(0, -offset);
        var end = Math.Min(count, Length - offset);
        for (var i = start; i < end; i++)
        {
            var s = source[i];
            L[i + offset] += s * gl;
            R[i + offset] += s * gr;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddStereo(StereoBuffer source, int offset, float gain)
    {
        var start = Math.Max(0, -offset);
        var end = Math.Min(source.Length, Length - offset);
        for (var i = start; i < end; i++)
        {
            L[i + offset] += source.L[i] * gain;
            R[i + offset] += source.R[i] * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Scale(float gain)
    {
        for (var i = 0; i < Length; i++)
        {
            L[i] *= gain;
            R[i] *= gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Length; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(L[i]), Math.Abs(R[i])));
        }

        return peak;
    }

    /// <summary><paramref name="length"/> samples from <paramref name="from"/> as a new buffer.</summary>
    public StereoBuffer Slice(int from, int length)
    {
        var result = new StereoBuffer(length);
        // Unlike Crop, a range reaching past the end throws here instead of being padded.
        Array.Copy(L, from, result.L, 0, length);
        Array.Copy(R, from, result.R, 0, length);
        return result;
    }

    /// <summary>The first <paramref name="length"/> samples as a new buffer (zero padded if longer).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public StereoBuffer Crop(int length)
    {
        var result = new StereoBuffer(length);
        var n = Math.Min(length, Length);
        Array.Copy(L, result.L, n);
        Array.Copy(R, result.R, n);
        return result;
    }
}
