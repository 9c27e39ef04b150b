/*
 * Covers when a reward video may be offered and what happens around showing one. An offer needs a
 * game over since the last offer, enough elapsed time and a ready video; OfferedVideo uses up the
 * game over and a completed video moves the waiting time. Most tests use the fake kit of
 * ServicesWorld, calling Start first and then moving the world's clock. The last two replace it
 * with a LocalAdKit, which has its own delays for fetching and playing. Results reported to
 * subscribers are gathered in one list, added to after the services have started.
 */
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Services;

namespace Quorbit.Tests.Services;

public sealed class AdManagerTests : IDisposable
{
    private readonly ServicesWorld world = new();
    /// <summary>
    /// Filled through OnRewardVideoViewed, in the order of the reports; a test that builds its own
    /// world has to subscribe it there.
    /// </summary>
    private readonly List<AdManager.RewardVideoResult> results = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_kit_starts_with_the_publisher_id_and_option_one_and_the_listener_is_registered()
    {
        // Replaced before Start, since the id is handed to the kit during the start.
        PlatformServices.Settings = new PlatformSettings { AdPublisherId = "0123456789abcdef0123456789abcdef" };
        Start();
        Assert.Equal("0123456789abcdef0123456789abcdef", world.FakeKit.PublisherId);
        Assert.Equal(1, world.FakeKit.Options);
        world.FakeKit.Notify(AdStates.Complete);
        Assert.Equal([AdManager.RewardVideoResult.Complete], results);
    }

    /// <summary>
    /// The video is ready in every row, so the missing game over is the one thing holding the offer
    /// back, even after 300 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(25)]
    [InlineData(300)]
    public void Without_a_game_over_no_video_is_offered_whatever_the_time(double seconds)
    {
        Start(ready: true);
        world.RunUntilTime(seconds);
        Assert.False(world.Ads.WantsToShowVideo());
    }

    /// <summary>
    /// The rows at 19.9 and 20.1 seconds enclose the limit; the last has time enough but no video.
    /// </summary>
    [Theory]
    [InlineData(19.9, true, false)]
    [InlineData(20.1, true, true)]
    [InlineData(25, true, true)]
    [InlineData(25, false, false)]
    public void After_the_first_game_over_an_offer_needs_twenty_seconds_since_start_and_a_ready_video(double seconds, bool ready, bool wanted)
    {
        Start(ready);
        world.Ads.OnGameOverStarted();
        world.RunUntilTime(seconds);
        Assert.Equal(wanted, world.Ads.WantsToShowVideo());
    }

    [Fact]
    public void After_an_offer_the_next_needs_another_game_over_and_forty_more_seconds()
    {
        Start(ready: true);
        world.Ads.OnGameOverStarted();
        world.RunUntilTime(25);
        Assert.True(world.Ads.WantsToShowVideo());
        world.Ads.OfferedVideo();
        Assert.False(world.Ads.WantsToShowVideo());

        // 45 seconds after the offer at 25 the wait is over, but the game over was used up by that
        // offer. A new one makes the offer possible at once.
        world.RunUntilTime(70);
        Assert.False(world.Ads.WantsToShowVideo());
        world.Ads.OnGameOverStarted();
        Assert.True(world.Ads.WantsToShowVideo());

        world.Ads.OfferedVideo();
        world.Ads.OnGameOverStarted();
        // The second offer was at 70, so the limit is 110: 109 is too early and 111 is late
        // enough.
        world.RunUntilTime(109);
        Assert.False(world.Ads.WantsToShowVideo());
        world.RunUntilTime(111);
        Assert.True(world.Ads.WantsToShowVideo());
    }

    /// <summary>
    /// The offer is at 25 and the video ends at 60. Counted from the offer, the wait would be over
    /// at 65; counted from the end it lasts until 100, so 99 must still refuse and 101 accept.
    /// </summary>
    [Fact]
    public void A_completed_video_restarts_the_forty_seconds_from_its_end()
    {
        Start(ready: true);
        world.Ads.OnGameOverStarted();
        world.RunUntilTime(25);
        world.Ads.OfferedVideo();
        world.Ads.ShowVideo();
        world.RunUntilTime(60);
        world.FakeKit.Notify(AdStates.Complete);
        Assert.Equal(60, world.Ads.LastVideoTime, 0.05);

        // Set again so that a missing video cannot be the reason for the refusal at 99.
        world.FakeKit.Ready = true;
        world.Ads.OnGameOverStarted();
        world.RunUntilTime(99);
        Assert.False(world.Ads.WantsToShowVideo());
        world.RunUntilTime(101);
        Assert.True(world.Ads.WantsToShowVideo());
    }

    /// <summary>
    /// States other than Complete count as Incomplete, including an empty or unfamiliar one, so the
    /// game always resumes. Those unfamiliar states record no analytics event beyond the start.
    /// </summary>
    [Theory]
    [InlineData(AdStates.Complete, AdManager.RewardVideoResult.Complete, "ad complete")]
    [InlineData(AdStates.Incomplete, AdManager.RewardVideoResult.Incomplete, "ad skip")]
    [InlineData("incentivized_hidden", AdManager.RewardVideoResult.Incomplete, null)]
    [InlineData("", AdManager.RewardVideoResult.Incomplete, null)]
    public void Every_notification_tells_the_subscribers_and_resumes_the_game(string state, AdManager.RewardVideoResult expected, string? analyticsEvent)
    {
        Start(ready: true);
        world.Ads.ShowVideo();
        // Read after ShowVideo, so a difference later on comes from the notification; only a
        // completed video may move the time.
        var before = world.Ads.LastVideoTime;
        world.FakeKit.Notify(state);

        Assert.Equal([expected], results);
        Assert.Equal([true, false], world.Pauses);
        Assert.Equal(analyticsEvent is null ? ["ad start"] : ["ad start", analyticsEvent], world.Recorder.Events.Select(e => e.EventName));
        Assert.All(world.Recorder.Events, e => Assert.Equal("rewarded", e["type"]));
        Assert.Equal(expected == AdManager.RewardVideoResult.Complete, world.Ads.LastVideoTime != before);
    }

