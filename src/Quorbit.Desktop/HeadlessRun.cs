using System.Diagnostics;
using Quorbit.Desktop.Services;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Hosting;
using Quorbit.Support;

namespace Quorbit.Desktop;

/// <summary>`--headless`: the game on the virtual clock, no window, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    /// <summary>Without --frames a headless run stops after this many frames (ten minutes of play).</summary>
    public const int DefaultFrames = 36000;

    public static int Run(HostOptions options)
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

        using var services = DesktopServices.Install(options.DataDir, headless: true);
        var engine = GameBoot.Start((options with { Song = song }).ToGameOptions());
        var host = new HeadlessHost(engine);

        // Nothing is drawn without a window: the art's pixels are not kept once the scenes have their sprites.
        if (Art.GameAssets.IsLoaded)
        {
            foreach (var page in Art.GameAssets.Art.Pages)
            {
                page.ReleasePixels();
            }
        }

        // Play allocates nothing: what the start left behind would stay for the whole run.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        WavWriter? recorder = null;
        OfflineAudioOutput? output = null;
        if (options.RecordAudioPath is { } path)
        {
            try
            {
                recorder = WavWriter.Create(path, 2, AudioSettings.SampleRate, WavSampleFormat.Float32);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"quorbit: cannot write audio recording {path}: {e.Message}");
                engine.Shutdown();
                return 1;
            }

            AudioSettings.System.UseOutput(output = new OfflineAudioOutput { Recorder = recorder });
        }

        host.Run(options.Frames ?? DefaultFrames);
        GameBoot.Finish();
        engine.Shutdown();
        var recordingFailure = output?.RecordingFailure;
        try
        {
            recorder?.Dispose();
        }
        catch (IOException e)
        {
            recordingFailure ??= e.Message;
        }

        if (options.ReportPath is not null && report is not null)
        {
            ReportWriter.Write(options.ReportPath, report, host.Frames, wall.Elapsed.TotalSeconds);
        }

        if (recordingFailure is not null)
        {
            Console.Error.WriteLine($"quorbit: the audio recording {options.RecordAudioPath} could not be written: {recordingFailure}");
            return 1;
        }

        return 0;
    }
}
