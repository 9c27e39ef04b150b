using Quorbit.Content;

namespace Quorbit.Audio;

/// <summary>What the command line asked of the sound, handed down by start-up before the first scene.</summary>
public sealed record SoundOptions
{
    /// <summary>`--mute`: muted whatever the save says.</summary>
    public bool Mute { get; init; }

    /// <summary>Music and effects through the sound-pool pair of players instead of the portable pair.</summary>
    public bool NativeAudioPlayers { get; init; }

    /// <summary>Play this style's music as a game queues it and end the run after its closing break.</summary>
    public MusicStyle? MusicPreview { get; init; }

    public int MusicPreviewBars { get; init; } = 8;
}
