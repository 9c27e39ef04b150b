namespace Quorbit.Progress;

/// <summary>The game-services call the profile makes when the last locked item is unlocked.</summary>
public interface IAchievementPoster
{
    void PostUnlockedAllAchievement();
}
