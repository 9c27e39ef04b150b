using Quorbit.Progress;

namespace Quorbit.Audio;

/// <summary>
/// The mute switch and latency calibration as the save file holds them (tags "mute" and "latency_adjust"),
/// read straight from the file so the answer does not depend on which manager started first. No save file:
/// not muted, no calibration. The command line's --mute always mutes.
/// </summary>
public sealed class SavedAudioPreferences : IAudioPreferences
{
    public bool Muted => SoundSetup.Options.Mute || (SaveGameManager.Instance?.LoadOrDefault(SaveGameManager.MuteTag, false) ?? false);

    public float LatencyAdjustment
    {
        get
        {
            var v = SaveGameManager.Instance?.LoadOrDefault(SaveGameManager.LatencyAdjustTag, 0f) ?? 0f;
            return float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
    }
}
