/*
 * Supplies the storage behind LocalGameServices, whose ReportScore and ReportProgress check
 * sign-in, clamp percentages and drop scores that do not beat the known best before calling the
 * store methods here, which both report success.
 */
namespace Quorbit.Platform;

/// <summary>Local game services held in memory for one run: the stand-in for headless runs and tests.</summary>
public sealed class InMemoryGameServices : LocalGameServices
{
    private readonly Dictionary<string, List<LeaderboardEntry>> boards = [];
    private readonly List<AchievementEntry> achievements = [];

    protected override LeaderboardEntry? BestScore(string leaderboardId)
    {
        if (!boards.TryGetValue(leaderboardId, out var list) || list.Count == 0)
        {
            return null;
        }

        // The earlier post first among equal scores.
        var best = list[0];
        foreach (var entry in list)
        {
            if (entry.Score > best.Score)
            {
                best = entry;
            }
        }

        return best;
    }

    /// <summary>
    /// A copy, so a list already handed out does not change when later progress is stored.
    /// </summary>
    public override IReadOnlyList<AchievementEntry> Achievements() => achievements.ToList();

    protected override bool StoreScore(string leaderboardId, long score, DateTime postedUtc)
    {
        if (!boards.TryGetValue(leaderboardId, out var list))
        {
            boards[leaderboardId] = list = [];
        }

        // Appends without comparing, so superseded bests stay in the list and BestScore has to
        // scan it.
        list.Add(new LeaderboardEntry(score, postedUtc));
        return true;
    }

    protected override bool StoreProgress(string achievementId, double percent, DateTime reportedUtc)
    {
        var i = achievements.FindIndex(a => a.Id == achievementId);
        var old = i >= 0 ? achievements[i] : new AchievementEntry(achievementId, 0, null);
        var best = Math.Max(old.Percent, percent);
        // Neither value goes back: after 100, a report of 40 keeps 100 and the first unlock time.
        var entry = new AchievementEntry(achievementId, best, old.UnlockedUtc ?? (best >= 100 ? reportedUtc : null));
        if (i >= 0)
        {
            // Replacing in place keeps the order of first report.
            achievements[i] = entry;
        }
        else
        {
            achievements.Add(entry);
        }

        return true;
    }
}
