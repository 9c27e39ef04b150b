/*
 * Gives analytics calls a common shape: fixed events pass name and value pairs to the private Add,
 * which builds the map, while events with caller-supplied parameters build their record directly.
 * Both routes end in the abstract Add, where a subclass decides what becomes of the record.
 */
namespace Quorbit.Platform;

/// <summary>
/// Turns each analytics call into one <see cref="AnalyticsRecord"/> with the parameter names every sink
/// shares, and hands it to <see cref="Add"/>.
/// </summary>
public abstract class AnalyticsSink : IAnalytics
{
    public void LevelComplete(int level) => Add("level complete", ("level", level));

    public void LevelUp(int level, IReadOnlyDictionary<string, object> parameters)
    {
        // Copying leaves the caller's dictionary unchanged, and the level argument replaces a
        // "level" entry already in it.
        var all = new Dictionary<string, object>(parameters) { ["level"] = level };
        Add(new AnalyticsRecord("level up", all));
    }

    public void ItemAcquired(AcquisitionType currencyType, string context, float amount, string itemId, string itemType) =>
        Add("item acquired", ("currency", currencyType), ("context", context), ("amount", amount), ("item", itemId), ("type", itemType));

    public void ItemSpent(AcquisitionType currencyType, string context, float amount, string itemId) =>
        Add("item spent", ("currency", currencyType), ("context", context), ("amount", amount), ("item", itemId));

    public void AdEvent(string eventName, string adType) => Add(eventName, ("type", adType));

    public void SocialShare(string shareType, string socialNetwork) => Add("social share", ("share", shareType), ("network", socialNetwork));

    /// <summary>
    /// Null parameters become an empty map, so the record's lookups and ToString need no null
    /// check.
    /// </summary>
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? parameters) =>
        Add(new AnalyticsRecord(eventName, parameters is null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters)));

    protected abstract void Add(AnalyticsRecord record);

    private void Add(string name, params (string Key, object Value)[] parameters)
    {
        var map = new Dictionary<string, object>();
        foreach (var (key, value) in parameters)
        {
            // Assigning by index lets a repeated key keep its last value instead of throwing.
            map[key] = value;
        }

        Add(new AnalyticsRecord(name, map));
    }
}
