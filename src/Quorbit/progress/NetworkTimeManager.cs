using System.Net;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Platform;

namespace Quorbit.Progress;

/// <summary>
/// Network time for the hourly gift. Asks a time server once per run, on the first frame; the exchange runs
/// off the main thread and its answer is taken on the main thread, so no frame waits for the network. From
/// the answer and the real-time clock at which it was taken it derives the current UTC time.
/// Long-lived singleton; its members are for the main thread.
/// </summary>
public sealed class NetworkTimeManager : Component, IUpdatable
{
    public const string DefaultHostName = PlatformSettings.DefaultNtpHost;

    private Task<DateTime?>? pending;

    public static NetworkTimeManager? Instance => Singleton<NetworkTimeManager>.Instance;

    /// <summary>Setting: the time server's host name.</summary>
    public string HostName { get; set; } = DefaultHostName;

    /// <summary>Setting: the server's UDP port.</summary>
    public int Port { get; set; } = SntpClient.Port;

    /// <summary>Setting: how long to wait for the answer, in milliseconds.</summary>
    public int ReceiveTimeoutMilliseconds { get; set; } = 3000;

    /// <summary>
    /// Setting: whether a headless run asks the server. Off by default, so headless games and tests stay
    /// off the network and repeat exactly; such a run has no network time.
    /// </summary>
    public bool FetchWhenHeadless { get; set; }

    /// <summary>Setting: name resolution; null uses the machine's.</summary>
    public Func<string, IPAddress[]>? Resolver { get; set; }

    /// <summary>A server answer has been taken in this run.</summary>
    public bool NetworkTimeFetched { get; private set; }

    /// <summary>The server's time at the answer.</summary>
    public DateTime NetworkTimeUTC { get; private set; }

    /// <summary>Real time since start-up, in seconds, when the answer was taken.</summary>
    public double FetchTime { get; private set; }

    public TimeSpan TimePerGift { get; private set; }

    /// <summary>The exchange under way, until its result is taken; tests wait on it.</summary>
    internal Task<DateTime?>? PendingFetch => pending;

    public bool IsTimeFetched() => NetworkTimeFetched;

    /// <summary>Takes <paramref name="utc"/> as the server's answer arriving now (scene tests of the gift).</summary>
    internal void TakeAnswer(DateTime utc)
    {
        NetworkTimeFetched = true;
        NetworkTimeUTC = utc;
        FetchTime = Time.RealtimeSinceStartupAsDouble;
    }

    /// <summary>The network time now, or null before an answer.</summary>
    public DateTime? GetCurrentTimeUtc() =>
        NetworkTimeFetched ? NetworkTimeUTC.AddTicks((long)((Time.RealtimeSinceStartupAsDouble - FetchTime) * TimeSpan.TicksPerSecond)) : null;

    public bool IsGiftReady(DateTime lastGiftTime) => GetCurrentTimeUtc() is { } now && now - lastGiftTime >= TimePerGift;

    /// <summary>What remains until the next gift (zero or negative once ready), or null before an answer.</summary>
    /// <remarks>Computed as a difference so a claim time near the end of the calendar cannot overflow.</remarks>
    public TimeSpan? TimeToNextGift(DateTime lastGiftTime) => GetCurrentTimeUtc() is { } now ? TimePerGift - (now - lastGiftTime) : null;

    public void Update()
    {
        if (pending is not { IsCompleted: true })
        {
            return;
        }

        var answer = pending.IsCompletedSuccessfully ? pending.Result : null;
        pending = null;
        if (answer is not null)
        {
            NetworkTimeFetched = true;
            NetworkTimeUTC = answer.Value;
            FetchTime = Time.RealtimeSinceStartupAsDouble;
            if (GameManager.Instance is { IsLoaded: true } profile)
            {
                profile.CheckGiftTime(answer.Value);
            }
        }
        else
        {
            Log.Info($"No network time from {HostName}; the gift waits for the next start");
        }

        Analytics.Service.CustomEvent("time-fetched", new Dictionary<string, object> { ["succes"] = answer is not null });

        // Nothing more to do each frame: there is no second fetch.
        Enabled = false;
    }

    protected override void Awake() => Singleton<NetworkTimeManager>.Claim(this);

    protected override void Start()
    {
        TimePerGift = TimeSpan.FromHours(1);
        NetworkTimeFetched = false;
        if (Application.Platform == RuntimePlatform.Headless && !FetchWhenHeadless)
        {
            pending = Task.FromResult<DateTime?>(null);
            return;
        }

        var host = HostName;
        var port = Port;
        var timeout = ReceiveTimeoutMilliseconds;
        var resolve = Resolver;
        pending = Task.Run(() => SntpClient.Query(host, port, timeout, resolve));
    }

    protected override void OnDestroy() => Singleton<NetworkTimeManager>.Release(this);
}
