using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Support;

namespace Quorbit.Services;

/// <summary>
/// Paces rewarded videos: at most one offer per game over, at least 40 s of game time after the last offer
/// or completed video, and none in the first 20 s. Shows the video with the game paused and tells the
/// subscribers how it ended. Keeps a video fetched after every game over. Long-lived singleton; main thread only.
/// </summary>
public sealed class AdManager : Component, IUpdatable
{
    private readonly float minSecondsBetweenVideos = 40f;
    private readonly int minGameoversBetweenVideos = 1;
    private IAdKit kit = null!;
    private bool claimed;
    private int totalGameOvers;
    private int lastVideoGameOver;
    private float lastVideoTime = -20f;

    public enum RewardVideoResult
    {
        Complete = 0,
        Incomplete = 1,
    }

    public event RewardVideoHandler? OnRewardVideoViewed;

    public static AdManager? Instance => Singleton<AdManager>.Instance;

    internal int TotalGameOvers => totalGameOvers;

    internal float LastVideoTime => lastVideoTime;

    public bool WantsToShowVideo()
    {
        if (totalGameOvers - lastVideoGameOver < minGameoversBetweenVideos)
        {
            return false;
        }

        return Now() - lastVideoTime > minSecondsBetweenVideos && kit.IsRewardedVideoReady();
    }

    public void OfferedVideo()
    {
        lastVideoTime = Now();
        lastVideoGameOver = totalGameOvers;
    }

    public void ShowVideo()
    {
        if (!kit.IsRewardedVideoReady())
        {
            return;
        }

        Analytics.Service.AdEvent("ad start", AdStates.RewardedType);
        ManualPause.Instance?.Pause("");
        kit.ShowRewardedVideo();
    }

    public void OnGameOverStarted()
    {
        totalGameOvers++;
        Fetch();
    }

    public void Fetch()
    {
        if (!kit.IsRewardedVideoReady())
        {
            kit.FetchRewardedVideo();
        }
    }

    public void Update() => kit.Update();

    protected override void Awake()
    {
        claimed = Singleton<AdManager>.Claim(this);
        if (claimed)
        {
            kit = PlatformServices.AdKit;
        }
    }

    protected override void Start()
    {
        lastVideoTime = Now() - 20f;
        lastVideoGameOver = 0;
        kit.Start(PlatformServices.Settings.AdPublisherId, 1);
        kit.SetRewardedVideoListener(OnRewardedVideoDisplayed);
    }

    protected override void OnDestroy()
    {
        if (claimed)
        {
            kit.SetRewardedVideoListener(null);
        }

        Singleton<AdManager>.Release(this);
    }

    private static float Now() => Time.TimeSinceStart;

    // Every notification ends the video for the subscribers and resumes the game; only the complete
    // state counts as watched.
    private void OnRewardedVideoDisplayed(string adState, string adTag)
    {
        var result = RewardVideoResult.Incomplete;
        if (adState == AdStates.Complete)
        {
            lastVideoTime = Now();
            Analytics.Service.AdEvent("ad complete", AdStates.RewardedType);
            result = RewardVideoResult.Complete;
        }
        else if (adState == AdStates.Incomplete)
        {
            Analytics.Service.AdEvent("ad skip", AdStates.RewardedType);
        }

        OnRewardVideoViewed?.Invoke(result);
        ManualPause.Instance?.Resume("");
    }
}
