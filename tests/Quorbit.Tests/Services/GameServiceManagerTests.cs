/*
 * Checks sign-in, leaderboards and achievements against a fake provider that records what it is
 * sent. The saved login status decides whether a start signs in by itself: a failure or a sign-out
 * stops that, while a request by the player still goes through. Scores and achievements are posted
 * from the profile's values and need a signed-in player. Tests set up the fake and the settings,
 * start the world, change the profile and then post; Restart keeps the fake's counters and the
 * stored status, so attempts add up over a test.
 */
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;

namespace Quorbit.Tests.Services;

public sealed class GameServiceManagerTests : IDisposable
{
    private readonly ServicesWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The count of attempts is the evidence: 1 after the first start, still 1 after the restart,
    /// and 2 after the button.
    /// </summary>
    [Fact]
    public void A_failed_first_sign_in_stops_automatic_attempts_at_later_starts_but_the_leaderboard_button_tries_again()
    {
        world.Fake.SignInSucceeds = false;
        world.Start();
        Assert.Equal(1, world.Fake.SignInAttempts);
        Assert.Equal(GooglePlayLoginStatus.Failed, world.Profile.GooglePlayLoginStatus);

        world.Restart();
        Assert.Equal(GooglePlayLoginStatus.Failed, world.Profile.GooglePlayLoginStatus);
        Assert.Equal(1, world.Fake.SignInAttempts);

        world.Fake.SignInSucceeds = true;
        world.Services.ShowLeaderboard();
        Assert.Equal(2, world.Fake.SignInAttempts);
        Assert.Equal(GooglePlayLoginStatus.Success, world.Profile.GooglePlayLoginStatus);
        // The press that signs in does not open the leaderboard as well; that takes the next
        // press.
        Assert.Empty(world.Fake.Screens);

        world.Services.ShowLeaderboard();
        Assert.Equal([PlatformServices.Settings.leaderboard_high_score], world.Fake.Screens);
    }

    [Fact]
    public void Sign_out_holds_across_a_restart_and_a_requested_sign_in_ignores_it()
    {
        world.Start();
        Assert.True(world.Services.IsSignedIn());
        Assert.Equal(GooglePlayLoginStatus.Success, world.Profile.GooglePlayLoginStatus);

        world.Services.SignOut();
        Assert.False(world.Services.IsSignedIn());
        world.Restart();
        // Still the attempt of the first start, so the restart honoured the sign-out.
        Assert.Equal(1, world.Fake.SignInAttempts);
        Assert.False(world.Services.IsSignedIn());

        world.Services.SignIn();
        Assert.True(world.Services.IsSignedIn());
        world.Restart();
        // First start, requested sign-in and the automatic one of the second restart make 3; the
        // request has lifted the sign-out.
        Assert.Equal(3, world.Fake.SignInAttempts);
        Assert.True(world.Services.IsSignedIn());
    }

    // What a requested sign-in's answer leaves, whatever the status before it: a success signs in, a
    // failure holds off the automatic attempts.
    [Theory]
    [InlineData(GooglePlayLoginStatus.NeverTried, true, GooglePlayLoginStatus.Success)]
    [InlineData(GooglePlayLoginStatus.NeverTried, false, GooglePlayLoginStatus.Failed)]
    [InlineData(GooglePlayLoginStatus.Success, true, GooglePlayLoginStatus.Success)]
    [InlineData(GooglePlayLoginStatus.Success, false, GooglePlayLoginStatus.Failed)]
    [InlineData(GooglePlayLoginStatus.Failed, true, GooglePlayLoginStatus.Success)]
    [InlineData(GooglePlayLoginStatus.Failed, false, GooglePlayLoginStatus.Failed)]
    public void A_sign_in_answer_sets_the_status_from_any_status_before_it(GooglePlayLoginStatus before, bool succeeds, GooglePlayLoginStatus after)
    {
        world.Start();
        // Overwritten after the start, so the result cannot depend on what the automatic sign-in
        // left.
        world.Profile.GooglePlayLoginStatus = before;
        world.Fake.SignInSucceeds = succeeds;
        world.Services.SignIn();
        Assert.Equal(after, world.Profile.GooglePlayLoginStatus);

        // The restart shows the status at work: Success signs in again by itself, Failed leaves
        // the player signed out.
        world.Restart();
        Assert.Equal(succeeds, world.Services.IsSignedIn());
    }

