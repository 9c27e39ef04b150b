using Quorbit.Engine.Core;

namespace Quorbit.Desktop;

/// <summary>
/// Keeps the engine's log in quorbit.log in the data folder; the previous run's log is kept as
/// quorbit.log.1, so a crash's trace survives the next start. The console is for the player: it gets the
/// start line, the warnings and a crash, not the details a maintainer reads in the log.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    public const string FileName = "quorbit.log";

    /// <summary>Characters one run writes to the file at most: a whole evening of play writes far less.</summary>
    public const long MaxChars = 16L << 20;

    private readonly StreamWriter? file;
    private bool disposed;
    private bool fileBroken;
    private long written;

    private DesktopLog(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            // Create-new: a link planted under the log's name is not written through.
            file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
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

    /// <summary>The one line a start prints: what runs, and where its data lives.</summary>
    public static string StartLine(string dataDir) =>
        $"Quorbit {typeof(DesktopLog).Assembly.GetName().Version?.ToString(3)}, data in {dataDir}";

    public void Dispose()
    {
        disposed = true;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
            // The last lines did not fit on the disk; stderr had them.
        }
    }

    /// <summary>An exception nobody caught, with its stack: the one place the log carries a trace.</summary>
    public void Crash(Exception e)
    {
        var line = $"crash: {e}";
        Console.Error.WriteLine(line);
        try
        {
            if (!disposed && !fileBroken)
            {
                file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
            }
        }
        catch (Exception inner) when (inner is IOException or ObjectDisposedException or ArgumentOutOfRangeException)
        {
            // stderr has it.
        }
    }

    private void Write(LogLevel level, string message)
    {
        if (disposed)
        {
            return;
        }

        var line = level == LogLevel.Warning ? $"warning: {message}" : message;
        if (level == LogLevel.Warning)
        {
            Console.Error.WriteLine(line);
        }

        if (fileBroken)
        {
            return;
        }

        try
        {
            var stamped = $"{DateTime.Now:HH:mm:ss.fff} {line}";
            written += stamped.Length + 1;
            if (written > MaxChars)
            {
                // Something repeating without end must not fill the disk: the warnings still reach stderr.
                fileBroken = true;
                file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} the log stops here: {MaxChars >> 20} MiB written in this run");
                return;
            }

            file?.WriteLine(stamped);
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
            // A full disk must not stop the game over its log: stderr carries on alone.
            fileBroken = true;
            Console.Error.WriteLine($"quorbit: the log file stops here: {e.Message}");
        }
    }
}
