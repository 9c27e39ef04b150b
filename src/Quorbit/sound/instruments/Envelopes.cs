using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Instruments;

/// <summary>Envelope helpers shared by the voices.</summary>
internal static class Envelopes
{
    private const int Rate = SoundCatalog.SampleRate;

    /// <summary>From <paramref name="from"/> on, multiplies by e^(-t/tau): a damper or a key release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Damp(float[] buffer, int from, double tau, double attackSeconds = 0)
    {
        var attack = (int)(attackSeconds * Rate);
        for (var i = 0; i < attack && i < buffer.Length; i++)
        {
            buffer[i] *= (float)i / attack;
        }

        var k = Math.Exp(-1.0 / (tau * Rate));
        var g = 1.0;
        for (var i = Math.Max(0, from); i < buffer.Length; i++)
        {
            g *= k;
            buffer[i] *= (float)g;
        }

        // The last few samples go to silence so a truncated voice never clicks.
        var tail = Math.Min(buffer.Length, 64);
        for (var i = 0; i < tail; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / tail;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(float[] buffer, float gain)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Linear attack, exponential decay to a sustain level, exponential release after the hold.</summary>
    public static double Adsr(double t, double hold, double attack, double decay, double sustain, double release)
    {
        double level;
        var held = Math.Min(t, hold);
        if (held < attack)
        {
            level = held / attack;
        }
        else
        {
            level = sustain + (1 - sustain) * Math.Exp(-(held - attack) / Math.Max(decay, 1e-4));
        }

        if (t > hold)
        {
            level *= Math.Exp(-(t - hold) / Math.Max(release, 1e-4));
        }

        return level;
    }
}
