namespace Quorbit.Platform;

/// <summary>An achievement's best reported progress in per cent; <see cref="UnlockedUtc"/> is set from 100 on.</summary>
public readonly record struct AchievementEntry(string Id, double Percent, DateTime? UnlockedUtc)
{
    public bool Unlocked => UnlockedUtc is not null;
}
