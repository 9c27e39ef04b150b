/*
 * Checks the seeded random source: repeatable sequences, the bounds of integer and float draws,
 * and seeding by the game's boot. The source is static, so Dispose unseeds it after each test and
 * no fixed sequence leaks into later ones.
 */
using Quorbit.Support;

namespace Quorbit.Tests.Content;

public class GameRandomTests : IDisposable
{
    public void Dispose() => GameRandom.Unseed();

    private static int[] Draw(int count) => Enumerable.Range(0, count).Select(_ => GameRandom.Range(0, 1000)).ToArray();

    [Fact]
    public void A_seed_repeats_the_sequence()
    {
        GameRandom.Seed(42);
        var first = Draw(50);
        GameRandom.Seed(42);
        var second = Draw(50);
        GameRandom.Seed(43);
        var other = Draw(50);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_reach_every_value()
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++)
        {
            // Five values are possible, -2 to 2; 1000 draws make missing one of them very
            // unlikely, and the fixed seed makes the result repeatable.
            seen.Add(GameRandom.Range(-2, 3));
        }

        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    /// <summary>
    /// A maximum below the minimum, as in 5 and 2, counts as empty too and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_lower_bound(int min, int max)
    {
        Assert.Equal(min, GameRandom.Range(min, max));
    }

    [Fact]
    public void Float_draws_stay_in_range()
    {
        GameRandom.Seed(3);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(GameRandom.Value, 0f, 1f);
            Assert.InRange(GameRandom.Range(-1.5f, 2.5f), -1.5f, 2.5f);
        }
    }

    [Fact]
    public void The_boot_seeds_the_source_from_the_options()
    {
        GameRandom.Seed(99);
        var expected = Draw(20);

        // Its own folder, removed after, and no sounds: the boot's seeding is all this needs.
        var dir = Directory.CreateTempSubdirectory("quorbit-seed").FullName;
        try
        {
            GameBoot.Start(new GameOptions { DataDir = dir, Seed = 99, ArtDensity = 96f, GenerateSounds = false });

            // The draws must match from the first one, so Start may not use up values after it has
            // seeded the source.
            Assert.Equal(expected, Draw(20));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
