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

    // The content's world height at the end of the last two frames, with the real time of each.
    private float sampledY;
    private double sampledAt = -1;
    private float previousY;
    private double previousAt = -1;

    public Item Item { get; private set; } = null!;

    public ItemContent Content { get; private set; } = null!;

    public ItemState State { get; private set; }

    /// <summary>How many throws this container has flown before this one (it is kept and thrown again).</summary>
    public int Flight { get; private set; }

    /// <summary>The moment of this throw's note on <see cref="Game.MusicNow"/>'s clock: when it should cross the band's centre.</summary>
    public int NoteMs { get; internal set; }

    /// <summary>The content's vertical speed over the last frame (world units a second; 0 before two frames).</summary>
    public float FallSpeed => previousAt < 0 || sampledAt <= previousAt ? 0f : (float)((sampledY - previousY) / (sampledAt - previousAt));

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

    /// <summary>The real time of the last frame's position (<see cref="Time.RealtimeSinceStartupAsDouble"/>); −1 before it.</summary>
    public double SampledAt => sampledAt;

    /// <summary>
    /// Where the content is at real time <paramref name="time"/>, carried on from where it is now at the
    /// speed of the last frame (at most a tenth of a second either way): a press is tested where the item
    /// was when it came, not where the next frame finds it, which on a late frame can be past the band.
    /// </summary>
    public float ContentYAt(double time)
    {
        var y = Content.Transform.Position.Y;
        if (previousAt < 0 || sampledAt <= previousAt || y != sampledY || double.IsNaN(time))
        {
            return y;
        }

        var speed = (sampledY - previousY) / (sampledAt - previousAt);
        return y + (float)(speed * Math.Clamp(time - sampledAt, -0.1, 0.1));
    }

    public void LateUpdate()
    {
        previousY = sampledY;
        previousAt = sampledAt;
        sampledY = Content.Transform.Position.Y;
        sampledAt = Time.RealtimeSinceStartupAsDouble;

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
        sampledAt = previousAt = -1;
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
