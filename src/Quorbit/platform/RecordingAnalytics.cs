namespace Quorbit.Platform;

/// <summary>
/// Keeps every event in order, and writes it to the log when asked; the stand-in until a real service is
/// plugged in, and what tests read.
/// </summary>
public sealed class RecordingAnalytics : AnalyticsSink
{
    public bool LogEvents { get; init; }

    /// <summary>False for a stand-in that only logs, so a long run keeps nothing.</summary>
    public bool KeepEvents { get; init; } = true;

    public List<AnalyticsRecord> Events { get; } = [];

    protected override void Add(AnalyticsRecord record)
    {
        if (KeepEvents)
        {
            Events.Add(record);
        }
        if (LogEvents)
        {
            Engine.Core.Log.Info("analytics: " + record);
        }
    }
}
