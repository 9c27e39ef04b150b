namespace Quorbit.Engine.Core;

/// <summary>
/// The engine's log. Lines go to every attached sink (the host attaches stderr and the log file);
/// warnings are also kept so the run report can list them. Any thread: the start-up loading job logs from
/// its workers, so lines are written one at a time.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];
    private static readonly List<string> WarningLines = [];
    private static readonly Lock Gate = new();

    /// <summary>Every warning logged since start-up (or the last <see cref="Reset"/>). Read it on the main thread once loading is done.</summary>
    public static IReadOnlyList<string> Warnings => WarningLines;

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message, false);

    public static void Warning(string message) => Write(LogLevel.Warning, message, true);

    /// <summary>Drops sinks and kept warnings; tests call it between runs.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Sinks.Clear();
            WarningLines.Clear();
        }
    }

    private static void Write(LogLevel level, string message, bool keep)
    {
        lock (Gate)
        {
            if (keep)
            {
                WarningLines.Add(message);
            }

            for (var i = 0; i < Sinks.Count; i++)
            {
                Sinks[i](level, message);
            }
        }
    }
}
