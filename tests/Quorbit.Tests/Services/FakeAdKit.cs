/*
 * Records how the ad kit is started and counts its fetches and shows, but plays nothing and
 * reports nothing by itself.
 */
using Quorbit.Platform;

namespace Quorbit.Tests.Services;

/// <summary>An ad kit whose readiness the test sets and whose notifications the test sends.</summary>
public sealed class FakeAdKit : IAdKit
{
    private AdDisplayHandler? listener;

    public bool Ready { get; set; }

    public string? PublisherId { get; private set; }

    public int? Options { get; private set; }

    public int Fetches { get; private set; }

    public int Shows { get; private set; }

    public void SetRewardedVideoListener(AdDisplayHandler? listener) => this.listener = listener;

    public void Start(string publisherId, int options)
    {
        PublisherId = publisherId;
        Options = options;
    }

    public bool IsRewardedVideoReady() => Ready;

    /// <summary>
    /// Only counts; a fetch does not make a video ready, the test does.
    /// </summary>
    public void FetchRewardedVideo() => Fetches++;

    public void ShowRewardedVideo()
    {
        Shows++;
        // Showing uses up the video until the test sets Ready again.
        Ready = false;
    }

    public void Update()
    {
    }

    /// <summary>
    /// Does nothing while no listener is set.
    /// </summary>
    public void Notify(string adState) => listener?.Invoke(adState, AdStates.RewardedTag);
}