    /// <summary>
    /// On a platform without the service not even the player's request may try to sign in, so
    /// attempts stay at 0 and no screen opens. On Android the start has already signed in, so the
    /// request opens the screen without a second attempt.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 1)]
    [InlineData(RuntimePlatform.LinuxDesktop, 0)]
    [InlineData(RuntimePlatform.Headless, 0)]
    public void A_device_provider_signs_in_only_on_its_devices(RuntimePlatform platform, int attempts)
    {
        world.Start(platform);
        Assert.Equal(attempts, world.Fake.SignInAttempts);
        Assert.Equal(attempts == 0 ? GooglePlayLoginStatus.NeverTried : GooglePlayLoginStatus.Success, world.Profile.GooglePlayLoginStatus);

        world.Services.ShowAchievements();
        Assert.Equal(attempts, world.Fake.SignInAttempts);
        Assert.Equal(attempts == 0 ? [] : ["achievements"], world.Fake.Screens);
    }

    /// <summary>
    /// The smallest score posted is 6 for Original and Rock and 1 for Endless, Dance and Classic.
    /// The first row therefore posts Dance alone, though three modes hold a 5. Expected posts are
    /// listed in the order of the scores.
    /// </summary>
    public static TheoryData<int[], string[]> HighScoreCases => new()
    {
        // Original, Rock, Endless, Dance, Classic.
        { [5, 5, 0, 5, 0], ["leaderboard_dance_high_score=5"] },
        { [6, 6, 1, 1, 1], ["leaderboard_high_score=6", "leaderboard_rock_high_score=6", "leaderboard_endless_high_score=1", "leaderboard_dance_high_score=1", "leaderboard_classic_high_score=1"] },
        { [5, 7, 0, 0, 12], ["leaderboard_rock_high_score=7", "leaderboard_classic_high_score=12"] },
        { [0, 0, 0, 0, 0], [] },
    };

    [Theory]
    [MemberData(nameof(HighScoreCases))]
    public void Post_highscore_posts_each_mode_from_its_minimum_in_mode_order(int[] scores, string[] expected)
    {
        world.Start();
        world.SetHighScores(scores[0], scores[1], scores[2], scores[3], scores[4]);
        world.Services.PostHighscore();
        Assert.Equal(expected, world.Fake.Scores.Select(s => s.Leaderboard + "=" + s.Score));
    }

    /// <summary>
    /// 30 is sent once although it is posted twice, and 31 is sent since it is higher. The 5 for
    /// Rock is under that mode's minimum and the other modes are at 0, so neither adds a post.
    /// </summary>
    [Fact]
    public void A_score_is_posted_again_only_when_it_improves()
    {
        world.Start();
        world.SetHighScores(30, 5, 0, 0, 0);
        world.Services.PostHighscore();
        world.Services.PostHighscore();
        world.Profile.HighScore = 31;
        world.Services.PostHighscore();
        Assert.Equal([30L, 31L], world.Fake.Scores.Select(s => s.Score));
    }

    /// <summary>
    /// The thresholds at 25, 50, 75 and 100 add up: 50 sends the first two. The values just below
    /// each one check the limits, and the last row shows that the family achievement does not
    /// depend on the score.
    /// </summary>
    [Theory]
    [InlineData(24, false, false, new string[0])]
    [InlineData(25, false, false, new[] { "achievement_25" })]
    [InlineData(49, false, false, new[] { "achievement_25" })]
    [InlineData(50, false, false, new[] { "achievement_25", "achievement_50" })]
    [InlineData(74, false, false, new[] { "achievement_25", "achievement_50" })]
    [InlineData(75, false, false, new[] { "achievement_25", "achievement_50", "achievement_75" })]
    [InlineData(99, false, false, new[] { "achievement_25", "achievement_50", "achievement_75" })]
    [InlineData(100, false, false, new[] { "achievement_25", "achievement_50", "achievement_75", "achievement_100" })]
    [InlineData(50, true, true, new[] { "achievement_25", "achievement_50", "achievement_allitems", "achievement_family" })]
    [InlineData(5, false, true, new[] { "achievement_family" })]
    public void Achievements_due_by_the_original_high_score_and_the_flags(int highScore, bool allItems, bool family, string[] expected)
    {
        world.Start();
        world.Profile.HighScore = highScore;
        // With answers held back, the posts made for the flags stay unanswered and remain due, so
        // PostAchievements sends them again.
        world.Fake.HoldAchievementAnswers = true;
        if (allItems)
        {
            world.Services.PostUnlockedAllAchievement();
        }

        if (family)
        {
            world.Services.PostFullFamilyUnlockedAchievement();
        }

        // Drops the direct posts of the two calls above, leaving what PostAchievements sends on
        // its own.
        world.Fake.Progress.Clear();
        world.Services.PostAchievements();
        Assert.Equal(expected, world.Fake.Progress);
    }

