namespace Quorbit.Audio;

/// <summary>
/// Where the sound manager reads the player's saved mute switch and latency calibration (−1 … 1).
/// The profile answers once it exists; until then <see cref="DefaultAudioPreferences"/> does.
/// </summary>
public interface IAudioPreferences
{
    bool Muted { get; }

    float LatencyAdjustment { get; }
}
