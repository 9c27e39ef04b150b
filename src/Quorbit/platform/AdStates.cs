namespace Quorbit.Platform;

/// <summary>The ad-state texts a kit reports about a rewarded video.</summary>
public static class AdStates
{
    public const string Complete = "incentivized_result_complete";

    public const string Incomplete = "incentivized_result_incomplete";

    /// <summary>The tag our stand-ins give a rewarded video.</summary>
    public const string RewardedTag = "rewarded";

    /// <summary>What the ad analytics events name the kind of ad.</summary>
    public const string RewardedType = "rewarded";
}
