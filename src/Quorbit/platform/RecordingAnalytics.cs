namespace Quorbit.Platform;

/// <summary>
/// Keeps every event in order, and writes it to the log when asked; the stand-in until a real service is
/// plugged in, and what tests read.
/// </summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public bool LogEvents { get; init; }

    /// <summary>False for a stand-in that only logs, so a long run keeps nothing.</summary>
    public bool KeepEvents { get; init; } = true;

    public List<AnalyticsRecord> Events { get; } = [];

    public void LevelComplete(int level) => Add("level complete", ("level", level));

    public void LevelUp(int level, IReadOnlyDictionary<string, object> parameters)
    {
        var all = new Dictionary<string, object>(parameters) { ["level"] = level };
        Add(new AnalyticsRecord("level up", all));
    }

    public void ItemAcquired(AcquisitionType currencyType, string context, float amount, string itemId, string itemType) =>
        Add("item acquired", ("currency", currencyType), ("context", context), ("amount", amount), ("item", itemId), ("type", itemType));

    public void ItemSpent(AcquisitionType currencyType, string context, float amount, string itemId) =>
        Add("item spent", ("currency", currencyType), ("context", context), ("amount", amount), ("item", itemId));

    public void AdEvent(string eventName, string adType) => Add(eventName, ("type", adType));

    public void SocialShare(string shareType, string socialNetwork) => Add("social share", ("share", shareType), ("network", socialNetwork));

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? parameters) =>
        Add(new AnalyticsRecord(eventName, parameters is null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters)));

    private void Add(string name, params (string Key, object Value)[] parameters)
    {
        var map = new Dictionary<string, object>();
        foreach (var (key, value) in parameters)
        {
            map[key] = value;
        }

        Add(new AnalyticsRecord(name, map));
    }

    private void Add(AnalyticsRecord record)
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
