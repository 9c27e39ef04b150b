using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Gameplay;

/// <summary>
/// How big an item is for the hit test and how long its flight lasts. Early levels fly slower: the
/// base duration of a class is stretched by a scale from a fixed table keyed by level. Also holds the
/// launch values of flying pieces and the level-completion slow-down. One instance for the whole run.
/// </summary>
public sealed class ItemValues : Component
{
    private readonly SortedList<int, float> sortedThrowduration = [];

    public static ItemValues? Instance => Singleton<ItemValues>.Instance;

    public ItemInfo SmallItem { get; set; } = new(ItemTunables.Items.SmallRadius, ItemTunables.Items.SmallFlightMs);

    public ItemInfo MediumItem { get; set; } = new(ItemTunables.Items.MediumRadius, ItemTunables.Items.MediumFlightMs);

    public ItemInfo BigItem { get; set; } = new(ItemTunables.Items.LargeRadius, ItemTunables.Items.LargeFlightMs);

    /// <summary>The flight-duration scale table in ascending levels; filled when the instance is created.</summary>
    public ThrowAnimationTimeScale[] ThrowDurations { get; private set; } = [];

    /// <summary>Launch speed of a flying piece, world units a second.</summary>
    public float SpeedOnHit { get; set; } = ItemTunables.Items.PieceSpeedOnHit;

    /// <summary>Launch tilt of a piece, degrees per world unit of height off the hit zone's centre.</summary>
    public float MaxDegrees { get; set; } = ItemTunables.Items.PieceMaxDegrees;

    /// <summary>Scale the item clock jumps to when a level is completed.</summary>
    public float levelUpSlowDownStartValue { get; set; } = ItemTunables.LevelUp.SlowDownStartValue;

    /// <summary>Duration and easing of the item clock's return to 1 after a level completion.</summary>
    public FloatTweenData levelUpSlowDownTween { get; set; } =
        new(ItemTunables.LevelUp.SlowDownSeconds, 1f, ItemTunables.LevelUp.SlowDownEase);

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

    protected override void Awake()
    {
        if (!Singleton<ItemValues>.Claim(this))
        {
            return;
        }

        ThrowDurations =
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
        sortedThrowduration.Clear();
        foreach (var step in ThrowDurations)
        {
            sortedThrowduration.Add(step.fromLevel, step.timeScale);
        }
    }

    protected override void OnDestroy() => Singleton<ItemValues>.Release(this);
}
