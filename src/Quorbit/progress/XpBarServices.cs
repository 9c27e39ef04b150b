namespace Quorbit.Progress;

/// <summary>
/// The calls the XP bar makes outside the profile: the fill sounds, the rewarded-video pacing and the two
/// outside links of the bonus offers. Until the sound manager, the ad manager and the social-page link
/// are in the game, every call does nothing and no video is wanted; tests put recorders in.
/// </summary>
public class XpBarServices
{
    public virtual void PlayFillXp()
    {
    }

    public virtual void StopFillXp()
    {
    }

    public virtual void PlaySfx(string sfxName)
    {
    }

    /// <summary>Whether a video may be offered now.</summary>
    public virtual bool WantsToShowVideo() => false;

    public virtual void OfferedVideo()
    {
    }

    public virtual void ShowVideo()
    {
    }

    /// <summary>Starts telling <paramref name="handler"/> the outcome of each rewarded video (true: watched to the end).</summary>
    public virtual void SubscribeRewardVideo(Action<bool> handler)
    {
    }

    public virtual void UnsubscribeRewardVideo(Action<bool> handler)
    {
    }

    /// <summary>Opens the game's page on the social network.</summary>
    public virtual void LikeSocialPage()
    {
    }

    /// <summary>Opens the game's page in the app store.</summary>
    public virtual void OpenStorePage()
    {
    }
}