    /// <summary>
    /// At 30 points one achievement is due. It goes out twice while its answer is held, and not
    /// again once AnswerAll has run, so the count stays at 2.
    /// </summary>
    [Fact]
    public void An_achievement_is_sent_again_until_its_answer_arrives_whatever_the_answer()
    {
        world.Start();
        world.Profile.HighScore = 30;
        world.Fake.HoldAchievementAnswers = true;
        world.Services.PostAchievements();
        world.Services.PostAchievements();
        Assert.Equal(["achievement_25", "achievement_25"], world.Fake.Progress);

        world.Fake.AnswerAll();
        world.Services.PostAchievements();
        Assert.Equal(2, world.Fake.Progress.Count);

        // A failed answer also counts as answered for the run.
        world.Fake.HoldAchievementAnswers = false;
        world.Profile.HighScore = 50;
        // Answers now come at once, so the second call finds achievement_50 settled and sends
        // nothing.
        world.Services.PostAchievements();
        world.Services.PostAchievements();
        Assert.Equal(["achievement_25", "achievement_25", "achievement_50"], world.Fake.Progress);
    }

    [Fact]
    public void Without_a_signed_in_player_nothing_is_posted()
    {
        world.Fake.SignInSucceeds = false;
        world.Start();
        // 100 is above every minimum and threshold, so the missing sign-in is the one reason for
        // the empty lists.
        world.SetHighScores(100, 100, 100, 100, 100);
        world.Services.PostHighscore();
        world.Services.PostAchievements();
        world.Services.PostUnlockedAllAchievement();
        Assert.Empty(world.Fake.Scores);
        Assert.Empty(world.Fake.Progress);
    }

    [Theory]
    [InlineData(IGameMode.Name.Original, "leaderboard_high_score")]
    [InlineData(IGameMode.Name.Rock, "leaderboard_rock_high_score")]
    [InlineData(IGameMode.Name.Endless, "leaderboard_endless_high_score")]
    [InlineData(IGameMode.Name.Dance, "leaderboard_dance_high_score")]
    [InlineData(IGameMode.Name.Classic, "leaderboard_classic_high_score")]
    public void The_leaderboard_shown_is_the_current_modes(IGameMode.Name mode, string leaderboard)
    {
        world.Start();
        // The cast works because the values of IGameMode.Name are also the positions of the modes;
        // reordering one without the other would open the wrong leaderboard.
        world.Profile.CurrentGameModeIndex = (int)mode;
        world.Services.ShowLeaderboard();
        Assert.Equal([leaderboard], world.Fake.Screens);
    }

    /// <summary>
    /// GameManager.Achievements is the link through which the profile reaches the services. It must
    /// be the running manager itself, and the post through it must arrive at the provider.
    /// </summary>
    [Fact]
    public void The_profile_posts_the_all_items_achievement_through_the_manager()
    {
        world.Start();
        Assert.Same(world.Services, GameManager.Achievements);
        GameManager.Achievements!.PostUnlockedAllAchievement();
        Assert.Equal(["achievement_allitems"], world.Fake.Progress);
        Assert.Equal(1, world.Fake.Activations);
    }

    [Fact]
    public void Configured_ids_are_what_the_provider_receives()
    {
        // Has to be in place before Start. Ids that are not set here keep their defaults, which
        // equal their own names, as the other tests expect.
        PlatformServices.Settings = new PlatformSettings { leaderboard_dance_high_score = "CgkDance", achievement_25 = "CgkA25" };
        world.Start();
        world.SetHighScores(30, 5, 0, 9, 0);
        world.Services.PostHighscore();
        world.Services.PostAchievements();
        // Original's 30 is posted as well, under its default id, so this looks for the Dance entry
        // among the posts instead of comparing the whole list.
        Assert.Contains(("CgkDance", 9L), world.Fake.Scores);
        Assert.Equal(["CgkA25"], world.Fake.Progress);
    }
}