    [Fact]
    public void Show_video_without_a_ready_video_does_nothing()
    {
        Start(ready: false);
        world.Ads.ShowVideo();
        Assert.Equal(0, world.FakeKit.Shows);
        Assert.Empty(world.Pauses);
        Assert.Empty(world.Recorder.Events);
        Assert.Empty(results);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_game_over_counts_and_fetches_only_when_no_video_is_ready(bool ready, int fetches)
    {
        Start(ready);
        world.Ads.OnGameOverStarted();
        Assert.Equal(1, world.Ads.TotalGameOvers);
        Assert.Equal(fetches, world.FakeKit.Fetches);
    }

    [Theory]
    [InlineData(false, AdManager.RewardVideoResult.Complete)]
    [InlineData(true, AdManager.RewardVideoResult.Incomplete)]
    public void The_local_kit_fetches_plays_for_a_few_seconds_of_real_time_and_reports_the_result(bool skip, AdManager.RewardVideoResult expected)
    {
        // The default world is closed before another is built, as both set up the same static
        // services. The test class disposes it once more at the end, so Dispose has to bear a
        // second call.
        world.Dispose();
        var kit = new LocalAdKit { FetchSeconds = 0.5f, VideoSeconds = 5f };
        using var local = new ServicesWorld(kit: kit);
        local.Start();
        local.Ads.OnRewardVideoViewed += results.Add;

        // Option 1 fetched one at start.
        Assert.False(kit.IsRewardedVideoReady());
        // 0.6 seconds is just past the 0.5 a fetch takes.
        local.Host.RunSeconds(0.6);
        Assert.True(kit.IsRewardedVideoReady());

        local.Ads.ShowVideo();
        Assert.True(kit.IsShowing);
        Assert.Equal([true], local.Pauses);
        // Without a skip, 4.9 seconds stops short of the 5-second video and the 0.2 below passes
        // its end. With one, the video is broken off after 2.
        local.Host.RunSeconds(skip ? 2 : 4.9);
        Assert.Empty(results);
        if (skip)
        {
            kit.Skip();
        }

        local.Host.RunSeconds(0.2);
        Assert.Equal([expected], results);
        Assert.Equal([true, false], local.Pauses);
        Assert.False(kit.IsShowing);
        // The video was used up and is not replaced by itself; the next game over asks for
        // another.
        Assert.False(kit.IsRewardedVideoReady());

        local.Ads.OnGameOverStarted();
        local.Host.RunSeconds(0.6);
        Assert.True(kit.IsRewardedVideoReady());
    }

    [Fact]
    public void The_desktop_kit_fills_some_fetches_late_and_caps_the_videos_of_an_hour()
    {
        world.Dispose();
        // Each fetch takes two draws, first the delay and then the fill. The pairs are 0.5 and
        // 0.9, an empty answer after 4 seconds, then 0.5 and 0.1, a video after 4 seconds.
        var draws = new Queue<float>([0.5f, 0.9f, 0.5f, 0.1f]);
        var kit = LocalAdKit.LikeANetwork();
        // Once the queue is empty, 0.1 gives a delay of 2 + 0.4 = 2.4 seconds and a fill, so later
        // refusals come from the hourly cap and not from chance.
        kit.Chance = () => draws.Count > 0 ? draws.Dequeue() : 0.1f;
        using var local = new ServicesWorld(kit: kit);
        local.Start();

        // The fetch at start waits 2 s + half of 4 s, then comes back empty (0.9 is over two in three)
        // and stays so: a game over must ask again.
        local.Host.RunSeconds(3.9);
        Assert.False(kit.IsRewardedVideoReady());
        local.Host.RunSeconds(0.2);
        Assert.False(kit.IsRewardedVideoReady());
        // Tells an empty answer from a fetch that is still under way; IsRewardedVideoReady is
        // false for both.
        Assert.Equal(1, kit.NoFills);
        local.Host.RunSeconds(30);
        Assert.False(kit.IsRewardedVideoReady());
        local.Ads.OnGameOverStarted();
        local.Host.RunSeconds(4.1);
        Assert.True(kit.IsRewardedVideoReady());

        // Four videos in the hour, then no fill however often it is asked, until the hour has passed.
        for (var shown = 1; shown <= 5; shown++)
        {
            local.Ads.ShowVideo();
            local.Host.RunSeconds(kit.VideoSeconds + 0.2);
            local.Ads.OnGameOverStarted();
            // Longer than the longest delay, 2 + 4 = 6 seconds, so an answer must have come.
            local.Host.RunSeconds(6.1);
            // After shows one to three another video arrives. After the fourth the cap holds, so
            // the fifth ShowVideo has nothing to play and the next request is refused too.
            Assert.Equal(shown < 4, kit.IsRewardedVideoReady());
        }

        local.Host.RunSeconds(3600);
        local.Ads.OnGameOverStarted();
        local.Host.RunSeconds(6.1);
        Assert.True(kit.IsRewardedVideoReady());
    }

    /// <summary>
    /// Ready is set before the start so that the kit has its state from the first moment. The
    /// subscription comes after it, once the manager exists.
    /// </summary>
    private void Start(bool ready = false)
    {
        world.FakeKit.Ready = ready;
        world.Start();
        world.Ads.OnRewardVideoViewed += results.Add;
    }
}
