namespace Quorbit.Support;

/// <summary>
/// Facts about one run, written as JSON at exit when asked for (`--report`). Subsystems add their values
/// under the report's agreed keys; the host adds the frame count, wall time and warnings.
/// </summary>
public sealed class RunReport
{
    private readonly Dictionary<string, object?> values = [];

    public static RunReport? Current { get; set; }

    public List<FrameEvent> SceneChanges { get; } = [];

    public List<FrameEvent> StateChanges { get; } = [];

    public IReadOnlyDictionary<string, object?> Values => values;

    public void Set(string key, object? value) => values[key] = value;

    /// <summary>The list under <paramref name="key"/>, made on first use.</summary>
    public List<T> List<T>(string key)
    {
        if (values.TryGetValue(key, out var v) && v is List<T> list)
        {
            return list;
        }

        var made = new List<T>();
        values[key] = made;
        return made;
    }
}
