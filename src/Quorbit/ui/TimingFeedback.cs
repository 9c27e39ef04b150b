using System.Numerics;
using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>
/// What a player learns of the timing of the hits: an early/late mark under the band at each hit, the hit-error
/// meter at the foot of the field during play (the note's moment in the middle, the latest hits as ticks, early
/// to the left), and at the game over the mean and spread of the game's hits with, when they lean one way,
/// SET TIMING to move the sound timing by their mean (stored as the sound-timing panel's OK stores it).
/// </summary>
public sealed class TimingFeedback : Component, IUpdatable
{
    /// <summary>The meter spans this far either side of the note, ms.</summary>
    public const double MeterRangeMs = 120;

    /// <summary>How long a mark stays, seconds (the last third fades).</summary>
    public const float MarkSeconds = 0.7f;

    /// <summary>Whether the meter shows in play; a player setting.</summary>
    public static bool MeterShown { get; set; } = true;

    public Game game = null!;
    public TextMesh mark = null!;
    public SceneObject meter = null!;
    public SpriteRenderer[] ticks = [];
    public TextMesh summary = null!;
    public WorldButton offer = null!;

    /// <summary>Half the meter's track, world units.</summary>
    public float meterHalfWidth = 1.3f;

    /// <summary>Half the field's width: a mark by an item at the edge stays inside it.</summary>
    public float fieldHalfWidth = 2.8f;

    private static readonly Color Early = Color.FromHex("#7FC8FF");
    private static readonly Color Late = Color.FromHex("#FFB35C");
    private static readonly Color OnTime = Color.FromHex("#8CF0A0");

    private readonly Action<ItemContainer, double> onHit;
    private readonly Action<GameState> onState;
    private float markShownAt = float.NegativeInfinity;
    private Color markColor;
    private int offeredMs;

    // The summary shows at every game over; the SET TIMING line only while its button shows with CONTINUE.
    private string summaryText = "";
    private string? summaryWithOffer;
    private bool offerLineShown;

    public TimingFeedback()
    {
        onHit = OnHit;
        onState = OnState;
    }

    /// <summary>The shift SET TIMING offers now (ms), or null.</summary>
    public int? Offered => offer.SceneObject.ActiveSelf ? offeredMs : null;

    /// <summary>Where a hit this far off its note sits on the meter, from its centre (world units).</summary>
    public static float MeterX(double errorMs, float halfWidth) =>
        (float)(Math.Clamp(errorMs / MeterRangeMs, -1.0, 1.0) * halfWidth);

    public void Update()
    {
        if (summaryWithOffer is not null && offer.SceneObject.ActiveInHierarchy != offerLineShown)
        {
            offerLineShown = !offerLineShown;
            summary.Text = offerLineShown ? summaryWithOffer : summaryText;
        }

        if (!mark.SceneObject.ActiveSelf)
        {
            return;
        }

        var age = Time.RealtimeSinceStartup - markShownAt;
        if (age > MarkSeconds)
        {
            mark.SceneObject.SetActive(false);
            return;
        }

        var fade = Math.Clamp((MarkSeconds - age) / (MarkSeconds / 3), 0f, 1f);
        mark.Color = markColor with { A = fade };
        mark.OutlineColor = mark.OutlineColor with { A = fade };
    }

    /// <summary>Moves the sound timing by the offered shift, as the panel's OK would, and says so.</summary>
    public void TakeOffer()
    {
        if (Offered is not { } shift || SoundManager.Instance is not { } sound || GameManager.Instance is not { } profile)
        {
            return;
        }

        var range = sound.GetLatencyAdjustRange();
        var before = sound.GetLatency();
        var adjust = range <= 0 ? profile.LatencyAdjustment : Math.Clamp(profile.LatencyAdjustment + ((float)shift / range), -1f, 1f);
        profile.RegisterLatencyAdjustmentChanged(adjust);
        sound.UpdateLatency(adjust);
        var moved = sound.GetLatency() - before;
        Log.Info($"timing: sound timing moved by {moved} ms after a game {shift} ms off");
        offer.SceneObject.SetActive(false);
        summaryWithOffer = null;
        summary.Text = moved == 0
            ? "The sound timing is already at its end"
            : $"Sound timing moved {(moved > 0 ? "later" : "earlier")} by {Math.Abs(moved)} ms";
    }

