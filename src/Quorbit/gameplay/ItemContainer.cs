using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>Carries one thrown item: placed on the hit zone's centre line, its "Content" child runs the flight.</summary>
public sealed class ItemContainer : Component, ILateUpdatable
{
    // Engine time of the flight's peak, as a timed call on the container would meet it (after the frame
    // of the throw, in the frame's late pass), kept here so a throw starts no routine of its own.
    private const double PeakEpsilon = 1e-6;
    private bool peakPending;
    private double peakAt;
    private int thrownInFrame;

    public Item Item { get; private set; } = null!;

    public ItemContent Content { get; private set; } = null!;

    public ItemState State { get; private set; }

    /// <summary>How many throws this container has flown before this one (it is kept and thrown again).</summary>
    public int Flight { get; private set; }

    /// <summary>The item template this container is kept for between throws; null when it is not kept.</summary>
    internal SceneObject? PoolKey { get; set; }

    /// <summary>Launched pieces not yet back in the item (kept containers only).</summary>
    internal int PiecesAway { get; set; }

    public void AddItem(Item item)
    {
        Item = item;
        item.Transform.SetParent(Content.Transform, worldPositionStays: true);
        item.Transform.LocalPosition = new Vector3(0, 0, 10);
    }

    public void OnReachedPeakGoingUp() => State = ItemState.GoingDown;

    /// <summary>Turns the item to <see cref="ItemState.GoingDown"/> once <paramref name="seconds"/> of engine time have passed.</summary>
    internal void PeakAfter(float seconds)
    {
        peakPending = true;
        peakAt = Time.TimeSinceStartAsDouble + seconds;
        thrownInFrame = Time.FrameCount;
    }

    public void LateUpdate()
    {
        if (peakPending && Time.FrameCount > thrownInFrame && Time.TimeSinceStartAsDouble + PeakEpsilon >= peakAt)
        {
            peakPending = false;
            OnReachedPeakGoingUp();
        }
    }

    /// <summary>Ready for another throw, as a fresh clone would be.</summary>
    internal void Rearm()
    {
        State = ItemState.GoingUp;
        Flight++;
        peakPending = false;
        PiecesAway = 0;
        Content.Rearm();
        Item.Transform.LocalRotation = 0f;
    }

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
