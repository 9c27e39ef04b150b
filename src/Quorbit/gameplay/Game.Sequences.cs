/*
 * Runs what happens between the end of play and the next start screen, as tween sequences and
 * coroutines. OnGameOver zooms in on the missed item, shakes and explodes it, then zooms out and
 * lets the XP bar count. The bar's events lead on: a level-up with a reward drops a gift box, and
 * the end of its animation opens the box smashing, or returns to the start at once if no box
 * waits. GoToStartCoroutine closes both ways, with CleanUp before Setup. A received gift enters at
 * the XP bar without a game over.
 */
using System.Collections;
using System.Numerics;
using Quorbit.Audio;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;
using Quorbit.Progress;
using Quorbit.Services;

namespace Quorbit.Gameplay;

/// <summary>The timed sequences outside play: game over, gift boxes, the return to the start screen, the gift.</summary>
public sealed partial class Game
{
    // From the target's standard animation to the clean-up of the return to the start screen.
    private const float ReturnDelay = 0.4f;

    // The camera's size at the game-over zoom on the missed item.
    private const float GameOverZoomSize = 2f;

    /// <summary>
    /// Needs at least one item in the queue, since Peek throws on an empty one. The new state stops
    /// Update from throwing or removing items, so the front item stays the same through the
    /// sequence.
    /// </summary>
    public void OnGameOver()
    {
        UnsubscribeTouch();
        SetState(GameState.GameOver);
        bat.Exit();
        // Read before the clock is slowed to 0, because the later tween to 1 starts from this
        // value.
        var scaleAtStart = globalItemClock.LocalTimeScale;
        globalItemClock.TweenTimeScale(0f, 0.38f).LinkTo(SceneObject);

        var camera = Camera.Main!;
        var front = items.Peek();
        // The ratio is how much larger things look at the zoom: a design size of 5 gives 5 / 2 =
        // 2.5.
        ZoomDetail.Sharpen(front.Item, designOrhoSize / GameOverZoomSize);
        // Every step at its absolute time: an inserted tween that runs past the end would push later appends.
        var seq = Tween.Sequence().LinkTo(SceneObject);
        seq.Insert(0f, camera.TweenOrthographicSize(GameOverZoomSize, 0.38f).SetEase(Ease.OutCubic).OnUpdate(() =>
        {
            if (front.IsDestroyed)
            {
                return;
            }

            var p = camera.Transform.Position;
            var goal = new Vector3(p.X, front.Content.Transform.Position.Y, p.Z);
            // Covers a fifth of the remaining height per update, so the camera eases after an item
            // that is itself still moving: a distance of 1 becomes 0.8, then 0.64.
            camera.Transform.Position = Vector3.Lerp(p, goal, 0.2f);
        }));
        seq.InsertCallback(0.38f, StartGameOverItemShake);
        seq.Insert(0.38f, Tween.Number(scaleAtStart, 1f, 0.6f, v => globalItemClock.LocalTimeScale = v).SetEase(Ease.InOutSine));
        seq.InsertCallback(0.66f, StartGameOverExplosion);
        seq.InsertCallback(1.26f, () =>
        {
            target.Show();
            target.PlayXpAnimation();
        });
        // The zoom out ends at 1.26 + 0.22 = 1.48 s, which leaves 0.2 s of rest before the XP bar
        // comes at 1.68 s.
        seq.Insert(1.26f, camera.TweenOrthographicSize(designOrhoSize, 0.22f).SetEase(Ease.InOutSine));
        seq.Insert(1.26f, camera.Transform.TweenPositionY(0f, 0.22f).SetEase(Ease.InOutSine));
        seq.InsertCallback(1.68f, OnCameraZoomEnd);
        seq.Play();

        AdManager.Instance?.OnGameOverStarted();
        SaveGameManager.Instance?.FullSave();
    }

    public void StartGameOverItemShake()
    {
        var front = items.Peek();
        front.Transform.Position = front.Content.Transform.Position;
        front.Content.PlayGameOverShakeAnimation();
        // Planned throws are dropped here, while the other items in flight are just hidden; they
        // stay queued until CleanUp destroys them.
        futureItems.Clear();
        var first = true;
        foreach (var c in items)
        {
            if (!first)
            {
                c.SceneObject.SetActive(false);
            }

            first = false;
        }
    }

    public void StartGameOverExplosion()
    {
        var front = items.Peek();
        missed.Transform.Position = front.Item.Transform.Position;
        missed.Play();
        SoundManager.Instance!.PlaySfx("explosion");
        SoundManager.Instance.StopBeat();
        front.OnGameOverExplosion();
        var parts = front.Item.Parts;
        var meanX = 0f;
        foreach (var part in parts)
        {
            meanX += part.Transform.Position.X;
        }

        // The Max keeps an item without parts from dividing by zero.
        meanX /= Math.Max(1, parts.Length);
        foreach (var part in parts)
        {
            if (part.IsDestroyed)
            {
                continue;
            }

            // Parts fly apart from their mean x: at -0.2, 0.1 and 0.4 the mean is 0.1, so the
            // directions are -1, -1 and 1.
            var dir = part.Transform.Position.X > meanX ? 1 : -1;
            part.Transform.SetParent(Transform, worldPositionStays: true);
            part.Activate(0f, dir);
        }

        // The first hit hides the crosshair, so it is still showing when the game ends without
        // one.
        if (crosshair.SceneObject.ActiveSelf)
        {
            crosshair.SceneObject.SetActive(false);
        }
    }

