namespace Quorbit;

/// <summary>What the command line asked of this run, as the game sees it.</summary>
public sealed record GameOptions
{
    public string DataDir { get; init; } = "";

    public bool Headless { get; init; }

    public int? Seed { get; init; }

    public bool StartAtOnce { get; init; }

    public string? Mode { get; init; }

    public bool Autoplay { get; init; }

    public int? AutoplayMissesAfter { get; init; }

    public bool Mute { get; init; }
}
