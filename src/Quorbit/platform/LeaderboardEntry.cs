namespace Quorbit.Platform;

/// <summary>One posted score and when it was posted (UTC).</summary>
public readonly record struct LeaderboardEntry(long Score, DateTime PostedUtc);
