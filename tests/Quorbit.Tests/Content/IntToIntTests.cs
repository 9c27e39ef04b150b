/*
 * Checks the step table IntToInt, which maps a level to the value of the largest key not above it
 * and gives 1 when there is no such key. Maps are filled through Add or a collection initializer
 * and read with GetValue.
 */
using Quorbit.Content;

namespace Quorbit.Tests.Content;

public class IntToIntTests
{
    [Theory]
    [InlineData(-100, 1)]
    [InlineData(-1, 1)]
    [InlineData(0, 3)]
    [InlineData(4, 15)]
    [InlineData(5, 20)]
    [InlineData(6, 25)]
    [InlineData(40, 25)]
    public void Takes_the_largest_key_not_above_the_level_whatever_the_order_of_adding(int level, int value)
    {
        var steps = new[] { (0, 3), (1, 6), (2, 9), (3, 12), (4, 15), (5, 20), (6, 25) };
        var forward = new IntToInt();
        var backward = new IntToInt();
        foreach (var (key, v) in steps)
        {
            forward.Add(key, v);
        }

        // Adding the keys in falling order shows that the lookup does not rely on sorted input.
        foreach (var (key, v) in steps.Reverse())
        {
            backward.Add(key, v);
        }

        Assert.Equal(value, forward.GetValue(level));
        Assert.Equal(value, backward.GetValue(level));
    }

    [Fact]
    public void Is_written_as_pairs_and_enumerates_them()
    {
        var map = new IntToInt { { 10, 2 }, { -5, 7 } };

        // Pairs come out in the order they were added, not sorted by key.
        Assert.Equal([new(10, 2), new(-5, 7)], map.ToArray());
        Assert.Equal(7, map.GetValue(-5));
        // 9 lies below key 10, so the value of -5 still applies.
        Assert.Equal(7, map.GetValue(9));
        Assert.Equal(1, new IntToInt().GetValue(0));
    }

    [Fact]
    public void A_key_is_added_once_only()
    {
        var map = new IntToInt { { 1, 2 } };

        Assert.Throws<ArgumentException>(() => map.Add(1, 3));
        // The refused Add must leave the first value in place.
        Assert.Equal(2, map.GetValue(1));
    }
}
