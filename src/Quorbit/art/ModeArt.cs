namespace Quorbit.Art;

/// <summary>
/// The picture set of one game mode (by its mode name): the subtitle, the target decorations for high
/// scores from 0, 25, 50, 75 and 100, the score backing, the share-card backdrops for the same steps
/// and the play-field background with the sky beyond it (seen only in the game-over zoom).
/// </summary>
public sealed record ModeArt(
    string Mode,
    string Subtitle,
    IReadOnlyList<string> TargetPimps,
    string NumberBack,
    IReadOnlyList<string> ShareBackdrops,
    string Background,
    string Beyond);
