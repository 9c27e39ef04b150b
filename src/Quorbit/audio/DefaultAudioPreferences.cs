namespace Quorbit.Audio;

/// <summary>Preferences with no profile behind them: not muted unless the command line asked, no calibration.</summary>
public sealed class DefaultAudioPreferences : IAudioPreferences
{
    public bool Muted => GameBoot.Options.Mute;

    public float LatencyAdjustment => 0f;
}
