namespace Quorbit.Analysis;

/// <summary>Whether a song can be played, and if not, why.</summary>
public enum SongVerdict
{
    Playable = 0,
    TooShort = 1,
    NoBeat = 2,
}
