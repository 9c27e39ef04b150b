namespace Quorbit.Engine.Core;

/// <summary>
/// The engine's log. Lines go to every attached sink (the host attaches stderr and the log file);
/// warnings are also kept so the run report can list them. Main thread only.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];
    private static readonly List<string> WarningLines = [];

    /// <summary>Every warning logged since start-up (or the last <see cref="Reset"/>).</summary>
    public static IReadOnlyList<string> Warnings => WarningLines;

    public static void AddSink(Action<LogLevel, string> sink) => Sinks.Add(sink);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message)
    {
        WarningLines.Add(message);
        Write(LogLevel.Warning, message);
    }

    /// <summary>Drops sinks and kept warnings; tests call it between runs.</summary>
    public static void Reset()
    {
        Sinks.Clear();
        WarningLines.Clear();
    }

    private static void Write(LogLevel level, string message)
    {
        for (var i = 0; i < Sinks.Count; i++)
        {
            Sinks[i](level, message);
        }
    }
}
