/*
 * Checks which bonus the bar offers beside a gain, when the offer becomes visible, and what
 * pressing it or the continue button does. The kind of bonus is settled when the gain is added,
 * but the marker appears only after the fill, followed by the continue button, and the bar then
 * waits for a press. Taking a bonus banks it and starts a second fill, after which the bar closes
 * without another offer. Each test builds its own world, because some need network time and others
 * must do without it; random draws are scripted through the marker's Chance where they decide the
 * result.
 */
using Quorbit.Engine.Core;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Ui;

namespace Quorbit.Tests.XpBar;

/// <summary>Which bonus the bar offers after a gain, and what taking it does.</summary>
public sealed class XpOfferTests
{
    /// <summary>
    /// The rows walk down the order of preference. With draws of 0.5 and 0.1 rating is passed over,
    /// as 0.5 is not below 0.25, and the social page wins; with 0.5 twice only the gift is left. In
    /// the row with a high score of 22 both draws are 0.1, so the result does not depend on whether
    /// the barred rating uses one up.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 30, 0.1f, 0.1f, XpType.Video)]
    [InlineData(false, true, true, 30, 0.1f, 0.1f, XpType.Rate)]
    [InlineData(false, true, true, 30, 0.5f, 0.1f, XpType.Facebook)]
    [InlineData(false, true, true, 30, 0.5f, 0.5f, XpType.Gift)]
    [InlineData(false, true, true, 30, 0.25f, 0.3f, XpType.Gift)] // a draw of exactly 0.25 is not below it
    [InlineData(false, true, false, 30, 0.1f, 0.5f, XpType.Rate)]
    [InlineData(false, true, true, 22, 0.1f, 0.1f, XpType.Facebook)] // 22 is enough to like, not to rate
    [InlineData(false, true, false, 30, 0.5f, 0.5f, null)]
    [InlineData(false, false, false, 30, 0.1f, 0.1f, null)] // rate and social need network time too
    [InlineData(true, false, false, 0, 0.9f, 0.9f, XpType.Video)]
    public void The_offer_is_the_video_then_rating_then_the_social_page_then_the_gift(
        bool video, bool network, bool giftReady, int highScore, float rateDraw, float socialDraw, XpType? expected)
    {
        using var world = new XpBarWorld(networkTime: network);
        world.SetProfile(level: 9, unusedXp: 0, highScore: highScore);
        if (video)
        {
            world.WantVideo();
        }

        // Registering a gift makes the next one not yet due. Without network time no row expects a
        // gift, so nothing needs registering there.
        if (network && !giftReady)
        {
            world.Profile.RegisterGiftGiven();
        }

        // The rating draw comes first, then the social one. Dequeue throws on an empty queue, so a
        // third draw would fail the test.
        var draws = new Queue<float>([rateDraw, socialDraw]);
        world.Marker.Chance = () => draws.Dequeue();

        // The first call works the offer out anew; OffersXpBonus then reports that same result.
        Assert.Equal(expected is not null, world.Marker.CalcOffersXpBonus(true));
        Assert.Equal(expected is not null, world.Marker.OffersXpBonus());
        if (expected is { } kind)
        {
            Assert.Equal(kind, world.Marker.GetOfferedBonus().XpType);
            // The goal of level 9 is 30, and 30 × 0.3 gives 9 whichever kind is offered.
            Assert.Equal(9, world.Marker.GetOfferedBonus().Amount);
            var icon = world.Marker.Transform.Find("Icon")!.SceneObject.GetComponent<Quorbit.Engine.Rendering.SpriteRenderer>()!;
            Assert.Equal("xp/Icon" + kind, icon.Sprite?.Name);
        }

        // Working it out again with bonuses not allowed withdraws the earlier offer.
        Assert.False(world.Marker.CalcOffersXpBonus(false));
        Assert.False(world.Marker.OffersXpBonus());
    }

