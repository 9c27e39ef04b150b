using Quorbit.Progress;

namespace Quorbit.Gameplay;

/// <summary>
/// How big an item is for the hit test and how long its flight lasts. Early levels fly slower: the
/// base duration of a class is stretched by a scale from a fixed table keyed by level.
/// </summary>
public sealed class ItemValues
{
    /// <summary>The flight-duration scale table, in ascending levels.</summary>
    public readonly ThrowAnimationTimeScale[] ThrowDurations =
    [
        new(0, 1.3f),
        new(10, 1.28f),
        new(15, 1.26f),
        new(20, 1.24f),
        new(40, 1.22f),
        new(60, 1.2f),
        new(80, 1.18f),
        new(100, 1.16f),
        new(110, 1.15f),
    ];

    private readonly SortedList<int, float> sortedThrowduration = [];

    public ItemValues(ItemInfo smallItem, ItemInfo mediumItem, ItemInfo bigItem)
    {
        SmallItem = smallItem;
        MediumItem = mediumItem;
        BigItem = bigItem;
        foreach (var step in ThrowDurations)
        {
            sortedThrowduration.Add(step.fromLevel, step.timeScale);
        }
    }

    public ItemInfo SmallItem { get; }

    public ItemInfo MediumItem { get; }

    public ItemInfo BigItem { get; }

    public ItemInfo GetInfo(ItemClass itemClass) => itemClass switch
    {
        ItemClass.Large => BigItem,
        ItemClass.Small => SmallItem,
        _ => MediumItem,
    };

    /// <summary>Half the height of an item of this class, in world units.</summary>
    public float Radius(ItemClass itemClass) => GetInfo(itemClass).Radius;

    /// <summary>The scale of the largest table level not above <paramref name="level"/>; 1 below the table.</summary>
    public float ThrowAnimationDurationScale(int level)
    {
        var scale = 1f;
        var keys = sortedThrowduration.Keys;
        for (var i = 0; i < keys.Count && keys[i] <= level; i++)
        {
            scale = sortedThrowduration.Values[i];
        }

        return scale;
    }

    /// <summary>Flight duration in ms of an item of this class at a scale, rounded half to even.</summary>
    public int ThrowAnimationDurationFromDurationScale(ItemClass itemClass, float durationScale)
    {
        var duration = GetInfo(itemClass).ThrowAnimationDuration * durationScale;
        return (int)MathF.Round(duration, MidpointRounding.ToEven);
    }
}
