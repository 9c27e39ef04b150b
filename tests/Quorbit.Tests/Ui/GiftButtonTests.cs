/*
 * Tests the gift button on the start screen: its countdown, when it can be pressed and what a
 * claim sets off. Each test has a game booted on its own temporary folder, sets the profile's
 * level and last claim time, and hands the time manager an answer in place of the network's. The
 * text is reached by two ways that round differently, by showing the screen again with Reshow or
 * by stepping a frame, so which of them a test uses matters.
 */
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Tests.Gameplay;
using Quorbit.Tests.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>The gift beside the play button on network time, on the virtual clock.</summary>
public sealed class GiftButtonTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempDataFolder folder = new();
    private readonly GameRun run;

    public GiftButtonTests()
    {
        run = new GameRun(start: false, autoplay: false, dataDir: folder.Path);
        // The start screen's objects are looked up only once the game has started; a boot that
        // hangs fails here and not in a test.
        Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
        Gift = SceneObject.Find("/StartCanvas/MainPanel/Gift")!.GetComponent<GiftButton>()!;
    }

    private GiftButton Gift { get; }

    private GameManager Profile => GameManager.Instance!;

    private NetworkTimeManager Time => NetworkTimeManager.Instance!;

    /// <summary>
    /// The run is stopped before its data folder is removed, since it works on that folder until
    /// then.
    /// </summary>
    public void Dispose()
    {
        run.Stop();
        folder.Dispose();
    }

    /// <summary>
    /// An hour less the time since the claim is left, rounded up: 3546.5 s becomes 3547 and reads
    /// 59:07, 3599.6 s reads 60:00, 65.2 s reads 1:06 and 9.01 s reads 0:10.
    /// </summary>
    [Theory]
    [InlineData(3600 - 3546.5, "59:07")]
    [InlineData(0.4, "60:00")]
    [InlineData(3600 - 65.2, "1:06")]
    [InlineData(3600 - 9.01, "0:10")]
    public void Each_frame_shows_the_whole_seconds_left_rounded_up(double secondsSinceClaim, string shown)
    {
        Profile.Level = 1;
        Time.TakeAnswer(Now);
        // The claim is put one frame, 1/60 s, too late, because the step that follows moves the
        // clock on by that much and brings the elapsed time to the value asked for.
        Profile.LastGiftTime = Time.GetCurrentTimeUtc()!.Value.AddSeconds(-secondsSinceClaim + (1.0 / 60));
        run.Host.StepFrame();
        Assert.Equal(shown, Gift.ShownText);
        Assert.False(Gift.IsClickable);
    }

    [Fact]
    public void Showing_the_screen_writes_the_seconds_part_as_it_is_so_65_2_seconds_read_1_05_then_1_06()
    {
        Profile.Level = 1;
        Time.TakeAnswer(Now);
        Profile.LastGiftTime = Now.AddSeconds(-(3600 - 65.2));
        // No frame runs between the answer and this, so exactly 65.2 s are left: one minute and
        // 5.2 s, shown as 1:05. The next frame rounds the whole up to 66 s.
        Reshow();
        Assert.Equal("1:05", Gift.ShownText);
        run.Host.StepFrame();
        Assert.Equal("1:06", Gift.ShownText);
    }

    [Fact]
    public void The_gift_is_ready_at_once_with_the_default_claim_time_and_exactly_an_hour_after_a_claim()
    {
        Profile.Level = 1;
        Time.TakeAnswer(Now);
        Reshow();
        Assert.True(Gift.IsClickable);
        Assert.Null(Gift.ShownText);

        // The limit itself counts as due: with exactly one hour gone nothing is left to wait for.
        Profile.LastGiftTime = Time.GetCurrentTimeUtc()!.Value.AddHours(-1);
        Reshow();
        Assert.True(Gift.IsClickable);
        Assert.Equal(TimeSpan.Zero, Time.TimeToNextGift(Profile.LastGiftTime));
    }

    [Fact]
    public void Claiming_saves_the_time_starts_the_gift_sequence_and_counts_down_from_an_hour()
    {
        Profile.Level = 1;
        Time.TakeAnswer(Now);
        Reshow();
        var button = Gift.GetComponent<WorldButton>()!;
        button.Click();
        Assert.Equal(Time.GetCurrentTimeUtc(), Profile.LastGiftTime);
        // Reads the time back from the save, so a claim kept only in memory would fail.
        Assert.Equal(Profile.LastGiftTime, SaveGameManager.Instance!.LoadOrDefault(SaveGameManager.LastGiftTimeTag, GameManager.DefaultLastGiftTime));
        Assert.False(run.Game.Canvas().IsShown);
        Assert.False(Gift.IsClickable);

        // Over the bar that fills with it the screen says what the gift gave; it goes with the bar.
        var label = SceneObject.Find("/Game/XP/Bar/GiftLabel")!;
        var gift = Profile.XpBonusForLevel(1);
        // One second in, the gift's sequence is still running and its label is up; ten more
        // seconds at most may pass before the start screen returns.
        run.RunSeconds(1);
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal($"Hourly gift: +{gift} XP", label.GetComponent<Quorbit.Engine.Rendering.TextMesh>()!.Text);
        Assert.True(run.RunUntil(() => run.Game.Canvas().IsShown, 10));
        Assert.False(label.ActiveInHierarchy);
    }

    [Fact]
    public void At_level_0_the_gift_stays_shut_even_when_it_is_due()
    {
        // Network time is there and the claim time is still the default, which opens the gift at
        // level 1, so only the level keeps it shut.
        Profile.Level = 0;
        Time.TakeAnswer(Now);
        Reshow();
        run.Host.Run(3);
        Assert.False(Gift.IsClickable);
        Assert.Null(Gift.ShownText);
    }

    [Fact]
    public void Without_network_time_there_is_no_text_and_no_press_and_a_late_answer_is_picked_up()
    {
        Profile.Level = 1;
        Profile.LastGiftTime = Now.AddMinutes(-30);
        Reshow();
        run.Host.Run(3);
        Assert.False(Gift.IsClickable);
        Assert.Null(Gift.ShownText);

        // The answer comes while the button is already showing, and one frame is enough to pick it
        // up. Just under 1800 s are left by then, which round up to 30:00.
        Time.TakeAnswer(Now);
        run.Host.StepFrame();
        Assert.Equal("30:00", Gift.ShownText);
    }

    /// <summary>The start screen hidden and shown again, as after a game: the gift updates on enabling.</summary>
    private void Reshow()
    {
        // Hiding first makes Show a real enabling. Neither call steps a frame, so the clock stands
        // still in between.
        run.Game.Canvas().Hide();
        run.Game.Canvas().Show();
    }
}
