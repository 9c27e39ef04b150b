using System.Diagnostics;
using Quorbit.Support;

namespace Quorbit.Desktop;

/// <summary>The game in a real window.</summary>
public static class WindowRun
{
    /// <param name="settings">The player's settings being read; the window waits for them once it is made.</param>
    public static int Run(HostOptions options, Task? settings = null)
    {
        // The report's lists grow as the game runs, so they are only kept when a report was asked for.
        var report = RunReport.Current = options.ReportPath is null ? null : new RunReport();
        var wall = Stopwatch.StartNew();
        Songs.SongDecoders.Install();
        if (!Songs.SongOption.Prepare(options, report, out var song))
        {
            if (options.ReportPath is not null && report is not null)
            {
                ReportWriter.Write(options.ReportPath, report, 0, wall.Elapsed.TotalSeconds);
            }

            return 1;
        }

        options = options with { Song = song };
        long frames;
        try
        {
            SdlWindow.PrepareWindow();
            using var game = new DesktopGame(options, settings);
            game.Run();
            frames = game.FramesStepped;
            report?.Set("firstFrameSeconds", game.FirstFrameSeconds is { } first ? Math.Round(first, 4) : null);
            report?.Set("startScreenSeconds", game.StartScreenSeconds is { } start ? Math.Round(start, 4) : null);
            if (game.ScreenshotError is { } error)
            {
                Console.Error.WriteLine($"quorbit: {error}");
                return 1;
            }
        }
        catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "DllNotFoundException")
        {
            Console.Error.WriteLine($"quorbit: cannot open a window ({e.Message}); try --headless");
            return 1;
        }

        if (options.ReportPath is not null && report is not null)
        {
            ReportWriter.Write(options.ReportPath, report, frames, wall.Elapsed.TotalSeconds);
        }

        return 0;
    }
}
