namespace Quorbit.Analysis;

/// <summary>Why a song file cannot be played; each has one message for the screen and the log.</summary>
public enum SongProblem
{
    Missing = 0,
    NotAudio = 1,
    Unsupported = 2,
    Damaged = 3,
    TooShort = 4,
    TooLong = 5,
    NoBeat = 6,
}
