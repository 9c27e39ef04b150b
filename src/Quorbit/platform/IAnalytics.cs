namespace Quorbit.Platform;

/// <summary>
/// The analytics service: the standard events the game sends and custom events with parameters. Event and
/// parameter names are part of the contract with whoever reads the figures. Main thread only.
/// </summary>
public interface IAnalytics
{
    void LevelComplete(int level);

    /// <summary>An XP level-up; <paramref name="parameters"/> holds the extra ones ("highscore").</summary>
    void LevelUp(int level, IReadOnlyDictionary<string, object> parameters);

    void ItemAcquired(AcquisitionType currencyType, string context, float amount, string itemId, string itemType);

    void ItemSpent(AcquisitionType currencyType, string context, float amount, string itemId);

    /// <summary>A rewarded-video event: "ad offer", "ad start", "ad complete" or "ad skip".</summary>
    void AdEvent(string eventName, string adType);

    void SocialShare(string shareType, string socialNetwork);

    void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? parameters);
}
