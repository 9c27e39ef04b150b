namespace Quorbit.Desktop;

public static class Program
{
    /// <summary>Exit code of a copy started on a data folder another copy is using.</summary>
    public const int AlreadyRunning = 3;

    public static int Main(string[] args)
    {
        var (options, code) = CommandLine.Parse(args, Console.Out, Console.Error);
        if (options is null)
        {
            return code;
        }

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quorbit: cannot use data folder {options.DataDir}: {e.Message}");
            return CommandLine.UsageError;
        }

        if (options.ScreenshotPath is { } shot && CommandLine.CannotWrite(shot) is { } why)
        {
            Console.Error.WriteLine($"quorbit: cannot write screenshot {shot}: {why}");
            return CommandLine.UsageError;
        }

        foreach (var (name, path) in (ReadOnlySpan<(string, string?)>)[("--report", options.ReportPath), ("--record-audio", options.RecordAudioPath)])
        {
            if (path is not null && CommandLine.MissingFolder(path) is { } folder)
            {
                Console.Error.WriteLine($"quorbit: {name}: the folder {folder} does not exist");
                return CommandLine.UsageError;
            }
        }

        // Before the log: a second copy must not rotate or truncate the first one's log.
        using var folderLock = DataFolderLock.TryTake(options.DataDir, out var refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"quorbit: {refusal}");
            return AlreadyRunning;
        }

        using var log = DesktopLog.Attach(options.DataDir);
        if (folderLock.Note is { } note)
        {
            Engine.Core.Log.Warning(note);
        }

        // Read beside the window's first steps: only the window itself needs them, once it is made.
        var settings = Task.Run(() => Support.GameSettings.Load(options.DataDir));
        Console.Out.WriteLine(DesktopLog.StartLine(options.DataDir));
        AppDomain.CurrentDomain.UnhandledException += (_, e) => OnCrash(log, e.ExceptionObject as Exception);
        var swept = DataFolderLock.SweepLeftovers(options.DataDir);
        if (swept > 0)
        {
            Engine.Core.Log.Info($"{swept} leftovers of an interrupted run removed from {options.DataDir}");
        }

        if (options.Headless || options.ExportAssetsDir is not null)
        {
            settings.GetAwaiter().GetResult();
        }

        if (options.ExportAssetsDir is { } exportDir)
        {
            return AssetExport.Run(exportDir);
        }

        return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options, settings);
    }

    // The trace goes to the log, and the profile is saved if it is loaded, so a crash loses nothing kept.
    private static void OnCrash(DesktopLog log, Exception? e)
    {
        log.Crash(e ?? new InvalidOperationException("an unknown fault"));
        try
        {
            if (Progress.GameManager.Instance is { IsLoaded: true })
            {
                Progress.SaveGameManager.Instance?.FullSave();
            }
        }
        catch (Exception inner)
        {
            log.Crash(inner);
        }
    }
}
