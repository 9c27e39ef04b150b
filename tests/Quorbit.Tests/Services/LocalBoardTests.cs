using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Tests.Services;

/// <summary>The local provider's boards keep the player's best once, as online boards do.</summary>
public sealed class LocalBoardTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 12, 1, 18, 0, 0, DateTimeKind.Utc);
    private readonly InMemoryGameServices local;
    private readonly ServicesWorld world;
    private DateTime now = T0;

    public LocalBoardTests()
    {
        local = new InMemoryGameServices { Clock = () => now };
        world = new ServicesWorld(local);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_run_posting_every_board_and_every_level_reposting_leave_one_entry_per_board()
    {
        var original = PlatformServices.Settings.leaderboard_high_score;
        var dance = PlatformServices.Settings.leaderboard_dance_high_score;

        // Each run posts all boards once; the same best comes again in every run.
        for (var run = 0; run < 3; run++)
        {
            (run == 0 ? world.Start(RuntimePlatform.LinuxDesktop) : world.Restart(RuntimePlatform.LinuxDesktop)).SetHighScores(26, 5, 0, 5, 0);
            world.Services.PostHighscore();
            now = now.AddMinutes(10);
        }

        Assert.Equal([new LeaderboardEntry(26, T0)], local.TopScores(original, 10));
        Assert.Equal([new LeaderboardEntry(5, T0)], local.TopScores(dance, 10));

        // A better score takes the place, with its own time; a worse one changes nothing.
        world.Profile.HighScore = 27;
        world.Services.PostHighscore();
        var answers = new List<bool>();
        local.ReportScore(12, original, answers.Add);
        Assert.Equal([true], answers);
        Assert.Equal([new LeaderboardEntry(27, now)], local.TopScores(original, 10));
        Assert.Empty(local.TopScores(original, 0));
        Assert.Empty(local.TopScores(PlatformServices.Settings.leaderboard_endless_high_score, 10));
    }
}
