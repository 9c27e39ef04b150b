namespace Quorbit;

/// <summary>What the command line asked of this run, as the game sees it.</summary>
public sealed record GameOptions
{
    public string DataDir { get; init; } = "";

    public bool Headless { get; init; }

    public int? Seed { get; init; }

    public bool StartAtOnce { get; init; }

    public Content.IGameMode.Name? Mode { get; init; }

    public bool Autoplay { get; init; }

    public int? AutoplayMissesAfter { get; init; }

    /// <summary>With the bot: games to play one after another; 0 plays on until the run ends.</summary>
    public int AutoplayGames { get; init; } = 1;

    /// <summary>With the bot: play as a person does, with this timing and device (`--autoplay-human`).</summary>
    public Support.HumanPlay? AutoplayHuman { get; init; }

    public bool Mute { get; init; }

    /// <summary>Play this style's music as a game queues it and end the run after its closing break.</summary>
    public Content.MusicStyle? MusicPreview { get; init; }

    public int MusicPreviewBars { get; init; } = 8;

    /// <summary>Music and effects through the sound-pool pair of players instead of the portable pair.</summary>
    public bool NativeAudioPlayers { get; init; }

    /// <summary>Synthesise the music and effects into the data folder when missing (tests may run on test tones).</summary>
    public bool GenerateSounds { get; init; } = true;

    /// <summary>
    /// Load art and sounds beside the loading scene (the window: its first frame comes at once) instead of
    /// before the first frame (headless runs and tests, which want every run alike).
    /// </summary>
    public bool LoadInBackground { get; init; }

    /// <summary>A player's song, ready, that the start button plays (`--song`); null for the modes.</summary>
    public Analysis.SongLoader.Loaded? Song { get; init; }

    /// <summary>Art pixels per world unit; the window host picks it from the display (<see cref="Art.ArtDensity"/>).</summary>
    public float ArtDensity { get; init; } = Art.ArtDensity.Headless;
}