    protected override void Start()
    {
        Game.HitTimed += onHit;
        Game.StateChanged += onState;
        offer.Clicked += TakeOffer;
        mark.SceneObject.SetActive(false);
        meter.SetActive(false);
        summary.SceneObject.SetActive(false);
        offer.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Game.HitTimed -= onHit;
        Game.StateChanged -= onState;
    }

    private void OnHit(ItemContainer item, double errorMs)
    {
        markColor = Math.Abs(errorMs) < HitTiming.OnTimeMs ? OnTime : errorMs < 0 ? Early : Late;
        mark.Text = HitTiming.Mark(errorMs);
        mark.Color = markColor;
        mark.OutlineColor = mark.OutlineColor with { A = 1f };

        // Below the bat, above the meter, on the side of the hit: the next items come from above.
        var half = mark.Bounds.Size.X / 2;
        var room = Math.Max(0f, fieldHalfWidth - 0.1f - half);
        var x = Math.Clamp(item.Content.Transform.Position.X, -room, room);
        var p = mark.Transform.Position;
        mark.Transform.Position = p with { X = x };
        mark.SceneObject.SetActive(true);
        markShownAt = Time.RealtimeSinceStartup;
        ShowTicks();
    }

    private void ShowTicks()
    {
        var timing = game.Timing;
        for (var i = 0; i < ticks.Length; i++)
        {
            var tick = ticks[i];
            var shown = i < Math.Min(timing.Count, HitTiming.Recent);
            tick.Enabled = shown;
            if (!shown)
            {
                continue;
            }

            var error = timing.RecentMs(i);
            var lp = tick.Transform.LocalPosition;
            tick.Transform.LocalPosition = lp with { X = MeterX(error, meterHalfWidth) };
            var c = Math.Abs(error) < HitTiming.OnTimeMs ? OnTime : error < 0 ? Early : Late;
            tick.Color = c with { A = 1f - ((float)i / HitTiming.Recent * 0.85f) };
        }
    }

    private void OnState(GameState state)
    {
        meter.SetActive(state == GameState.Ingame && MeterShown);
        if (state == GameState.Ingame)
        {
            ShowTicks();
            summary.SceneObject.SetActive(false);
            offer.SceneObject.SetActive(false);
            return;
        }

        mark.SceneObject.SetActive(false);
        if (state != GameState.GameOver)
        {
            summary.SceneObject.SetActive(false);
            offer.SceneObject.SetActive(false);
            return;
        }

        // The summary for the whole game over; the offer with the continue button it sits under. Without a sound
        // device there is no timing to move.
        var timing = game.Timing;
        var text = timing.Summary();
        summary.SceneObject.SetActive(text.Length > 0);
        var shift = SoundDevice.IsMissing ? null : timing.OfferMs;
        offeredMs = shift ?? 0;
        offer.SceneObject.SetActive(shift is not null);
        summaryText = text;
        summaryWithOffer = shift is { } s
            ? $"{text}\nSET TIMING moves the sound timing {(s > 0 ? "later" : "earlier")} by {Math.Abs(s)} ms"
            : null;
        offerLineShown = summaryWithOffer is not null && offer.SceneObject.ActiveInHierarchy;
        summary.Text = offerLineShown ? summaryWithOffer! : text;
        if (text.Length > 0)
        {
            Log.Info($"timing: {timing.Count} hits, mean {timing.MeanMs:0} ms, spread {timing.SpreadMs:0} ms, offer {(shift is { } o ? o + " ms" : "none")}");
        }
    }
}
