namespace Quorbit.Platform;

/// <summary>A local provider's request to show one of its screens; <paramref name="leaderboardId"/> is null for achievements.</summary>
public delegate void GameServicesScreenHandler(GameServicesScreen screen, string? leaderboardId);
