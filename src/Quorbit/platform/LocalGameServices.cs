using Quorbit.Engine.Core;

namespace Quorbit.Platform;

/// <summary>
/// The game-services provider of a machine without one: it signs the local player in on any platform,
/// keeps every posted score with its time and the achievements' progress in a store the subclass gives,
/// and asks the game to show its screens. Answers come at once.
/// </summary>
public abstract class LocalGameServices : ILocalGameServices
{
    public event GameServicesScreenHandler? ScreenRequested;

    public bool IsAuthenticated { get; private set; }

    public string LocalPlayerName { get; init; } = "Player";

    /// <summary>For trying out the failure paths: sign-in attempts fail.</summary>
    public bool RefuseSignIn { get; set; }

    /// <summary>Where posting times come from (UTC).</summary>
    public Func<DateTime> Clock { get; init; } = static () => DateTime.UtcNow;

    public bool AvailableOn(RuntimePlatform platform) => true;

    public virtual void Activate()
    {
    }

    public void Authenticate(Action<bool> done)
    {
        IsAuthenticated = !RefuseSignIn;
        done(IsAuthenticated);
    }

    public void SignOut() => IsAuthenticated = false;

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        var ok = IsAuthenticated && !string.IsNullOrEmpty(leaderboardId) && StoreScore(leaderboardId, score, Clock());
        done(ok);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        var ok = IsAuthenticated && !string.IsNullOrEmpty(achievementId) && double.IsFinite(percent)
            && StoreProgress(achievementId, Math.Clamp(percent, 0, 100), Clock());
        done(ok);
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        Log.Info("game services: leaderboard " + leaderboardId);
        ScreenRequested?.Invoke(GameServicesScreen.Leaderboard, leaderboardId);
    }

    public void ShowAchievementsUI()
    {
        Log.Info("game services: achievements");
        ScreenRequested?.Invoke(GameServicesScreen.Achievements, null);
    }

    public abstract IReadOnlyList<LeaderboardEntry> TopScores(string leaderboardId, int count);

    public abstract IReadOnlyList<AchievementEntry> Achievements();

    /// <summary>Keeps one posted score; false when it could not be stored.</summary>
    protected abstract bool StoreScore(string leaderboardId, long score, DateTime postedUtc);

    /// <summary>Raises an achievement's progress to <paramref name="percent"/> (never lowers it), unlocking it at 100.</summary>
    protected abstract bool StoreProgress(string achievementId, double percent, DateTime reportedUtc);
}
