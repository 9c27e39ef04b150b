namespace Quorbit.Analysis;

/// <summary>A song file that cannot be played, with the player's message for it.</summary>
public sealed class SongFileException : Exception
{
    public SongFileException(SongProblem problem, string message, Exception? inner = null)
        : base(message, inner)
    {
        Problem = problem;
    }

    public SongFileException()
        : this(SongProblem.Damaged, "The song cannot be read.")
    {
    }

    public SongFileException(string message)
        : this(SongProblem.Damaged, message)
    {
    }

    public SongFileException(string message, Exception inner)
        : this(SongProblem.Damaged, message, inner)
    {
    }

    public SongProblem Problem { get; }

    /// <summary>The message for a verdict of the analysis, or null when the song plays.</summary>
    public static SongFileException? For(SongVerdict verdict, string name) => verdict switch
    {
        SongVerdict.TooShort => new SongFileException(SongProblem.TooShort, $"\"{name}\" is shorter than {SongAnalyzer.MinSeconds:0} seconds."),
        SongVerdict.NoBeat => new SongFileException(SongProblem.NoBeat, $"No beat was found in \"{name}\"."),
        _ => null,
    };
}
