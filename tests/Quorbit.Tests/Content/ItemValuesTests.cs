/*
 * Pins the numbers ItemValues hands to the game: the throw scale for a level, the radius and base
 * duration for an item class, and the rounding of their product. Create replaces the component's
 * own values with fixed ones, so these tests do not move when the game is tuned. The last test
 * leaves the component as it starts and compares it with ItemTunables.
 */
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Scenes;

namespace Quorbit.Tests.Content;

public class ItemValuesTests
{
    /// <summary>
    /// Created before each test body so that the scene objects have an engine to belong to. The
    /// full name is needed because Engine alone would mean the Quorbit.Tests.Engine namespace.
    /// </summary>
    private readonly Quorbit.Engine.Core.Engine engine = new();

    /// <summary>
    /// The items are set after AddComponent, so they overwrite whatever the component started with.
    /// </summary>
    private static ItemValues Create(int smallMs = 1001, int mediumMs = 1000, int largeMs = 1009)
    {
        var values = new SceneObject("ItemValues").AddComponent<ItemValues>();
        values.SmallItem = new ItemInfo(0.35f, smallMs);
        values.MediumItem = new ItemInfo(0.5f, mediumMs);
        values.BigItem = new ItemInfo(0.65f, largeMs);
        return values;
    }

    /// <summary>
    /// The row with the highest starting level not above the given one applies, so 14 still uses
    /// the row from 10. Levels below 0 lie before the first row and give 1.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 1f)]
    [InlineData(-1, 1f)]
    [InlineData(0, 1.3f)]
    [InlineData(9, 1.3f)]
    [InlineData(10, 1.28f)]
    [InlineData(14, 1.28f)]
    [InlineData(15, 1.26f)]
    [InlineData(20, 1.24f)]
    [InlineData(39, 1.24f)]
    [InlineData(40, 1.22f)]
    [InlineData(60, 1.2f)]
    [InlineData(80, 1.18f)]
    [InlineData(100, 1.16f)]
    [InlineData(109, 1.16f)]
    [InlineData(110, 1.15f)]
    [InlineData(5000, 1.15f)]
    [InlineData(int.MaxValue, 1.15f)]
    public void Duration_scale_by_level(int level, float scale)
    {
        Assert.Equal(scale, Create().ThrowAnimationDurationScale(level));
    }

    /// <summary>
    /// The order matters to a lookup that walks the rows, so the sequence is compared and not just
    /// its contents.
    /// </summary>
    [Fact]
    public void The_scale_table_is_fixed_in_order()
    {
        Assert.Equal(
            [(0, 1.3f), (10, 1.28f), (15, 1.26f), (20, 1.24f), (40, 1.22f), (60, 1.2f), (80, 1.18f), (100, 1.16f), (110, 1.15f)],
            Create().ThrowDurations.Select(s => (s.fromLevel, s.timeScale)));
    }

    /// <summary>
    /// A value outside the enum, here 7, gets the medium item's values instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(ItemClass.Small, 0.35f)]
    [InlineData(ItemClass.Medium, 0.5f)]
    [InlineData(ItemClass.Large, 0.65f)]
    [InlineData((ItemClass)7, 0.5f)]
    public void Class_values(ItemClass itemClass, float radius)
    {
        var values = Create();

        Assert.Equal(radius, values.Radius(itemClass));
        Assert.Equal(radius, values.GetInfo(itemClass).Radius);
    }

    /// <summary>
    /// Halves go to the even neighbour: 1001 * 1.5 = 1501.5 gives 1502, while 1003 * 1.5 = 1504.5
    /// gives 1504. Other products go to the nearest number, as 1009 * 1.3 = 1311.7 gives 1312.
    /// </summary>
    [Theory]
    [InlineData(ItemClass.Medium, 1000, 1.3f, 1300)]
    [InlineData(ItemClass.Medium, 1000, 1.15f, 1150)]
    [InlineData(ItemClass.Small, 1001, 1.3f, 1301)]
    [InlineData(ItemClass.Large, 1009, 1.3f, 1312)]
    [InlineData(ItemClass.Medium, 1001, 1.5f, 1502)]
    [InlineData(ItemClass.Medium, 1003, 1.5f, 1504)]
    [InlineData(ItemClass.Medium, 1, 0.5f, 0)]
    [InlineData(ItemClass.Medium, 3, 0.5f, 2)]
    public void Flight_duration_is_rounded_half_to_even(ItemClass itemClass, int baseMs, float scale, int expected)
    {
        // One base for the three classes keeps this test about rounding; the next one tells the
        // classes apart.
        var values = Create(baseMs, baseMs, baseMs);

        Assert.Equal(expected, values.ThrowAnimationDurationFromDurationScale(itemClass, scale));
    }

    [Fact]
    public void Each_class_uses_its_own_base_duration()
    {
        // The three bases give three different results, so a mixed-up class would show.
        var values = Create(smallMs: 1001, mediumMs: 1000, largeMs: 1009);

        Assert.Equal(1301, values.ThrowAnimationDurationFromDurationScale(ItemClass.Small, 1.3f));
        Assert.Equal(1300, values.ThrowAnimationDurationFromDurationScale(ItemClass.Medium, 1.3f));
        Assert.Equal(1312, values.ThrowAnimationDurationFromDurationScale(ItemClass.Large, 1.3f));
    }

    [Fact]
    public void Starts_with_the_tuned_scene_values()
    {
        // Create is not used here, because it would overwrite the starting values under test.
        var values = new SceneObject("ItemValues").AddComponent<ItemValues>();

        Assert.Same(values, ItemValues.Instance);
        Assert.Equal(ItemTunables.Items.SmallRadius, values.Radius(ItemClass.Small));
        Assert.Equal(ItemTunables.Items.MediumFlightMs, values.GetInfo(ItemClass.Medium).ThrowAnimationDuration);
        Assert.Equal(ItemTunables.Items.LargeRadius, values.Radius(ItemClass.Large));
        Assert.Equal(ItemTunables.Items.PieceSpeedOnHit, values.SpeedOnHit);
        Assert.Equal(ItemTunables.Items.PieceMaxDegrees, values.MaxDegrees);
        Assert.Equal(ItemTunables.LevelUp.SlowDownStartValue, values.levelUpSlowDownStartValue);
        Assert.Equal(new FloatTweenData(ItemTunables.LevelUp.SlowDownSeconds, 1f, ItemTunables.LevelUp.SlowDownEase), values.levelUpSlowDownTween);
    }

}
