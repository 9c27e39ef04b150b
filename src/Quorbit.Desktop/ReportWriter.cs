/*
 * Gathers a finished run's counts, timings, scene and state changes, logged warnings and process
 * figures into one dictionary, lets the report's own values add to or replace them, and saves the
 * result as indented JSON.
 */
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quorbit.Engine.Core;
using Quorbit.Support;

namespace Quorbit.Desktop;

/// <summary>Writes the run report as JSON.</summary>
public static class ReportWriter
{
    /// <summary>
    /// The relaxed encoder leaves characters such as apostrophes, &amp; and &lt; unescaped, which
    /// keeps messages readable but makes the text unfit for pasting straight into HTML.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(string path, RunReport report, long frames, double wallSeconds)
    {
        var doc = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["sceneChanges"] = report.SceneChanges.Select(e => new Dictionary<string, object> { ["frame"] = e.Frame, ["scene"] = e.Name }).ToList(),
            ["stateChanges"] = report.StateChanges.Select(e => new Dictionary<string, object> { ["frame"] = e.Frame, ["state"] = e.Name }).ToList(),
            ["warnings"] = Log.Warnings.ToList(),
            ["peakWorkingSetBytes"] = Process.GetCurrentProcess().PeakWorkingSet64,
            ["managedHeapBytes"] = GC.GetGCMemoryInfo().HeapSizeBytes,
            ["cpuSeconds"] = Math.Round(Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds, 3),
        };
        // Runs after the built-in entries, so a value with the same key, say "frames", replaces
        // that entry instead of throwing.
        foreach (var (key, value) in report.Values)
        {
            doc[key] = value;
        }

        // A failed write costs only the report: it is printed to the error stream and the caller
        // carries on.
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(doc, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quorbit: cannot write report {path}: {e.Message}");
        }
    }
}
