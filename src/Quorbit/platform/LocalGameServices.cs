using Quorbit.Engine.Core;

namespace Quorbit.Platform;

/// <summary>
/// The game-services provider of a machine without one: it signs the local player in on any platform,
/// keeps the player's best score of each board with the time it was first reached and the achievements'
/// progress in a store the subclass gives, and asks the game to show its screens. Answers come at once.
/// </summary>
public abstract class LocalGameServices : ILocalGameServices
{
    // The best this run knows of per board, so a post that does not beat it is not written again.
    private readonly Dictionary<string, long> bests = [];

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

    /// <summary>
    /// A board keeps the player's best, as online boards do: a post that does not beat it is accepted and
    /// changes nothing, so the same score posted after every level is kept once, at its first time.
    /// </summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId))
        {
            done(false);
            return;
        }

        if (!bests.TryGetValue(leaderboardId, out var best))
        {
            best = BestScore(leaderboardId)?.Score ?? long.MinValue;
            bests[leaderboardId] = best;
        }

        if (score <= best)
        {
            done(true);
            return;
        }

        var ok = StoreScore(leaderboardId, score, Clock());
        if (ok)
        {
            bests[leaderboardId] = score;
        }

        done(ok);
    }

    /// <summary>The board: the local player's best with the time it was first posted; empty before any post.</summary>
    public IReadOnlyList<LeaderboardEntry> TopScores(string leaderboardId, int count) =>
        count > 0 && BestScore(leaderboardId) is { } best ? [best] : [];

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

    /// <summary>
    /// The highest stored score of a board with its earliest post, or null when there is none (or it cannot
    /// be read). Stores written before a board kept only the best may hold the same score many times.
    /// </summary>
    protected abstract LeaderboardEntry? BestScore(string leaderboardId);

    public abstract IReadOnlyList<AchievementEntry> Achievements();

    /// <summary>Keeps a new best with its time (earlier bests may stay as history); false when it could not be stored.</summary>
    protected abstract bool StoreScore(string leaderboardId, long score, DateTime postedUtc);

    /// <summary>Raises an achievement's progress to <paramref name="percent"/> (never lowers it), unlocking it at 100.</summary>
    protected abstract bool StoreProgress(string achievementId, double percent, DateTime reportedUtc);
}
