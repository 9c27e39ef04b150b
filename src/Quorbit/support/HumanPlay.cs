namespace Quorbit.Support;

/// <summary>
/// How the human test player presses (`--autoplay-human`): each item's press lands a drawn asynchrony from
/// its note, as people tapping along press ahead of the beat (a mean of some tens of milliseconds early, a
/// spread of a few per cent of the beat); now and then twice, now and then not at all.
/// </summary>
public sealed record HumanPlay
{
    public int Seed { get; init; } = 1;

    /// <summary>Mean of the press against the note, ms (negative: early).</summary>
    public double MeanMs { get; init; } = -40;

    /// <summary>Standard deviation of the press against the note, ms.</summary>
    public double SpreadMs { get; init; } = 30;

    /// <summary>Chance that a press is followed by a second one by accident.</summary>
    public double DoublePressChance { get; init; } = 0.03;

    /// <summary>Chance that an item is not pressed for at all.</summary>
    public double MissChance { get; init; } = 0.005;

    public HumanInput Input { get; init; } = HumanInput.Keyboard;
}
