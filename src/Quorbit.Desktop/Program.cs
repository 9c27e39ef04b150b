namespace Quorbit.Desktop;

public static class Program
{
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

        using var log = DesktopLog.Attach(options.DataDir);
        if (options.ExportAssetsDir is { } exportDir)
        {
            return AssetExport.Run(exportDir);
        }

        return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
    }
}
