using Quorbit.Engine.Rendering;

namespace Quorbit.Services;

/// <summary>The artwork of one mode's score card: its subtitle and a score backdrop per 25 points.</summary>
public sealed record ShareTargetPimp
{
    public Sprite? Subtitle { get; init; }

    /// <summary>Backdrop for scores below 25.</summary>
    public Sprite? TargetPimp0 { get; init; }

    public Sprite? TargetPimp25 { get; init; }

    public Sprite? TargetPimp50 { get; init; }

    public Sprite? TargetPimp75 { get; init; }

    /// <summary>Backdrop for 100 and more.</summary>
    public Sprite? TargetPimp100 { get; init; }

    public Sprite? BackdropFor(int score) => score switch
    {
        < 25 => TargetPimp0,
        < 50 => TargetPimp25,
        < 75 => TargetPimp50,
        < 100 => TargetPimp75,
        _ => TargetPimp100,
    };
}
