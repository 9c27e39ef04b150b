using System.Runtime.CompilerServices;
namespace Quorbit.Sound.Dsp;

/// <summary>Small seeded generator (xorshift64*) so every render is the same for the same seed.</summary>
internal sealed class Rng
{
    private ulong state;

    public Rng(ulong seed)
    {
        state = (seed * 0x9E3779B97F4A7C15UL) ^ 0xD1B54A32D192ED03UL;
        if (state == 0)
        {
            state = 1;
        }
    }

    public static Rng For(string name, int salt = 0) => new(StableHash(name) + (ulong)salt * 0x100000001B3UL);

    /// <summary>FNV-1a over the UTF-16 units: stable across runs, unlike string.GetHashCode.</summary>
    public static ulong StableHash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }

        return hash;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next01() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextBipolar() => (float)(Next01() * 2.0 - 1.0);

    public double Range(double min, double max) => min + (max - min) * Next01();

    public int Next(int maxExclusive) => (int)(Next01() * maxExclusive);

    public Rng Fork() => new(NextULong());
}
