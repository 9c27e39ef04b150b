/*
 * Checks what showing the XP bar with a gain does to the profile at once, and what it then plays
 * over the following frames. A test sets a level and unused XP and calls the bar; the gain is
 * banked inside that call, so the profile can be read before any frame is stepped. The virtual
 * clock then runs until the bar reports its end, and the recorded fill trace, level-ups and sounds
 * are compared. Fill lengths are counted in frames, 60 to the second, so 1.2 s is 72 frames.
 */
using Quorbit.Engine.Animation;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Ui;

namespace Quorbit.Tests.XpBar;

/// <summary>Banking and replaying a gain: the profile first, then the fills, explosions and the close.</summary>
public sealed class XpGainTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of this class for each test case, so every case starts with its
    /// own world and empty recordings.
    /// </summary>
    private readonly XpBarWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Five_smashed_items_from_level_0_bank_a_level_up_then_fill_three_of_three_and_two_of_four()
    {
        world.SetProfile(level: 0, unusedXp: 0);
        // Has to come before the gain: it runs frames until a video is wanted and then clears the
        // fill trace, so the runs counted below belong to this gain alone.
        world.WantVideo();
        // A copy taken before the gain, so that Except leaves just the item the level-up unlocked.
        var owned = world.Profile.UnlockedItems.ToHashSet();

        world.Bar.ShowAndAddXp(5, allowBonus: true);

        // Banked before a single frame of animation, and saved.
        Assert.Equal((1, 2), (world.Profile.Level, world.Profile.UnusedXp));
        // The default of -1 cannot match, so a value missing from the save fails here.
        Assert.Equal(2, world.Profiles.Save.LoadOrDefault(Quorbit.Progress.SaveGameManager.UnusedXpTag, -1));
        var unlocked = Assert.Single(world.Profile.UnlockedItems.Except(owned));
        Assert.Equal([unlocked], world.Bar.ItemsToGive);
        // The bar still stands at 0 of 3 although the profile is already at level 1: the replay
        // starts from the state before the gain.
        Assert.Equal((0, 3), (world.Bar.CurrentXp, world.Bar.CurrentGoal));
        Assert.True(world.BarObject.ActiveSelf);

        Assert.True(world.RunUntilEnded());

        // 3 / 3 × 3.0 s and 2 / 4 × 3.0 s are both limited to 1.2 s: 72 frames each.
        Assert.Equal([72, 72], world.RisingRuns());
        Assert.Equal(0.5f * XpFill.FullTime, world.FillTrace[^1], 5);
        var levelUp = Assert.Single(world.LevelUps);
        Assert.Equal(unlocked, levelUp.Id);
        Assert.Equal(["xp_full 1"], world.Sfx.Played);
        // The second fill starts without a stop in between; the single stop comes after both, at
        // the final 2 / 4.
        Assert.Equal(["fill xp", "fill xp", "stop fill xp 0.5"], world.Stream.Calls.Where(c => c.Contains("fill")));

        // No offer after a level-up, even with a video wanted from the start.
        Assert.True(world.Marker.OffersXpBonus());
        Assert.DoesNotContain(world.Profiles.Recorder.Events, e => e.EventName == "ad offer");
        Assert.False(world.Marker.SceneObject.ActiveSelf);
        Assert.False(world.BarObject.ActiveSelf);
        // Playing the fills adds nothing to the profile a second time.
        Assert.Equal((1, 2), (world.Profile.Level, world.Profile.UnusedXp));
    }

    /// <summary>
    /// Every gain stays below the goal of its level, so there is one fill and no level-up. The
    /// lower limit of 0.2 s gives 12 frames, and 0.6 s gives 36.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 12)] // 1 / 30 × 3.0 = 0.1 s, raised to 0.2 s
    [InlineData(5, 3, 36)] // 3 / 15 × 3.0 = 0.6 s
    [InlineData(9, 15, 72)] // 15 / 30 × 3.0 = 1.5 s, limited to 1.2 s
    [InlineData(9, 29, 72)]
    public void A_fill_lasts_its_share_of_three_seconds_within_the_limits(int level, int gain, int frames)
    {
        world.SetProfile(level, 0);
        world.Bar.ShowAndAddXp(gain, allowBonus: false);
        Assert.True(world.RunUntilEnded());
        Assert.Equal([frames], world.RisingRuns());
        Assert.Empty(world.LevelUps);
        Assert.Equal((level, gain), (world.Profile.Level, world.Profile.UnusedXp));
    }

    [Fact]
    public void A_gain_worth_two_level_ups_explodes_twice_in_order_and_restarts_the_explosion_each_time()
    {
        world.SetProfile(level: 1, unusedXp: 0);

        // Goals 4 and 5: 10 XP is two level-ups and 1 over.
        world.Bar.ShowAndAddXp(10, allowBonus: false);
        Assert.Equal((3, 1), (world.Profile.Level, world.Profile.UnusedXp));
        // Copied now, so the order fixed at banking can be compared with the order of the level-up
        // events.
        var rewards = world.Bar.ItemsToGive.ToList();
        Assert.Equal(2, rewards.Count);

        // Each restart plays the flash from its start again.
        var flash = world.Explosion.GetComponent<Animator>()!;
        var explosionSeen = 0;
        var wasFlashing = false;
        world.Host.AfterFrame += () =>
        {
            // Counts changes from not flashing to flashing, looked at once per frame. One flash
            // that merely kept running through both level-ups would count as 1.
            var flashing = world.Explosion.ActiveSelf && flash.GetCurrentStateInfo().IsName(XpBarBuilder.ExplosionState);
            explosionSeen += flashing && !wasFlashing ? 1 : 0;
            wasFlashing = flashing;
        };
        Assert.True(world.RunUntilEnded());

        Assert.Equal(rewards, world.LevelUps.Select(l => l.Id));
        Assert.Equal(2, explosionSeen);
        Assert.Equal(["xp_full 1", "xp_full 1"], world.Sfx.Played);

        // 4 / 4 × 3.0 and 5 / 5 × 3.0 are limited to 1.2 s; 1 / 7 × 3.0 = 0.43 s.
        Assert.Equal([72, 72, 26], world.RisingRuns());
        Assert.Equal(1f / 7f * XpFill.FullTime, world.FillTrace[^1], 5);
    }

    [Fact]
    public void Level_ups_left_over_in_the_profile_are_settled_quietly_before_the_gain()
    {
        // The save already holds more than the level-0 goal of 3.
        world.SetProfile(level: 0, unusedXp: 4);
        // The 4 XP at level 0 settle to level 1 with 1 over, and the gain makes that 2. The bar
        // therefore starts at 1 of 4 and gives no item for the level settled beforehand.
        world.Bar.ShowAndAddXp(1, allowBonus: false);

        Assert.Equal((1, 2), (world.Profile.Level, world.Profile.UnusedXp));
        Assert.Empty(world.Bar.ItemsToGive);
        Assert.Equal((1, 4), (world.Bar.CurrentXp, world.Bar.CurrentGoal));
        Assert.True(world.RunUntilEnded());
        Assert.Empty(world.LevelUps);
        Assert.Equal(0.5f * XpFill.FullTime, world.FillTrace[^1], 5);
    }

    [Fact]
    public void No_gain_and_no_offer_ends_at_once_without_showing_anything()
    {
        world.SetProfile(level: 3, unusedXp: 2);
        world.Bar.ShowAndAddXp(0, allowBonus: false);

        // The end is reported inside the call, before any frame is stepped.
        Assert.Single(world.EndedFrames);
        Assert.False(world.BarObject.ActiveSelf);
        Assert.Equal((3, 2), (world.Profile.Level, world.Profile.UnusedXp));
        // These frames would reveal a second end or a late fill.
        world.Host.Run(120);
        Assert.Single(world.EndedFrames);
        Assert.Empty(world.RisingRuns());
    }

    [Fact]
    public void A_negative_gain_is_logged_and_counts_as_none()
    {
        world.SetProfile(level: 3, unusedXp: 2);
        world.Bar.ShowAndAddXp(-4, allowBonus: false);
        Assert.Single(world.EndedFrames);
        Assert.Equal(2, world.Profile.UnusedXp);
        Assert.Contains(Quorbit.Engine.Core.Log.Warnings, w => w.Contains("-4"));
    }

    [Fact]
    public void The_gift_is_the_bonus_of_the_level_and_offers_nothing()
    {
        world.SetProfile(level: 5, unusedXp: 1);
        world.WantVideo();
        world.Bar.ShowAndAddXpForGift();

        // The bonus of level 5 is 4 (15 × 0.3 = 4.5, to the even neighbour).
        Assert.Equal(5, world.Profile.UnusedXp);
        Assert.True(world.RunUntilEnded());
        Assert.False(world.Marker.OffersXpBonus());
        // The video is still wanted, because the gift made no offer for the ad manager to count.
        Assert.True(world.Ads.WantsToShowVideo());
        Assert.Equal(5f / 15f * XpFill.FullTime, world.FillTrace[^1], 5);
    }

    [Fact]
    public void The_bar_can_be_shown_again_after_it_ended()
    {
        world.SetProfile(level: 9, unusedXp: 0);
        world.Bar.ShowAndAddXp(3, allowBonus: false);
        Assert.True(world.RunUntilEnded());
        world.Bar.ShowAndAddXp(3, allowBonus: false);
        // RunUntilEnded would return at once here, since the first end is still recorded, so the
        // second one is awaited by count.
        Assert.True(world.RunUntil(() => world.EndedFrames.Count == 2));
        Assert.Equal(6, world.Profile.UnusedXp);
        // 3 / 30 × 3.0 s is 0.3 s, or 18 frames for each showing.
        Assert.Equal([18, 18], world.RisingRuns());
        Assert.Equal(6f / 30f * XpFill.FullTime, world.FillTrace[^1], 5);
    }

    [Fact]
    public void A_running_fill_allocates_nothing_per_frame()
    {
        world.SetProfile(level: 50, unusedXp: 0);
        world.Bar.ShowAndAddXp(200, allowBonus: false);

        // Into the fill: the sequence is built and every system has warmed up.
        Assert.True(world.RunUntil(() => world.Fill.Fraction > 0.05f, 120));
        world.Host.Run(5);
        world.FillTrace.Capacity = 1024; // the recorder's own list must not grow while measuring
        // The counter covers the current thread only, so the frames have to be stepped on this
        // same thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Run(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(world.Fill.Fraction < 0.9f);
        Assert.Equal(0, allocated);
    }
}
