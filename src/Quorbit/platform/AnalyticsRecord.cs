namespace Quorbit.Platform;

/// <summary>One event as a recording stand-in keeps it: its name and its parameters by name.</summary>
public sealed record AnalyticsRecord(string EventName, IReadOnlyDictionary<string, object> Parameters)
{
    public object? this[string parameter] => Parameters.GetValueOrDefault(parameter);

    public override string ToString() =>
        EventName + (Parameters.Count == 0 ? "" : " " + string.Join(", ", Parameters.Select(p => p.Key + "=" + p.Value)));
}
