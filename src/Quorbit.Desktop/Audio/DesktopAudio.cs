using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Support;

namespace Quorbit.Desktop.Audio;

/// <summary>Picks the desktop's output: OpenAL Soft when it opens, else the silent null output with one warning.</summary>
internal static class DesktopAudio
{
    /// <summary>Frames of clock measurements kept for the report: the last four and a half minutes.</summary>
    public const int ProbeFrames = 60 * 270;

    /// <summary>
    /// Opens the device the player chose in the settings, or the default one when none was chosen or the
    /// chosen one is gone (the choice is kept for when it comes back); lists the devices for the settings.
    /// </summary>
    public static IAudioOutput Open()
    {
        var devices = OpenAlOutput.ListDevices(out var defaultDevice);
        Quorbit.Audio.SoundDevice.ReportOutputs(devices);
        Log.Info($"Audio devices: {(devices.Count == 0 ? "none listed" : string.Join(", ", devices.Select(d => "\"" + d + "\"")))}{(defaultDevice is null ? "" : $"; default \"{defaultDevice}\"")}");
        var output = OpenChosen(Support.GameSettings.Current.SoundDevice, devices, out var notice);
        Quorbit.Audio.SoundDevice.StartNotice = notice;
        return output;
    }

    /// <summary>
    /// The player chose another device: <paramref name="old"/> stops (it pulls the mixer on its own thread, and
    /// its context would be made current again by no one) and the choice opens, or the default one.
    /// </summary>
    public static IAudioOutput Switch(IAudioOutput old, string? chosen)
    {
        old.Dispose();
        var output = OpenChosen(chosen, Quorbit.Audio.SoundDevice.Outputs, out var notice);
        if (notice is not null)
        {
            Quorbit.Platform.PlayerNotice.Post(notice);
        }

        return output;
    }

    private static IAudioOutput OpenChosen(string? chosen, IReadOnlyList<string> devices, out string? notice)
    {
        notice = null;
        OpenAlOutput? output = null;
        var reason = "";
        if (chosen is not null)
        {
            output = devices.Contains(chosen) ? OpenAlOutput.TryOpen(chosen, out reason) : null;
            if (output is null)
            {
                Log.Warning($"The chosen sound device \"{chosen}\" is not there; the default one plays");
                notice = $"{Short(chosen)} is not there: the default sound device plays";
            }
        }

        var openedFor = output is null ? null : chosen;
        output ??= OpenAlOutput.TryOpen(null, out reason);
        if (output is not null)
        {
            Log.Info("Audio: " + output.Name);
            Quorbit.Audio.SoundDevice.ReportPresent(output.DeviceName, openedFor);
            return output;
        }

        Log.Warning($"No sound: {reason}; the game runs silent");
        Quorbit.Audio.SoundDevice.ReportMissing(reason);
        notice = Quorbit.Audio.SoundDevice.StartNotice;
        return new NullAudioOutput();
    }

    private static string Short(string name) => name.Length <= 32 ? name : name[..31] + "…";

    /// <summary>Puts the output's figures into the run report under "audio" (when a report is being made).</summary>
    public static void Report(IAudioOutput? output)
    {
        if (RunReport.Current is not { } report || output is null || Engine.Core.Engine.CurrentOrNull is null)
        {
            return;
        }

        var system = AudioSettings.System;
        var figures = new Dictionary<string, object>
        {
            ["output"] = output.Name,
            ["latencyMs"] = Math.Round(output.LatencyFrames * 1000.0 / system.SampleRate, 2),
            ["underruns"] = output.Underruns,
            ["framesMixed"] = system.Mixer.RenderedFrames,

            // Collections stop the pump thread too: long pauses are the usual cause of underruns.
            ["gcCollections"] = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) },
            ["gcPauseMs"] = Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1),
        };
        if (output is OpenAlOutput al)
        {
            figures["deviceLatencyMs"] = Math.Round(al.DeviceLatencyFrames * 1000.0 / system.SampleRate, 2);
            figures["underrunSeconds"] = al.UnderrunTimes.ToList();
        }

        if (system.Probe is { Count: >= 16 } probe)
        {
            var (clock, raw, rate) = probe.Figures(system.SampleRate);
            figures["clockErrorRmsMs"] = Math.Round(clock, 3);
            figures["rawEstimateErrorRmsMs"] = Math.Round(raw, 3);
            figures["measuredFramesPerSecond"] = Math.Round(rate, 1);
            figures["clockFramesMeasured"] = probe.Count;
            figures["clockErrorPerMinuteMs"] = probe.PerWindow(system.SampleRate)
                .Select(w => new Dictionary<string, double> { ["p50"] = Math.Round(w.P50Ms, 3), ["p99"] = Math.Round(w.P99Ms, 3), ["max"] = Math.Round(w.MaxMs, 3) })
                .ToList();
        }

        report.Set("audio", figures);
    }
}
