using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>Memoryless waveshapers and buffer-level helpers used by the mixes.</summary>
internal static class Shape
{
    /// <summary>Soft clip with a little asymmetry, the way an overdriven valve stage leans.</summary>
    public static float Drive(float x, float gain, float bias = 0f)
    {
        var v = x * gain + bias;
        return MathF.Tanh(v) - MathF.Tanh(bias);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DcBlock(float[] buffer)
    {
        const float r = 0.9995f;
        float x1 = 0, y1 = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var y = buffer[i] - x1 + r * y1;
            x1 = buffer[i];
            y1 = y;
            buffer[i] = y;
        }
    }

    /// <summary>
    /// Takes out what lies under 30 Hz (4th-order Butterworth): a rumble no speaker of the game plays
    /// that only eats headroom, and DC with it.
    /// </summary>
    public static void Subsonic(float[] buffer)
    {
        var first = Biquad.HighPass(SubsonicHz, 0.5412);
        var second = Biquad.HighPass(SubsonicHz, 1.3066);
        first.Process(buffer);
        second.Process(buffer);
    }

    public const double SubsonicHz = 30;

    /// <summary>Raised-cosine fade-in over the first and fade-out over the last samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(StereoBuffer buffer, int fadeIn, int fadeOut)
    {
        var n = buffer.Length;
        for (var i = 0; i < fadeIn && i < n; i++)
        {
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
            buffer.L[i] *= g;
            buffer.R[i] *= g;
        }

        for (var i = 0; i < fadeOut && i < n; i++)
        {
            // Reaches exactly zero on the last sample, so the next part starts from silence.
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / (fadeOut - 1));
            buffer.L[n - 1 - i] *= g;
            buffer.R[n - 1 - i] *= g;
        }
    }

    /// <summary>
    /// Blends the end of <paramref name="buffer"/> into <paramref name="target"/> (raised cosine, equal
    /// gain): the last sample is the target's last sample, and whatever continues the target follows on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlendEnd(StereoBuffer buffer, StereoBuffer target)
    {
        var n = target.Length;
        var at = buffer.Length - n;
        for (var i = 0; i < n; i++)
        {
            var w = n == 1 ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * i / (n - 1));
            buffer.L[at + i] += (target.L[i] - buffer.L[at + i]) * w;
            buffer.R[at + i] += (target.R[i] - buffer.R[at + i]) * w;
        }
    }

    /// <summary>Folds everything past <paramref name="length"/> back onto the start: the steady state of a loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static StereoBuffer FoldToLoop(StereoBuffer buffer, int length)
    {
        var result = new StereoBuffer(length);
        for (var i = 0; i < buffer.Length; i++)
        {
            result.L[i % length] += buffer.L[i];
            result.R[i % length] += buffer.R[i];
        }

        return result;
    }

    public static float DbToGain(double db) => (float)Math.Pow(10, db / 20);
}
