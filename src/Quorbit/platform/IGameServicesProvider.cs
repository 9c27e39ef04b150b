using Quorbit.Engine.Core;

namespace Quorbit.Platform;

/// <summary>
/// A game-services provider: sign-in, leaderboards and achievements. Answers come through the callbacks,
/// on the main thread, at once or in a later frame.
/// </summary>
public interface IGameServicesProvider
{
    /// <summary>Whether the provider can sign a player in on <paramref name="platform"/>.</summary>
    bool AvailableOn(RuntimePlatform platform);

    /// <summary>Initialises the provider with its default configuration and makes it the active one.</summary>
    void Activate();

    bool IsAuthenticated { get; }

    void Authenticate(Action<bool> done);

    void SignOut();

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>Reports an achievement's progress; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> done);

    void ShowLeaderboardUI(string leaderboardId);

    void ShowAchievementsUI();
}