    /// <summary>
    /// The goal of level 7 is 20, so a gain of 18 is just under the limit, 19 meets it and 20
    /// completes the level.
    /// </summary>
    [Theory]
    [InlineData(18, true)] // 90 %
    [InlineData(19, false)] // exactly 95 %
    [InlineData(20, false)] // a level-up
    public void An_offer_is_shown_only_below_95_percent_without_a_level_up(int gain, bool shown)
    {
        using var world = new XpBarWorld();
        world.SetProfile(level: 7, unusedXp: 0);
        world.WantVideo();
        world.Bar.ShowAndAddXp(gain, allowBonus: true);
        // True in all three rows: a bonus is chosen whatever the gain, and whether to show it is
        // decided separately.
        Assert.True(world.Marker.OffersXpBonus());

        // Gives false when 400 frames pass without the button, which is the expected result for
        // the two rows that show no offer.
        var offered = world.RunUntil(() => world.ContinueButton.ActiveSelf, 400);

        Assert.Equal(shown, offered);
        Assert.Equal(shown, world.Marker.SceneObject.ActiveSelf);
        // A bar with an offer stays open for the player's choice; one without closes by itself.
        Assert.Equal(!shown, world.Ended);
        Assert.Equal(shown ? 1 : 0, world.Profiles.Recorder.Events.Count(e => e.EventName == "ad offer"));

        // Once offered, the ad manager counts the offer and wants no second one.
        Assert.Equal(!shown, world.Ads.WantsToShowVideo());
    }

