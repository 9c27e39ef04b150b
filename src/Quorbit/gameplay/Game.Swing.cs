using System.Numerics;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>Swing and hit resolution.</summary>
public sealed partial class Game
{
    /// <summary>Distance from the hit zone's centre within which a gift box can be smashed (one waiting beside it cannot).</summary>
    private const float BoxSmashReach = 0.9f;

    /// <summary>An item in play was hit, at this point of contact (for the hit's flash).</summary>
    public static event Action<System.Numerics.Vector3>? Smashed;

    /// <summary>An item in play was hit by a press at this real time (NaN: at the frame's time), before it leaves play.</summary>
    public static event Action<ItemContainer, double>? ItemHit;

    /// <summary>A gift box broke open on this reward id; the container shows what was inside.</summary>
    public static event Action<string, ItemContainer>? Revealed;

    /// <summary>An item in play was hit this far from its note (ms on the music clock, negative: early).</summary>
    public static event Action<ItemContainer, double>? HitTimed;

    /// <summary>The timing of this game's hits (reset when a game starts).</summary>
    public HitTiming Timing { get; } = new();

    /// <summary>
    /// NaN stands for a swing without a press time. GoToInGame uses it before the state changes to
    /// Ingame, so that swing tests no item.
    /// </summary>
    public void SwingBat() => SwingBat(double.NaN);

    /// <summary>How far a press at real time <paramref name="pressTime"/> (NaN: the frame's) is from <paramref name="front"/>'s note, ms.</summary>
    public double PressFromNote(ItemContainer front, double pressTime)
    {
        var at = double.IsNaN(pressTime) ? musicSampledAt : pressTime;
        return MusicNow + ((at - musicSampledAt) * 1000.0) - front.NoteMs;
    }

    /// <summary>A swing for a press at real time <paramref name="pressTime"/>: the front item is tested where it was then.</summary>
    public void SwingBat(double pressTime)
    {
        var hitDir = bat.CurrentDirection() == Direction.Left ? 1 : -1;
        var itemHit = tutorial.IsOn();
        if (bat.IsInMissSwing())
        {
            return;
        }

        if (state == GameState.Ingame && items.Count > 0)
        {
            var front = items.Peek();
            var r = ItemValues.Instance!.Radius(front.Item.ItemClass);
            var y = front.ContentYAt(pressTime);
            var hit = front.State == ItemState.GoingDown && y - r <= circle.Upper && y + r >= circle.Lower;
            if (!hit)
            {
                bat.Swing(false, itemHit);
                return;
            }

            if (itemsSmashed == 0)
            {
                crosshair.SceneObject.SetActive(false);
            }

            itemsSmashed += 1;
            target.SetNumber(GetValueForTarget());
            target.PopNumber();
            var levelCompleted = false;
            if (currentGameMode.Gameplay == IGameMode.GamePlay.Original && level == itemsSmashed)
            {
                if (currentGameMode.ModeName == IGameMode.Name.Original)
                {
                    Analytics.Service.LevelComplete(level);
                }

                level += 1;
                itemsSmashed = 0;
                target.PlayLevelUpAnimation(level);
                GameManager.Instance!.RegisterScore(level);
                GameServiceManager.Instance?.PostHighscore();
                GameServiceManager.Instance?.PostAchievements();
                levelCompleted = true;
            }

            var item = front.Item;
            var error = PressFromNote(front, pressTime);
            Timing.Add(error);
            HitTimed?.Invoke(front, error);

            ItemHit?.Invoke(front, pressTime);
            Smashed?.Invoke(front.Content.Transform.Position);
            front.OnHit();
            cam.Shake(item.Shake);
            SoundManager.Instance!.PlaySfx(item.SfxName, front.Content.Transform.Position.X);
            LaunchParts(item, hitDir);
            throwPool.Release(items.Dequeue());

            if (levelCompleted)
            {
                var values = ItemValues.Instance!;
                globalItemClock.LocalTimeScale = values.levelUpSlowDownStartValue;
                globalItemClock.TweenTimeScale(1f, values.levelUpSlowDownTween.duration).SetEase(values.levelUpSlowDownTween.ease).LinkTo(SceneObject);
                UnsubscribeTouch();
                this.CallAfter(SoundManager.Instance.GetMusicDuration() / 1000f / 1.5f, SubscribeTouch, realtime: true);
                bat.Swing(swingToLevelUp: true, itemHit: true);
            }
            else
            {
                bat.Swing(false, true);
            }

            return;
        }

        if (state == GameState.ItemBoxSmash && itemBoxes.Count > 0)
        {
            var top = itemBoxes.Peek();
            var p = top.Transform.Position;
            if (new Vector2(p.X, p.Y - circle.Center).Length() < BoxSmashReach)
            {
                SmashTopBox(hitDir);
                bat.Swing(false, true);
            }
            else
            {
                bat.Swing(false, itemHit);
            }

            return;
        }

        bat.Swing(false, itemHit);
    }

    /// <summary>
    /// Parts move from the item to the play field with their world position kept, so they fly on
    /// after the container is released or the box destroyed. Each gets its signed height from the
    /// zone's centre, 0.4 for a part that far above it, and the side to fly to.
    /// </summary>
    private void LaunchParts(Item item, int hitDir)
    {
        foreach (var part in item.Parts)
        {
            if (part.IsDestroyed)
            {
                continue;
            }

            part.Transform.SetParent(Transform, worldPositionStays: true);
            var yc = part.Center.Position.Y;
            part.Activate(yc - circle.Center, hitDir);
        }
    }

    private void SmashTopBox(int hitDir)
    {
        var top = itemBoxes.Pop();
        Tween.Kill(top.Transform, complete: false);
        Tween.Kill(top.SceneObject, complete: false);
        LaunchParts(top.Item, hitDir);

        var boxPos = top.Transform.Position;
        var template = ItemManager.Instance!.GetItem(top.ContentItemId);
        if (template is null)
        {
            Log.Warning($"gift box holds an unknown reward {top.ContentItemId}");
            template = ItemManager.Instance.Fireworks!;
        }

        // One reveal at a time: the one still shown makes way for this one.
        CloseReveals();

        var revealed = SceneObject.Instantiate(template, boxPos, 0f, Transform);
        var containerObj = SceneObject.Instantiate(itemContainerType, itemContainerSpawnPos, 0f, Transform);
        var container = containerObj.GetComponent<ItemContainer>()!;
        container.AddItem(revealed.GetComponent<Item>()!);
        containerObj.Transform.SetLocalScaleX(hitDir);
        reveals.Add(container);
        if (top.ContentItemId == ItemManager.FireworksId)
        {
            container.Content.PlayFireWorksAnimation();
        }
        else
        {
            container.Content.PlayGetAnimation();
        }

        SceneObject.Destroy(top.SceneObject);
        SoundManager.Instance!.PlaySfx("xp_itembox_smash");
        Revealed?.Invoke(top.ContentItemId, container);

        BringNextBox();

        if (itemBoxes.Count == 0)
        {
            UnsubscribeTouch();
            SoundManager.Instance.StopSmashBoxes();
            this.StartRoutine(GoToStartCoroutine(RetryAsked ? RetryRevealSeconds : 1f));
        }
    }
}
