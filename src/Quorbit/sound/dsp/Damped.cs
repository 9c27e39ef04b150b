using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>
/// Exponentially decaying sinusoids made by a rotating phasor: one complex multiply per sample, which
/// makes many-partial instruments (piano, bass, bells, cymbals) cheap.
/// </summary>
internal static class Damped
{
    /// <summary>Adds amp·e^(-t/tau)·sin(2πft + phase) to <paramref name="dest"/> from <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] dest, int start, double freq, double amp, double tau, double phase = 0, int maxCount = int.MaxValue)
    {
        if (freq <= 0 || freq >= SoundCatalog.SampleRate * 0.46 || amp == 0 || start >= dest.Length)
        {
            return;
        }

        var w = 2 * Math.PI * freq / SoundCatalog.SampleRate;
        var r = Math.Exp(-1.0 / (tau * SoundCatalog.SampleRate));
        var c = r * Math.Cos(w);
        var s = r * Math.Sin(w);
        var x = amp * Math.Cos(phase);
        var y = amp * Math.Sin(phase);
        // Stop once the partial is 70 dB down or below the dither floor, whichever comes first.
        var audible = (int)Math.Min(int.MaxValue - 1, tau * SoundCatalog.SampleRate * Math.Min(8.0, Math.Log(Math.Abs(amp) / 1e-6)) + 1);
        var end = (int)Math.Min((long)dest.Length, (long)start + Math.Min(maxCount, Math.Max(0, audible)));
        for (var i = Math.Max(0, start); i < end; i++)
        {
            dest[i] += (float)y;
            var nx = c * x - s * y;
            y = s * x + c * y;
            x = nx;
        }
    }
}
