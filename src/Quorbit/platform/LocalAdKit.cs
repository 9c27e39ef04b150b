using Quorbit.Engine.Core;

namespace Quorbit.Platform;

/// <summary>
/// The rewarded-video stand-in: a fetch answers after <see cref="FetchSeconds"/> (plus up to
/// <see cref="FetchJitterSeconds"/>), with a video <see cref="FillRate"/> of the time and none otherwise,
/// and none at all once <see cref="MaxVideosPerHour"/> videos were shown in the last hour, as an ad
/// network's fill and frequency cap go; an empty answer stays empty until the next fetch. A shown "video"
/// runs <see cref="VideoSeconds"/> of real time and then reports itself complete, unless <see cref="Skip"/>
/// ends it first as incomplete. It reports only the two result states. Start option 1 fetches a video at
/// once. The game's bonus clip shows while <see cref="IsShowing"/>. The defaults always fill;
/// <see cref="LikeANetwork"/> is the desktop's.
/// </summary>
public sealed class LocalAdKit : IAdKit
{
    private readonly Queue<double> shownAt = new();
    private double fetchDoneAt = double.NaN;
    private double videoEndsAt = double.NaN;
    private string? pendingState;
    private AdDisplayHandler? listener;

    public float FetchSeconds { get; set; } = 0.5f;

    /// <summary>Longest extra wait of a fetch, drawn evenly from 0 to this.</summary>
    public float FetchJitterSeconds { get; set; }

    /// <summary>Share of fetches answered with a video, 0 to 1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Videos shown in an hour after which fetches go unfilled until the hour has passed; 0 for no cap.</summary>
    public int MaxVideosPerHour { get; set; }

    /// <summary>The uniform draw in [0, 1) behind the fill and the jitter (tests fix it).</summary>
    public Func<float> Chance { get; set; } = static () => Support.GameRandom.Value;

    /// <summary>Fetches answered with no video so far.</summary>
    public int NoFills { get; private set; }

    /// <summary>
    /// The desktop's stand-in: two fetches in three fill, after 2 to 6 s, and at most four videos an hour.
    /// With the fetch made at each game over, a video is seldom ready for the bar of that same game, so
    /// the offer comes after some game overs, not nearly all of them.
    /// </summary>
    public static LocalAdKit LikeANetwork() => new() { FetchSeconds = 2f, FetchJitterSeconds = 4f, FillRate = 2f / 3f, MaxVideosPerHour = 4 };

    public float VideoSeconds { get; set; } = 5f;

    public bool Started { get; private set; }

    public bool IsShowing => !double.IsNaN(videoEndsAt);

    /// <summary>How much of the showing video has run, 0 to 1; 0 when none shows.</summary>
    public float Progress => IsShowing ? (float)Math.Clamp(1 - ((videoEndsAt - Now) / VideoSeconds), 0, 1) : 0;

    /// <summary>Seconds until the showing video ends; 0 when none shows.</summary>
    public float SecondsLeft => IsShowing ? (float)Math.Max(0, videoEndsAt - Now) : 0;

    private bool Ready { get; set; }

    private bool Fills(double now)
    {
        while (shownAt.Count > 0 && now - shownAt.Peek() >= 3600)
        {
            shownAt.Dequeue();
        }

        if (MaxVideosPerHour > 0 && shownAt.Count >= MaxVideosPerHour)
        {
            return false;
        }

        return FillRate >= 1f || Chance() < FillRate;
    }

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
            fetchDoneAt = Now + FetchSeconds + (FetchJitterSeconds > 0 ? Chance() * FetchJitterSeconds : 0);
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
        shownAt.Enqueue(Now);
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
            Ready = Fills(now);
            if (!Ready)
            {
                NoFills++;
                Log.Info("ad kit: no video to show this time");
            }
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
