using System.Collections;
using System.Numerics;
using Quorbit.Audio;
using Quorbit.Engine.Core;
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

    // Boxes waiting behind the one at the hit zone stand in a row to its left, at its height, smaller the more
    // there are, so the row keeps between the box flying in and the field's edge; new boxes come in from the
    // right. Stacked above it, as they once were, they climbed over the XP bar, its label and what the box
    // breaks open to. The whole row moves at once, every box as far and as fast, so no two meet on the way.
    private const float QueueInnerX = -1.0f;
    private const float QueueOuterX = -2.7f;
    private const float QueuePlaceMax = 0.72f;

    // About the width of a gift box at full size; a waiting box takes most of its place.
    private const float BoxWidth = 1.15f;
    private const float QueueDepth = -0.1f;

    // The step aside is quick, so the box at the hit zone is out of the way before the next one gets there.
    private const float QueueStepSeconds = 0.35f;

    // A reveal cut short (by the next box, by the return to the start screen) shrinks away in this time.
    private const float RevealHandOver = 0.2f;

    // After the last box of a retry the reveal is seen this long before the next game.
    private const float RetryRevealSeconds = 0.6f;

    private readonly List<string> retryRewards = [];

    // The game's XP went to the bar (the zoom ended); a retry before then banks it itself.
    private bool xpGiven;

    /// <summary>The player asked for the next game at once; it starts when the boxes due are broken.</summary>
    public bool RetryAsked { get; private set; }

    /// <summary>Raised when a retry banked the game's XP at once: the XP given and the boxes still to break.</summary>
    public event Action<int, int>? RetryBanked;

    /// <summary>
    /// The next game at once, from the miss on. The zoom, the explosion and the XP bar's fill are cut short;
    /// the game's XP is banked as CONTINUE would bank it (the bonus offer passed over). With no level-up
    /// reward due the next game starts in this frame; otherwise every box due flies in at once and must be
    /// broken first, and the next game starts right after the last. False when there is no game over.
    /// </summary>
    public bool Retry()
    {
        if (state is not (GameState.GameOver or GameState.ItemBoxSmash) || RetryAsked || IsPaused)
        {
            return false;
        }

        RetryAsked = true;
        Log.Info($"retry: asked at the {state}");
        if (state == GameState.GameOver)
        {
            CutGameOverShort();
        }

        return true;
    }

    private void CutGameOverShort()
    {
        var camera = Camera.Main!;
        Tween.Kill(SceneObject);
        Tween.Kill(camera);
        Tween.Kill(camera.Transform);
        this.StopAllRoutines();
        camera.OrthographicSize = designOrhoSize;
        camera.Transform.Position = camera.Transform.Position with { Y = 0f };
        globalItemClock.LocalTimeScale = 1f;
        if (SoundManager.Instance is { GameIsOn: true } sound)
        {
            sound.StopBeat();
        }

        // Boxes already out are thrown again with the rest, so none is lost half way in.
        retryRewards.Clear();
        foreach (var b in itemBoxes)
        {
            retryRewards.Insert(0, b.ContentItemId);
        }

        var gain = xpGiven ? (int?)null : Math.Max(0, barsPlayed);
        xpGiven = true;
        xpbar.BankAtOnce(gain, retryRewards);
        RetryBanked?.Invoke(gain ?? 0, retryRewards.Count);
        CleanUp();
        target.SetNumber(GameManager.Instance!.GetCurrentGameModeHighScore());
        bat.Enter();
        if (retryRewards.Count == 0)
        {
            StartRetryGame();
            return;
        }

        foreach (var id in retryRewards)
        {
            this.StartRoutine(ThrowItemBoxCoroutine(id));
        }

        GoToItemBoxSmash();
        SoundManager.Instance?.PlaySmashBoxes();
    }

    private void StartRetryGame()
    {
        Setup();
        RetryAsked = false;
        Log.Info("retry: the next game starts");
        GoToInGame();
    }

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
        xpGiven = true;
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
        startScreen.Hide();
        bat.ExitDown();
        tutorial.Hide();
        this.StartRoutine(GiftXpBarEnterCoroutine());
        target.PlayXpAnimation();
    }

    // The box comes out of the full end of the XP bar, clear of the bar's label in the middle below it.
    private IEnumerator ThrowItemBoxCoroutine(string itemId)
    {
        var bar = xpbar.Transform.Position;
        var end = xpbar.FillEndX;
        var boxObj = SceneObject.Instantiate(itemBoxType, new Vector3(end, bar.Y, 0), 0f, Transform);
        boxObj.SetActive(false);
        var box = boxObj.GetComponent<ItemBox>()!;
        box.ContentItemId = itemId;
        itemBoxes.Push(box);

        // The box at the hit zone steps into the row at once, to be clear before this one comes.
        LayOutQueue(QueueStepSeconds, 0f, null);
        yield return new WaitForSeconds(0.24f);

        if (box.IsDestroyed)
        {
            yield break;
        }

        // A later box may have come first: this one then flies to its place in the row.
        var place = PlaceInQueue(box);
        var scale = 1f;
        var to = place >= 0 ? QueuePosition(place, out scale) : new Vector3(0, circle.Center, 0);

        boxObj.SetActive(true);
        boxObj.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        boxObj.Transform.TweenPosition(to, box.TweenDuration).SetEase(box.moveEase).LinkTo(boxObj);
        boxObj.Transform.TweenLocalRotation(360f, box.TweenDuration, RotateMode.FastBeyond360).SetEase(box.rotateEase).LinkTo(boxObj);
        boxObj.Transform.TweenLocalScale(new Vector3(scale, scale, 1f), box.TweenDuration).SetEase(box.scaleEase).LinkTo(boxObj);
    }

    private void CloseReveals()
    {
        foreach (var c in reveals)
        {
            if (!c.IsDestroyed)
            {
                c.Content.CloseReveal(RevealHandOver);
            }
        }
    }

    /// <summary>After a smash the next box comes out of the row to the hit zone, once the reveal has risen, and the row closes up.</summary>
    private void BringNextBox()
    {
        if (itemBoxes.Count == 0)
        {
            return;
        }

        var next = itemBoxes.Peek();
        LayOutQueue(next.TweenDuration, 0.5f, next.moveEase);
        Tween.Kill(next.Transform, complete: false);
        Tween.Kill(next.SceneObject, complete: false);
        MoveBox(next, new Vector3(0, circle.Center, 0), 1f, next.moveEase, next.TweenDuration, 0.5f);
    }

    // Every box that has flown in and waits behind the top one goes to its place in the row.
    private void LayOutQueue(float seconds, float delay, Ease? ease)
    {
        var i = 0;
        foreach (var b in itemBoxes)
        {
            if (i > 0 && !b.IsDestroyed && b.SceneObject.ActiveSelf)
            {
                Tween.Kill(b.Transform, complete: false);
                var to = QueuePosition(i - 1, out var scale);
                MoveBox(b, to, scale, ease ?? b.moveInQueueEase, seconds, delay);
            }

            i++;
        }
    }

    // A later tween of the same property governs, so a box still flying in can be sent on at once.
    private static void MoveBox(ItemBox box, Vector3 to, float scale, Ease ease, float seconds, float delay)
    {
        var t = box.Transform;
        t.TweenPosition(to, seconds).SetEase(ease).SetDelay(delay).LinkTo(box.SceneObject);
        t.TweenLocalScale(new Vector3(scale, scale, 1f), seconds).SetEase(ease).SetDelay(delay).LinkTo(box.SceneObject);
    }

    /// <summary>The box's place in the row (0 beside the hit zone); -1 for the top box, which goes to the hit zone.</summary>
    private int PlaceInQueue(ItemBox box)
    {
        var i = 0;
        foreach (var b in itemBoxes)
        {
            if (b == box)
            {
                return i - 1;
            }

            i++;
        }

        return -1;
    }

    // Place k of the row for the boxes waiting now, a step back in depth, and the scale that fits it.
    private Vector3 QueuePosition(int place, out float scale)
    {
        var waiting = Math.Max(1, itemBoxes.Count - 1);
        var width = MathF.Min(QueuePlaceMax, (QueueInnerX - QueueOuterX) / waiting);
        scale = width * 0.92f / BoxWidth;
        return new Vector3(QueueInnerX - (width * (place + 0.5f)), circle.Center, QueueDepth);
    }

    private IEnumerator GoToStartCoroutine(float delay)
    {
        // What the last box held makes way just before the target comes back down over its place.
        var handOver = MathF.Min(delay, RevealHandOver);
        if (delay - handOver > 0)
        {
            yield return new WaitForSeconds(delay - handOver);
        }

        CloseReveals();
        if (handOver > 0)
        {
            yield return new WaitForSeconds(handOver);
        }

        target.SetNumber(GameManager.Instance!.GetCurrentGameModeHighScore());
        if (RetryAsked)
        {
            // Straight into the next game: the start screen is passed over.
            CleanUp();
            bat.EnterIfOut();
            StartRetryGame();
            yield break;
        }

        target.PlayStandardAnimation();
        yield return new WaitForSeconds(ReturnDelay);
        CleanUp();
        if (bat.EnterIfOut())
        {
            yield return new WaitForSeconds(0.3f);
        }

        Setup();
        startScreen.Show();
    }

    private IEnumerator GiftXpBarEnterCoroutine()
    {
        yield return new WaitForSeconds(0.4f);
        xpbar.ShowAndAddXpForGift();
    }
}
