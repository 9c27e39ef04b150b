using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;

namespace Quorbit.Gameplay;

/// <summary>A gift box from an XP level-up: flies in, waits at the hit zone and breaks to reveal its item.</summary>
public sealed class ItemBox : Component
{
    public float TweenDuration = 0.6f;
    public Ease rotateEase = Ease.OutCubic;
    public Ease scaleEase = Ease.OutBack;
    public Ease moveEase = Ease.OutCubic;
    public Ease moveInQueueEase = Ease.OutCubic;

    public Item Item { get; private set; } = null!;

    /// <summary>The reward id the box holds: an item id, "key" or "fireworks".</summary>
    public string ContentItemId { get; set; } = "";

    protected override void Awake() => Item = SceneObject.GetComponentInChildren<Item>(includeInactive: true)!;
}
