namespace Quorbit.Platform;

/// <summary>
/// A provider that keeps the boards on this machine and has no screens of its own: it asks the game to show
/// them through <see cref="ScreenRequested"/> and hands over what they list.
/// </summary>
public interface ILocalGameServices : IGameServicesProvider
{
    /// <summary>A leaderboard (with its id) or the achievements (id null) should be shown now.</summary>
    event GameServicesScreenHandler? ScreenRequested;

    string LocalPlayerName { get; }

    /// <summary>
    /// A leaderboard: each player's best with the time it was first posted, best first, at most
    /// <paramref name="count"/>. A local provider has one player, so one entry at most.
    /// </summary>
    IReadOnlyList<LeaderboardEntry> TopScores(string leaderboardId, int count);

    /// <summary>Every achievement with reported progress, in the order of first report.</summary>
    IReadOnlyList<AchievementEntry> Achievements();
}
