namespace Quorbit.Desktop;

/// <summary>Everything the command line set, for the host.</summary>
public sealed record HostOptions
{
    public string DataDir { get; init; } = "";

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public int? Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>The scene whose entry <see cref="ScreenshotFrame"/> counts from; null for the start of the run.</summary>
    public string? ScreenshotScene { get; init; }

    public string? ReportPath { get; init; }

    public bool StartAtOnce { get; init; }

    public Content.IGameMode.Name? Mode { get; init; }

    public bool Autoplay { get; init; }

    public int? AutoplayMissesAfter { get; init; }

    public int AutoplayGames { get; init; } = 1;

    /// <summary>The human-like bot's timing and device (--autoplay-human), or null.</summary>
    public Support.HumanPlay? AutoplayHuman { get; init; }

    public string? ExportAssetsDir { get; init; }

    public bool Windowed { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The style whose music to preview (--music), or null.</summary>
    public Content.MusicStyle? Music { get; init; }

    public int Bars { get; init; } = 8;

    public string? RecordAudioPath { get; init; }

    public bool Mute { get; init; }

    /// <summary>Exit once the start screen is presented (the benchmark's start-up runs).</summary>
    public bool ExitAtStartScreen { get; init; }

    public bool PoolAudioPlayers { get; init; }

    /// <summary>The player's song to play (--song), or null.</summary>
    public string? SongPath { get; init; }

    /// <summary>The song of <see cref="SongPath"/> once made ready.</summary>
    public Analysis.SongLoader.Loaded? Song { get; init; }

    public GameOptions ToGameOptions(float artDensity = Art.ArtDensity.Headless) => new()
    {
        ArtDensity = artDensity,
        DataDir = DataDir,
        Headless = Headless,
        Seed = Seed,
        StartAtOnce = StartAtOnce,
        Mode = Mode,
        Autoplay = Autoplay,
        AutoplayMissesAfter = AutoplayMissesAfter,
        AutoplayGames = AutoplayGames,
        AutoplayHuman = AutoplayHuman,
        Mute = Mute,
        MusicPreview = Music,
        MusicPreviewBars = Bars,
        NativeAudioPlayers = PoolAudioPlayers,
        Song = Song,
    };
}
