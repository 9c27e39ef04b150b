namespace Quorbit.Platform;

/// <summary>
/// Where the game sends its analytics events. The host puts its service here at start-up; until then (and
/// in tests that do not set one) a stand-in that logs each event takes them.
/// </summary>
public static class Analytics
{
    private static IAnalytics service = new RecordingAnalytics { LogEvents = true, KeepEvents = false };

    public static IAnalytics Service
    {
        get => service;
        set => service = value ?? throw new ArgumentNullException(nameof(value));
    }
}
