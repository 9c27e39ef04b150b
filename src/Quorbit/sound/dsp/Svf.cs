/*
 * Filters one sample at a time, giving low, band and high outputs together. Call Set before the
 * first Process, since a default struct has zero coefficients. Set leaves the two integrator
 * states alone, so the cutoff can change mid-signal.
 */
using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>
/// Trapezoidal state-variable filter: stays stable and smooth while its cutoff moves, which the
/// synth voices' filter envelopes need.
/// </summary>
internal struct Svf
{
    private double g, k, a1, a2, a3;
    private double ic1, ic2;

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    public void Set(double cutoff, double q)
    {
        // Staying below half the sample rate keeps the tangent finite and positive; q must be
        // above zero.
        cutoff = Math.Clamp(cutoff, 10.0, SoundCatalog.SampleRate * 0.45);
        g = Math.Tan(Math.PI * cutoff / SoundCatalog.SampleRate);
        k = 1.0 / q;
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = (float)v2;
        Band = (float)v1;
        High = (float)(x - k * v1 - v2);
    }
}
