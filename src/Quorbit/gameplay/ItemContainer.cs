using System.Numerics;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>Carries one thrown item: placed on the hit zone's centre line, its "Content" child runs the flight.</summary>
public sealed class ItemContainer : Component
{
    public Item Item { get; private set; } = null!;

    public ItemContent Content { get; private set; } = null!;

    public ItemState State { get; private set; }

    public void AddItem(Item item)
    {
        Item = item;
        item.Transform.SetParent(Content.Transform, worldPositionStays: true);
        item.Transform.LocalPosition = new Vector3(0, 0, 10);
    }

    public void OnReachedPeakGoingUp() => State = ItemState.GoingDown;

    public void OnHit()
    {
        State = ItemState.Hit;
        Content.OnHit();
    }

    public void OnGameOverExplosion() => Content.OnExplosion();

    public void OnAnimationEnd()
    {
        State = ItemState.Missed;
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        Content = Transform.Find<ItemContent>("Content");
        Content.Container = this;
        State = ItemState.GoingUp;
    }
}
