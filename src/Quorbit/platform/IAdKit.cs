namespace Quorbit.Platform;

/// <summary>
/// An ad network's kit for rewarded videos. Its notifications about a rewarded video reach
/// the display listener on the main thread, from <see cref="Update"/>.
/// </summary>
public interface IAdKit
{
    /// <summary>
    /// The one listener told every notification about a rewarded video (its state text and its tag); a
    /// later registration replaces the earlier one, null removes it.
    /// </summary>
    void SetRewardedVideoListener(AdDisplayHandler? listener);

    void Start(string publisherId, int options);

    bool IsRewardedVideoReady();

    void FetchRewardedVideo();

    void ShowRewardedVideo();

    /// <summary>Called every frame by the game; the kit delivers what happened since.</summary>
    void Update();
}
