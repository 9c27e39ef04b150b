using Quorbit.Engine.Storage;

namespace Quorbit.Analysis;

/// <summary>
/// How the game opens a player's song file: the host installs its decoders here. Opening throws
/// <see cref="SongFileException"/> for anything that cannot be played.
/// </summary>
public static class SongFiles
{
    /// <summary>Larger files are refused before anything is read (a song of 20 minutes is far smaller).</summary>
    public const long MaxFileBytes = 1L << 30;

    private static Func<string, ISongSource>? opener;

    /// <summary>Opens a song to play; setting it also sets how songs are opened for their analysis.</summary>
    public static Func<string, ISongSource>? Opener
    {
        get => opener;
        set
        {
            opener = value;
            AnalysisOpener = null;
        }
    }

    /// <summary>Opens a song to analyse (read once, as fast as it can be); null: as <see cref="Opener"/>.</summary>
    public static Func<string, ISongSource>? AnalysisOpener { get; set; }

    /// <summary>The file names the song chooser lists.</summary>
    public static readonly string[] Extensions = [".ogg", ".mp3", ".wav"];

    /// <summary>The song for its analysis, read once from start to end.</summary>
    public static ISongSource OpenForAnalysis(string path) => AnalysisOpener is { } open ? open(path) : Open(path);

    public static ISongSource Open(string path) =>
        Opener is { } open
            ? open(path)
            : throw new SongFileException(SongProblem.Unsupported, "This build of the game cannot open song files.");

    /// <summary>
    /// The song file's bytes to read, only when the name leads to a plain file of a song's size: a pipe or a
    /// device (which report size 0) would block the reader or never end, and is refused before it is opened.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        long? size;
        try
        {
            size = DataFile.SizeOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SongFileException(SongProblem.Missing, $"\"{name}\" cannot be opened: {e.Message}", e);
        }

        switch (size)
        {
            case null when Directory.Exists(path):
                throw new SongFileException(SongProblem.NotAudio, $"\"{name}\" is a folder, not a song.");
            case null:
                throw new SongFileException(SongProblem.Missing, $"\"{name}\" cannot be found.");
            case 0:
                throw new SongFileException(SongProblem.NotAudio, $"\"{name}\" is empty or is not a plain file (a pipe or a device), so it is not a song.");
            case > MaxFileBytes:
                throw new SongFileException(SongProblem.TooLong, $"\"{name}\" is too large to be a song ({size >> 20} MiB).");
        }

        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SongFileException(SongProblem.Missing, $"\"{name}\" cannot be opened: {e.Message}", e);
        }
    }

    /// <summary>Whether the chooser lists the file: a plain, non-empty file of a song's name and size.</summary>
    public static bool Listable(string path)
    {
        if (Array.IndexOf(Extensions, Path.GetExtension(path).ToLowerInvariant()) < 0)
        {
            return false;
        }

        try
        {
            return DataFile.SizeOf(path) is > 0 and <= MaxFileBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
