namespace Quorbit.Support;

/// <summary>
/// The game's one source of random choices: uniform, integer draws with an exclusive upper bound.
/// Unseeded unless the host (or a test) calls <see cref="Seed"/>, so a seeded run repeats exactly.
/// Main thread only.
/// </summary>
public static class GameRandom
{
    private static Random source = new();

    /// <summary>Restarts the sequence from a fixed seed (the host's --seed, and tests).</summary>
    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>Back to an unseeded sequence.</summary>
    public static void Unseed() => source = new Random();

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)source.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)source.NextDouble();
}
