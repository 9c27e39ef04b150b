using System.Diagnostics;
using Quorbit.Engine.Hosting;

namespace Quorbit.Desktop;

/// <summary>`--headless`: the game on the virtual clock, no window, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    /// <summary>Without --frames a headless run stops after this many frames (ten minutes of play).</summary>
    public const int DefaultFrames = 36000;

    public static int Run(HostOptions options)
    {
        var report = RunReport.Current = new RunReport();
        var wall = Stopwatch.StartNew();
        var engine = GameBoot.Start(options.ToGameOptions());
        var host = new HeadlessHost(engine);
        host.Run(options.Frames ?? DefaultFrames);
        GameBoot.Finish();
        engine.Shutdown();
        if (options.ReportPath is not null)
        {
            ReportWriter.Write(options.ReportPath, report, host.Frames, wall.Elapsed.TotalSeconds);
        }

        return 0;
    }
}
