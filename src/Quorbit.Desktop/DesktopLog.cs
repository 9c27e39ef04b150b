using Quorbit.Engine.Core;

namespace Quorbit.Desktop;

/// <summary>Sends the engine's log to stderr and to quorbit.log in the data folder.</summary>
public sealed class DesktopLog : IDisposable
{
    private readonly StreamWriter? file;

    private DesktopLog(string dataDir)
    {
        try
        {
            file = new StreamWriter(Path.Combine(dataDir, "quorbit.log"), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quorbit: no log file in {dataDir}: {e.Message}");
        }
    }

    public static DesktopLog Attach(string dataDir)
    {
        var log = new DesktopLog(dataDir);
        Log.AddSink(log.Write);
        return log;
    }

    public void Dispose() => file?.Dispose();

    private void Write(LogLevel level, string message)
    {
        var line = level == LogLevel.Warning ? $"warning: {message}" : message;
        Console.Error.WriteLine(line);
        file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
    }
}
