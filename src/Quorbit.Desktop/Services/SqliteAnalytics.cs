/*
 * Stores analytics records as rows of analytics_events. Add stamps the time, turns the parameters
 * into JSON text with ToJson and queues the insert on the ServicesDatabase it was given, whose
 * writer thread runs it later.
 */
using System.Text;
using System.Text.Json;
using Quorbit.Platform;

namespace Quorbit.Desktop.Services;

/// <summary>Analytics events with their parameters (as JSON) in the services database; nothing is written while disabled.</summary>
public sealed class SqliteAnalytics : AnalyticsSink
{
    private readonly ServicesDatabase db;

    public SqliteAnalytics(ServicesDatabase db, bool enabled = true)
    {
        this.db = db;
        Enabled = enabled;
    }

    /// <summary>
    /// ServicesDatabase also runs this as its probe of the table, so a changed column or parameter
    /// name must be matched in its Tables entry. SQLite assigns the omitted id, which pruning goes
    /// by.
    /// </summary>
    internal const string InsertEvent = "INSERT INTO analytics_events (time_utc, name, parameters) VALUES ($time, $name, $parameters)";

    public bool Enabled { get; set; }

    /// <summary>Where event times come from (UTC).</summary>
    public Func<DateTime> Clock { get; init; } = static () => DateTime.UtcNow;

    internal static string ToJson(IReadOnlyDictionary<string, object> parameters)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    case int or long or short or byte:
                        json.WriteNumber(key, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    // JSON has no number for NaN or infinity and WriteNumber throws on them, so
                    // they fall to the default case and become strings.
                    case float or double when double.IsFinite(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)):
                        json.WriteNumber(key, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    default:
                        // Unlisted types become text too: a uint 5 is written as "5", in quotes.
                        json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }

            json.WriteEndObject();
        }

        // Disposing the writer above flushed its buffer; read earlier, the stream could be
        // incomplete.
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    protected override void Add(AnalyticsRecord record)
    {
        if (!Enabled)
        {
            return;
        }

        // The JSON is built on the calling thread, so later changes to the parameters don't reach
        // the row. When Execute returns false (queue full or closing), the event is dropped.
        db.Execute(
            InsertEvent,
            ("$time", ServicesDatabase.Time(Clock())),
            ("$name", record.EventName),
            ("$parameters", ToJson(record.Parameters)));
    }
}
