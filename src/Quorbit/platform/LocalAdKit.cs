using Quorbit.Engine.Core;

namespace Quorbit.Platform;

/// <summary>
/// The rewarded-video stand-in: a fetch is ready after <see cref="FetchSeconds"/>, a shown "video" runs
/// <see cref="VideoSeconds"/> of real time and then reports itself complete, unless <see cref="Skip"/>
/// ends it first as incomplete. It reports only the two result states. Start option 1 fetches a video at once.
/// The game's bonus clip shows while <see cref="IsShowing"/>.
/// </summary>
public sealed class LocalAdKit : IAdKit
{
    private double fetchDoneAt = double.NaN;
    private double videoEndsAt = double.NaN;
    private string? pendingState;
    private AdDisplayHandler? listener;

    public float FetchSeconds { get; set; } = 0.5f;

    public float VideoSeconds { get; set; } = 5f;

    public bool Started { get; private set; }

    public bool IsShowing => !double.IsNaN(videoEndsAt);

    /// <summary>How much of the showing video has run, 0 to 1; 0 when none shows.</summary>
    public float Progress => IsShowing ? (float)Math.Clamp(1 - ((videoEndsAt - Now) / VideoSeconds), 0, 1) : 0;

    /// <summary>Seconds until the showing video ends; 0 when none shows.</summary>
    public float SecondsLeft => IsShowing ? (float)Math.Max(0, videoEndsAt - Now) : 0;

    private bool Ready { get; set; }

    private static double Now => Time.RealtimeSinceStartupAsDouble;

    public void Start(string publisherId, int options)
    {
        Started = true;
        Log.Info("ad kit: the local rewarded-video stand-in started");
        if (options == 1)
        {
            FetchRewardedVideo();
        }
    }

    public void SetRewardedVideoListener(AdDisplayHandler? listener) => this.listener = listener;

    public bool IsRewardedVideoReady() => Ready;

    public void FetchRewardedVideo()
    {
        if (!Ready && double.IsNaN(fetchDoneAt))
        {
            fetchDoneAt = Now + FetchSeconds;
        }
    }

    public void ShowRewardedVideo()
    {
        if (!Ready || IsShowing)
        {
            return;
        }

        Ready = false;
        videoEndsAt = Now + VideoSeconds;
    }

    /// <summary>The player closes the video before its end: it reports incomplete at the next update.</summary>
    public void Skip()
    {
        if (IsShowing)
        {
            videoEndsAt = double.NaN;
            pendingState = AdStates.Incomplete;
        }
    }

    public void Update()
    {
        var now = Now;
        if (!double.IsNaN(fetchDoneAt) && now >= fetchDoneAt)
        {
            fetchDoneAt = double.NaN;
            Ready = true;
        }

        if (IsShowing && now >= videoEndsAt)
        {
            videoEndsAt = double.NaN;
            pendingState = AdStates.Complete;
        }

        if (pendingState is { } state)
        {
            pendingState = null;
            listener?.Invoke(state, AdStates.RewardedTag);
        }
    }
}