    public void OnCameraZoomEnd()
    {
        // Setup starts the count at -1, so a game lost before the first bar is counted would
        // otherwise add negative XP.
        barsPlayed = Math.Max(0, barsPlayed);
        xpbar.ShowAndAddXp(barsPlayed, allowBonus: true);
    }

    /// <summary>
    /// An empty or null id means a level without a reward, and no box is thrown.
    /// </summary>
    public void OnXpLevelUp(string? itemId)
    {
        if (!string.IsNullOrEmpty(itemId))
        {
            this.StartRoutine(ThrowItemBoxCoroutine(itemId));
        }
    }

    /// <summary>
    /// With boxes waiting, the return to the start is left to SmashTopBox, which starts it after
    /// the last one.
    /// </summary>
    public void OnXpAnimationEnded()
    {
        if (itemBoxes.Count == 0)
        {
            this.StartRoutine(GoToStartCoroutine(0f));
            return;
        }

        bat.Enter();
        GoToItemBoxSmash();
        SoundManager.Instance!.PlaySmashBoxes();
    }

    public void GoToItemBoxSmash()
    {
        SetState(GameState.ItemBoxSmash);
        // Touches were taken off at game over; without this the boxes could not be hit.
        SubscribeTouch();
    }

    public void OnGiftRecieved()
    {
        canvas.Hide();
        bat.ExitDown();
        tutorial.Hide();
        this.StartRoutine(GiftXpBarEnterCoroutine());
        target.PlayXpAnimation();
    }

    private IEnumerator ThrowItemBoxCoroutine(string itemId)
    {
        var boxObj = SceneObject.Instantiate(itemBoxType, new Vector3(0, xpbar.Transform.Position.Y, 0), 0f, Transform);
        boxObj.SetActive(false);
        var box = boxObj.GetComponent<ItemBox>()!;
        box.ContentItemId = itemId;
        itemBoxes.Push(box);
        yield return new WaitForSeconds(0.24f);

        // There is no yield inside this loop, because a push or pop between frames would break the
        // enumeration of the stack. The new box is already in it, so after three boxes the z
        // shifts are -0.3, -0.2 and -0.1 from oldest to newest.
        foreach (var b in itemBoxes)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            b.Transform.TweenPositionY(b.Transform.Position.Y + 1f, b.TweenDuration).SetEase(b.moveInQueueEase).LinkTo(b.SceneObject);
            var lp = b.Transform.LocalPosition;
            b.Transform.LocalPosition = new Vector3(lp.X, lp.Y, lp.Z - 0.1f);
        }

        // The box may have been destroyed during the wait.
        if (box.IsDestroyed)
        {
            yield break;
        }

        boxObj.SetActive(true);
        boxObj.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        boxObj.Transform.TweenPosition(new Vector3(0, circle.Center, 0), box.TweenDuration).SetEase(box.moveEase).LinkTo(boxObj);
        boxObj.Transform.TweenLocalRotation(360f, box.TweenDuration, RotateMode.FastBeyond360).SetEase(box.rotateEase).LinkTo(boxObj);
        boxObj.Transform.TweenLocalScale(Vector3.One, box.TweenDuration).SetEase(box.scaleEase).LinkTo(boxObj);
    }

    /// <summary>
    /// The delay is 0 straight from the XP bar and 1 second after the last box, which leaves its
    /// reward on view.
    /// </summary>
    private IEnumerator GoToStartCoroutine(float delay)
    {
        if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
        }

        target.SetNumber(GameManager.Instance!.GetCurrentGameModeHighScore());
        target.PlayStandardAnimation();
        // A gift's reveal outlasts the return: it skips to its closing shrink so it ends as the start screen comes.
        foreach (var c in reveals)
        {
            if (!c.IsDestroyed)
            {
                c.Content.FinishRevealWithin(ReturnDelay);
            }
        }

        yield return new WaitForSeconds(ReturnDelay);
        // Old items, boxes and reveals must be gone before Setup opens the start state and resets
        // the counters.
        CleanUp();
        if (bat.EnterIfOut())
        {
            yield return new WaitForSeconds(0.3f);
        }

        Setup();
        canvas.Show();
    }

    private IEnumerator GiftXpBarEnterCoroutine()
    {
        yield return new WaitForSeconds(0.4f);
        xpbar.ShowAndAddXpForGift();
    }
}
