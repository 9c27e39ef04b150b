/*
 * Computes oscillator samples from a phase counted in cycles, and converts MIDI notes to hertz.
 * The shapes hold no phase: the caller advances it and passes dt, the cycles moved per sample. Saw
 * and Square start from the plain waveform and use PolyBlep to round off each jump.
 */
using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>Band-limited oscillator shapes (polyBLEP corrected) and helpers on MIDI pitch.</summary>
internal static class Osc
{
    private const int TableSize = 4096;
    private static readonly double[] SineTable = BuildSine();

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double it, so 81 gives 880; fractional notes work.
    /// </summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>sin(2π·cycles) from a table with linear interpolation; error below 3e-7.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sine(double cycles)
    {
        var x = (cycles - Math.Floor(cycles)) * TableSize;
        var i = (int)x;
        var frac = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    private static double[] BuildSine()
    {
        // The extra entry repeats the start of the cycle, so index 4095 has a right-hand neighbour
        // to interpolate towards.
        var table = new double[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = Math.Sin(2 * Math.PI * i / TableSize);
        }

        return table;
    }

    /// <summary>Saw in [-1, 1] at phase in [0, 1) with increment dt.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Saw(double phase, double dt) => 2.0 * phase - 1.0 - PolyBlep(phase, dt);

    /// <summary>Square (50 % duty) at phase in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Square(double phase, double dt)
    {
        var value = phase < 0.5 ? 1.0 : -1.0;
        value += PolyBlep(phase, dt);
        // The falling edge sits at phase 0.5; shifting by half a cycle moves it to the wrap point
        // PolyBlep corrects.
        var shifted = phase + 0.5;
        if (shifted >= 1.0)
        {
            shifted -= 1.0;
        }

        return value - PolyBlep(shifted, dt);
    }

    /// <summary>
    /// Nonzero only within dt of the wrap: it climbs from 0 to 1 just before and from -1 to 0 just
    /// after, so a saw meets at 0 from both sides.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }
}
