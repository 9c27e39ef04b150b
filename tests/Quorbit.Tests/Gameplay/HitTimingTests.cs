using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// The timing of each hit against its note, from the press's own time on the music clock: the mark by the
/// hit, the meter, and the game over's summary with its offer to move the sound timing.
/// </summary>
public sealed class HitTimingTests
{
    [Theory]
    [InlineData(new double[] { 3, -5, 8 }, 2, "ON TIME", null)]
    [InlineData(new double[] { 30, 30, 30, 30, 30, 30, 30, 30, 30, 30, 30, 30 }, 30, "LATE 30 ms", 30)]
    [InlineData(new double[] { -22, -18, -22, -18, -22, -18, -22, -18, -22, -18, -22, -18 }, -20, "EARLY 18 ms", -20)]
    // Leaning late, but too few hits to be sure.
    [InlineData(new double[] { 40, 40, 40, 40, 40 }, 40, "LATE 40 ms", null)]
    // Many hits, but near enough the note to leave alone.
    [InlineData(new double[] { 10, 12, 8, 10, 12, 8, 10, 12, 8, 10, 12, 8 }, 10, "ON TIME", null)]
    public void The_mean_of_the_hits_decides_the_offer_and_the_last_hit_its_mark(double[] hits, double mean, string lastMark, int? offer)
    {
        var timing = new HitTiming();
        foreach (var h in hits)
        {
            timing.Add(h);
        }

        Assert.Equal(mean, timing.MeanMs, 6);
        Assert.Equal(lastMark, HitTiming.Mark(hits[^1]));
        Assert.Equal(offer, timing.OfferMs);
        Assert.Equal(hits[^1], timing.RecentMs(0));

        timing.Reset();
        Assert.Equal(0, timing.Count);
        Assert.Null(timing.OfferMs);
        Assert.Equal("", timing.Summary());
    }

    [Fact]
    public void The_meter_keeps_the_latest_hits_and_pins_far_ones_to_its_ends()
    {
        var timing = new HitTiming();
        for (var i = 0; i < HitTiming.Recent + 5; i++)
        {
            timing.Add(i);
        }

        Assert.Equal(HitTiming.Recent + 4, timing.RecentMs(0));
        Assert.Equal(5, timing.RecentMs(HitTiming.Recent - 1));
        Assert.Equal(-1.3f, TimingFeedback.MeterX(-500, 1.3f));
        Assert.Equal(0.65f, TimingFeedback.MeterX(TimingFeedback.MeterRangeMs / 2, 1.3f), 5);
    }

    /// <summary>
    /// A whole game by a player who presses every item the same distance from its note: every hit is timed at
    /// that distance, the mark says so, and the game over offers that shift; SET TIMING moves the clock by it.
    /// </summary>
    [Theory]
    [InlineData(40.0, "LATE 40 ms")]
    [InlineData(-35.0, "EARLY 35 ms")]
    public void Presses_at_a_known_distance_from_their_notes_are_timed_at_it_and_offered_as_the_new_timing(double offMs, string expectedMark)
    {
        var human = new HumanPlay { Seed = 3, MeanMs = offMs, SpreadMs = 0, DoublePressChance = 0, MissChance = 0.03 };
        var run = new GameRun(seed: 5, mode: IGameMode.Name.Rock, games: 1, human: human);
        var errors = new List<double>();
        var marks = new List<string>();
        void OnHit(ItemContainer c, double ms) => errors.Add(ms);
        Game.HitTimed += OnHit;
        try
        {
            var feedback = SceneObject.Find("/Feedback")!.GetComponent<TimingFeedback>()!;
            run.Host.AfterFrame += Read;
            Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 200), "the game never ended");
            run.Host.AfterFrame -= Read;

            Assert.True(errors.Count >= HitTiming.HitsForOffer, $"{errors.Count} hits");
            Assert.True(errors.TrueForAll(e => Math.Abs(e - offMs) <= 2), string.Join(" ", errors.Select(e => e.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
            Assert.Contains(expectedMark, marks);
            Assert.True(feedback.meter.ActiveSelf is false);

            var timing = run.Game.Timing;
            Assert.Equal(errors.Count, timing.Count);
            Assert.Equal((int)offMs, feedback.Offered);

            // The summary reads through the whole game over, with or without CONTINUE (only a bonus offer brings it);
            // the SET TIMING line only with its button.
            var continueObj = run.Game.Transform.Find("XP/Continue")!.SceneObject;
            var shown = 0;
            var frames = 0;
            run.RunUntil(
                () =>
                {
                    frames++;
                    shown += feedback.summary.SceneObject.ActiveInHierarchy ? 1 : 0;
                    Assert.Equal(continueObj.ActiveInHierarchy, feedback.summary.Text.Contains("SET TIMING", StringComparison.Ordinal));
                    return run.Game.State != GameState.GameOver || frames >= 90;
                },
                10);
            Assert.Equal(frames, shown);
            Assert.StartsWith("Your hits: ", feedback.summary.Text, StringComparison.Ordinal);
            continueObj.SetActive(true);
            run.RunSeconds(0.05);
            Assert.Contains($"by {Math.Abs((int)offMs)} ms", feedback.summary.Text);

            var sound = SoundManager.Instance!;
            var before = sound.GetLatency();
            feedback.TakeOffer();
            // The clock's latency never goes below a millisecond.
            Assert.InRange(sound.GetLatency(), Math.Max(1, before + offMs - 1), Math.Max(1, before + offMs + 1));
            // Stored in the profile as the panel's OK stores it.
            Assert.Equal(Math.Sign(offMs), Math.Sign(GameManager.Instance!.LatencyAdjustment));
            Assert.Null(feedback.Offered);
        }
        finally
        {
            Game.HitTimed -= OnHit;
            run.Stop();
        }

        void Read()
        {
            var f = SceneObject.Find("/Feedback")?.GetComponent<TimingFeedback>();
            if (f is { mark.SceneObject.ActiveSelf: true } && (marks.Count == 0 || marks[^1] != f.mark.Text))
            {
                marks.Add(f.mark.Text);
            }
        }
    }
}
