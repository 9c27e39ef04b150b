namespace Quorbit.Analysis;

/// <summary>
/// How the game opens a player's song file: the host installs its decoders here. Opening throws
/// <see cref="SongFileException"/> for anything that cannot be played.
/// </summary>
public static class SongFiles
{
    public static Func<string, ISongSource>? Opener { get; set; }

    /// <summary>The file names the song chooser lists.</summary>
    public static readonly string[] Extensions = [".ogg", ".mp3", ".wav"];

    public static ISongSource Open(string path) =>
        Opener is { } open
            ? open(path)
            : throw new SongFileException(SongProblem.Unsupported, "This build of the game cannot open song files.");
}
