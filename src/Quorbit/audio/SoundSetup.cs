using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Sound;

namespace Quorbit.Audio;

/// <summary>Scene data of the sound manager: its object with the five styles, its settings and its content.</summary>
public static class SoundSetup
{
    // Android's output latency for devices of no known class, and the calibration range around it (ms).
    // The desktop measures its own latency instead (see SoundManager).
    public const int LatencyAndroidOther = 150;
    public const int LatencyAdjustRange = 100;

    // The desktop's calibration reaches 250 ms either way of the measured output latency: enough for a
    // TV's picture delay or Bluetooth headphones (150–250 ms), finer than a frame per slider step.
    public const int DesktopLatencyAdjustRange = 250;

    /// <summary>This run's sound options; start-up sets them before the first scene.</summary>
    public static SoundOptions Options { get; set; } = new();

    /// <summary>Builds the sound manager's object in the running scene, from a template so the settings are in place at creation.</summary>
    public static SoundManager AddSoundManager()
    {
        var options = Options;
        var template = SceneObject.CreateTemplate("SoundManager");
        foreach (var style in SoundCatalog.Styles)
        {
            Music music = style.Name switch
            {
                nameof(Jazz) => template.AddComponent<Jazz>(),
                nameof(Metal) => template.AddComponent<Metal>(),
                nameof(Endless) => template.AddComponent<Endless>(),
                nameof(Dance) => template.AddComponent<Dance>(),
                _ => template.AddComponent<Classic>(),
            };
            music.folder = style.Folder;
            music.bpm = style.Bpm;
        }

        var manager = template.AddComponent<SoundManager>();
        manager.latencyEditor = LatencyAndroidOther;
        manager.latencyIos = LatencyAndroidOther;
        manager.latencyAndroidAudioPro = LatencyAndroidOther;
        manager.latencyAndroidLowLatency = LatencyAndroidOther;
        manager.latencyAndroidOther = LatencyAndroidOther;
        manager.latencyWeb = LatencyAndroidOther;
        manager.latencyIosAdjust = LatencyAdjustRange;
        manager.latencyAndroidAudioProAdjust = LatencyAdjustRange;
        manager.latencyAndroidLowLatencyAdjust = LatencyAdjustRange;
        manager.latencyAndroidOtherAdjust = LatencyAdjustRange;
        manager.useNativePool = options.NativeAudioPlayers;
        manager.Content = new FileSoundContent(Application.DataPath);
        if (options.MusicPreview is { } preview)
        {
            manager.crowdBetweenGames = false;
            var p = template.AddComponent<MusicPreview>();
            p.Style = preview;
            p.Bars = options.MusicPreviewBars;
        }

        return SceneObject.Instantiate(template).GetComponent<SoundManager>()!;
    }
}