    [Fact]
    public void The_offer_previews_the_bonus_and_places_the_marker_between_the_two_meter_ends()
    {
        using var world = new XpBarWorld(networkTime: true);
        // The high score stays 0, too low for rating or the social page, so the gift is offered
        // without scripting the draws.
        world.SetProfile(level: 9, unusedXp: 0);
        world.Bar.ShowAndAddXp(3, allowBonus: true);
        Assert.Equal(XpType.Gift, world.Marker.GetOfferedBonus().XpType);

        Assert.True(world.RunUntil(() => world.Marker.SceneObject.ActiveSelf, 300));
        var shownAt = world.Host.Frames;
        Assert.True(world.Get.SceneObject.ActiveSelf);
        // The preview meter stands at the gain plus the bonus, 3 + 9 = 12 of 30, while the real
        // fill stays at 3.
        Assert.Equal(12f / 30f * XpFill.FullTime, world.Get.Fraction, 5);
        Assert.Equal(3f / 30f * XpFill.FullTime, world.Fill.Fraction, 5);
        var mid = (world.Fill.GetWorldMaxX() + world.Get.GetWorldMaxX()) / 2f;
        Assert.Equal(mid, world.Marker.Transform.Position.X, 4);
        Assert.True(world.Fill.GetWorldMaxX() < mid && mid < world.Get.GetWorldMaxX());
        Assert.False(world.ContinueButton.ActiveSelf);

        // The continue button follows 0.6 s later.
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 60));
        // 0.6 s is 36 frames, with one frame of leeway either way.
        Assert.InRange(world.Host.Frames - shownAt, 35, 37);
        // Nothing closes the bar while the offer stands unanswered.
        world.Host.Run(120);
        Assert.False(world.Ended);
    }

    [Theory]
    [InlineData(XpType.Gift)]
    [InlineData(XpType.Rate)]
    [InlineData(XpType.Facebook)]
    public void Clicking_an_offer_records_it_then_shows_the_bonus_gain(XpType kind)
    {
        using var world = new XpBarWorld(networkTime: true);
        // 3 XP and a gain of 3 make 6 of 30, well below the 95 percent limit. A high score of 0
        // rules out rating and the social page, which leaves the gift.
        world.SetProfile(level: 9, unusedXp: 3, highScore: kind == XpType.Gift ? 0 : 30);
        // For rating, the first draw of 0.1 succeeds at once. Otherwise 0.9 turns rating down and
        // 0.1 lets the social page through, if the high score allows it.
        var draws = new Queue<float>(kind == XpType.Rate ? [0.1f, 0.9f] : [0.9f, 0.1f]);
        // Unlike a bare Dequeue, this answers 0.9 once the queue is empty, so further draws cannot
        // throw or win an offer.
        world.Marker.Chance = () => draws.Count > 0 ? draws.Dequeue() : 0.9f;
        var before = world.Profile.LastGiftTime;
        world.Bar.ShowAndAddXp(3, allowBonus: true);
        Assert.Equal(kind, world.Marker.GetOfferedBonus().XpType);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));

        // Drops the fill of the gain itself, so the single run checked at the end is the bonus
        // fill.
        world.FillTrace.Clear();
        world.PressAt(world.Marker.Transform.Position);

        Assert.False(world.Marker.SceneObject.ActiveSelf);
        Assert.False(world.ContinueButton.ActiveSelf);
        // The bonus is banked by the end of the frame that handles the press, before its fill has
        // played.
        Assert.Equal(6 + 9, world.Profile.UnusedXp);
        var bonus = Assert.Single(world.Profiles.Recorder.Events, e => e.EventName == "bonus");
        Assert.Equal(kind.ToString().ToLowerInvariant(), bonus["type"]);
        var settings = PlatformServices.Settings;
        switch (kind)
        {
            case XpType.Gift:
                Assert.NotEqual(before, world.Profile.LastGiftTime);
                Assert.Equal(NetworkTimeManager.Instance!.GetCurrentTimeUtc(), world.Profile.LastGiftTime);
                // The save must hold the new time too; DateTime.MinValue stands in if the entry is
                // missing, and cannot match.
                Assert.Equal(world.Profile.LastGiftTime, world.Profiles.Save.LoadOrDefault(SaveGameManager.LastGiftTimeTag, DateTime.MinValue));
                Assert.Empty(world.Opener.Opened);
                Assert.Equal(9, world.Bar.GiftShown);
                break;
            case XpType.Rate:
                Assert.True(world.Profile.RatedGame);
                Assert.Equal(["store:" + settings.GamePackageId], world.Opener.Opened);
                break;
            case XpType.Facebook:
                Assert.True(world.Profile.LikedOnFacebook);
                Assert.Equal([settings.SocialPageAddress], world.Opener.Opened);
                break;
        }

        // The bonus fills on the shown bar, then the bar closes without a second offer.
        Assert.True(world.RunUntilEnded());
        Assert.Equal(15f / 30f * XpFill.FullTime, world.FillTrace[^1], 5);
        Assert.Equal([54], world.RisingRuns()); // 9 / 30 × 3.0 = 0.9 s
        Assert.False(world.Marker.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(XpType.Rate)]
    [InlineData(XpType.Facebook)]
    public void An_offer_whose_page_nothing_could_open_pays_nothing_and_goes(XpType kind)
    {
        using var world = new XpBarWorld(networkTime: true);
        world.Opener.OpensNothing = true;
        world.SetProfile(level: 9, unusedXp: 3, highScore: 30);
        var draws = new Queue<float>(kind == XpType.Rate ? [0.1f, 0.9f] : [0.9f, 0.1f]);
        world.Marker.Chance = () => draws.Count > 0 ? draws.Dequeue() : 0.9f;
        world.Bar.ShowAndAddXp(3, allowBonus: true);
        Assert.Equal(kind, world.Marker.GetOfferedBonus().XpType);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));

        world.PressAt(world.Marker.Transform.Position);

        // Only the 3 XP held before and the gain of 3 are there; the bonus of 9 is not paid.
        Assert.Equal(6, world.Profile.UnusedXp);
        Assert.False(world.Profile.LikedOnFacebook || world.Profile.RatedGame);
        Assert.False(world.Marker.SceneObject.ActiveSelf);
        Assert.False(world.Get.SceneObject.ActiveSelf);
        Assert.DoesNotContain(world.Profiles.Recorder.Events, e => e.EventName == "bonus");
        // The bar does not close with the lost offer; the player still has to press continue.
        Assert.True(world.ContinueButton.ActiveSelf);
        world.PressAt(world.ContinueButton.Transform.Position);
        Assert.True(world.RunUntilEnded(120));
        Assert.Equal(6, world.Profile.UnusedXp);
    }

    [Fact]
    public void A_bonus_that_completes_the_level_explodes_with_its_reward()
    {
        using var world = new XpBarWorld(networkTime: true);
        // The bonus is 5 × 0.3 = 1.5, rounded to the even neighbour 2. The gain alone fills 60
        // percent, so the offer is shown, and 3 + 2 then meets the goal exactly, leaving level 3
        // with 0 XP.
        world.SetProfile(level: 2, unusedXp: 0);

        // Level 2: goal 5, bonus 2. A gain of 3 offers the gift, which then fills the bar.
        world.Bar.ShowAndAddXp(3, allowBonus: true);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));
        world.PressAt(world.Marker.Transform.Position);
        Assert.Equal((3, 0), (world.Profile.Level, world.Profile.UnusedXp));
        var reward = Assert.Single(world.Bar.ItemsToGive);

        Assert.True(world.RunUntilEnded());
        Assert.Equal(reward, Assert.Single(world.LevelUps).Id);
    }

    [Fact]
    public void A_video_gives_its_bonus_only_when_watched_to_the_end_and_only_once()
    {
        using var world = new XpBarWorld();
        world.SetProfile(level: 9, unusedXp: 0);
        world.WantVideo();
        world.Bar.ShowAndAddXp(3, allowBonus: true);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));
        world.PressAt(world.Marker.Transform.Position);

        // The click only starts the video.
        Assert.Equal(1, world.Kit.Shows);
        Assert.Equal(3, world.Profile.UnusedXp);
        Assert.True(world.Marker.SceneObject.ActiveSelf);
        // The event is recorded at the click, before it is known whether the video will be watched
        // to the end.
        Assert.Equal("video", Assert.Single(world.Profiles.Recorder.Events, e => e.EventName == "bonus")["type"]);

        world.Kit.Notify(AdStates.Complete);
        // The repeated notice must pay nothing: the total stays at 3 + 9 = 12 rather than 21.
        world.Kit.Notify(AdStates.Complete);
        Assert.Equal(12, world.Profile.UnusedXp);
        Assert.False(world.Marker.SceneObject.ActiveSelf);
        Assert.True(world.RunUntilEnded());
        Assert.Equal(12f / 30f * XpFill.FullTime, world.FillTrace[^1], 5);
    }

    [Fact]
    public void An_unfinished_video_takes_the_offer_away_and_leaves_the_continue_button()
    {
        using var world = new XpBarWorld();
        world.SetProfile(level: 9, unusedXp: 0);
        world.WantVideo();
        world.Bar.ShowAndAddXp(3, allowBonus: true);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));
        world.PressAt(world.Marker.Transform.Position);

        world.Kit.Notify(AdStates.Incomplete);
        Assert.Equal(3, world.Profile.UnusedXp);
        Assert.False(world.Marker.SceneObject.ActiveSelf);
        Assert.False(world.Get.SceneObject.ActiveSelf);
        Assert.True(world.ContinueButton.ActiveSelf);
        // The bar keeps waiting after the offer is gone, until the press below.
        world.Host.Run(60);
        Assert.False(world.Ended);

        world.PressAt(world.ContinueButton.Transform.Position);
        Assert.True(world.RunUntilEnded(60));
        Assert.Equal(3, world.Profile.UnusedXp);
    }

    [Fact]
    public void No_gain_with_an_offer_shows_the_offer_and_continue_closes_the_bar_without_swinging()
    {
        using var world = new XpBarWorld();
        world.SetProfile(level: 9, unusedXp: 6);
        world.WantVideo();
        var swings = 0;
        // Counts the touches that reach the game. A press taken by one of the bar's buttons must
        // not raise this event.
        Input.TouchStarted += _ => swings++;

        world.Bar.ShowAndAddXp(0, allowBonus: true);
        // With an offer to show, a gain of zero does not end the bar inside the call.
        Assert.False(world.Ended);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));
        Assert.Empty(world.RisingRuns());
        // The preview stands at the 6 XP held plus the bonus of 9, 15 of 30, although no fill has
        // played.
        Assert.Equal(15f / 30f * XpFill.FullTime, world.Get.Fraction, 5);

        world.PressAt(world.ContinueButton.Transform.Position);
        Assert.False(world.ContinueButton.ActiveSelf);
        Assert.True(world.RunUntilEnded(60));
        Assert.Equal(0, swings);
        Assert.Equal(6, world.Profile.UnusedXp);

        // A press beside the buttons is the game's.
        world.PressAt(new System.Numerics.Vector3(0, -3.5f, 0));
        // Also proves that the counter works, so the zero above means the button kept its press to
        // itself.
        Assert.Equal(1, swings);
    }

    [Fact]
    public void Without_an_ad_manager_no_video_is_offered()
    {
        using var world = new XpBarWorld(networkTime: true);
        // Destroyed immediately, so that the static instance is already null when the offer is
        // worked out below.
        Quorbit.Engine.Scene.SceneObject.DestroyImmediate(world.Ads.SceneObject);
        Assert.Null(AdManager.Instance);
        world.SetProfile(level: 9, unusedXp: 0);
        // The missing manager rules out only the video; with network time and a high score of 0
        // the choice falls to the gift.
        Assert.True(world.Marker.CalcOffersXpBonus(true));
        Assert.Equal(XpType.Gift, world.Marker.GetOfferedBonus().XpType);
    }
}
