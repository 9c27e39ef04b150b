namespace Quorbit.Audio;

/// <summary>
/// Where the sound manager reads the player's saved mute switch and latency calibration (−1 … 1).
/// <see cref="SavedAudioPreferences"/> reads the save file; tests give their own.
/// </summary>
public interface IAudioPreferences
{
    bool Muted { get; }

    float LatencyAdjustment { get; }
}
