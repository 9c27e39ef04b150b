using System.Globalization;

namespace Quorbit.Desktop;

/// <summary>
/// One copy of the game per data folder. The lock is an exclusive lock on "quorbit.lock" held for the
/// run; the kernel drops it when the process ends, however it ends, so a crash never leaves the folder
/// locked. A second copy is refused before it touches the save or the log.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quorbit.lock";

    // The art cache is written under this prefix beside "Art" and renamed into place.
    private const string ArtTempPrefix = "Art.new";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, string? note)
    {
        this.stream = stream;
        Note = note;
    }

    /// <summary>Why the folder runs without a lock, or how the lock was taken unusually; null when all is as it should be. For the log.</summary>
    public string? Note { get; }

    /// <summary>
    /// The lock; null, with the reason, only when another copy holds it. A lock that cannot be made (a
    /// read-only folder, a lock file of another user's, something under its name that is no file) does not
    /// stop the game: it plays on, unlocked if need be, and <see cref="Note"/> says why.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out string? refusal)
    {
        var path = Path.Combine(dataDir, FileName);
        refusal = null;
        string? note = null;
        try
        {
            // The lock file's content is ours to rewrite: a link planted under its name is removed, not followed;
            // a folder is moved out of the way.
            if (new FileInfo(path).LinkTarget is not null)
            {
                File.Delete(path);
            }
            else if (Directory.Exists(path))
            {
                Directory.Move(path, path + ".bad");
                note = $"a folder named {FileName} was moved aside as {FileName}.bad";
            }

            var stream = Open(path, FileAccess.ReadWrite, FileMode.OpenOrCreate);
            if (!stream.CanSeek)
            {
                // A pipe or a socket under the lock's name (a running copy's lock is always a file).
                stream.Dispose();
                File.Delete(path);
                stream = Open(path, FileAccess.ReadWrite, FileMode.CreateNew);
            }

            try
            {
                // The process id helps whoever looks; a full disk that refuses it does not stop the game.
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or NotSupportedException)
            {
                // Unbuffered: nothing is left to flush at the close.
            }

            return new DataFolderLock(stream, note);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            refusal = $"Quorbit is already running on the data folder {dataDir}; close that copy first, or start this one with --data-dir and another folder";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Not ours to write (a start with sudo left it, or the folder is read-only): a lock held on a
            // read-only opening still keeps a second copy out.
            try
            {
                if (File.Exists(path) && new FileInfo(path).Length > 0)
                {
                    return new DataFolderLock(Open(path, FileAccess.Read, FileMode.Open), $"the lock file {path} cannot be written ({e.Message}); it is held read-only");
                }
            }
            catch (IOException held) when (HeldByAnother(held))
            {
                refusal = $"Quorbit is already running on the data folder {dataDir}; close that copy first, or start this one with --data-dir and another folder";
                return null;
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Falls through to an unlocked run.
            }

            return new DataFolderLock(null, $"the data folder {dataDir} cannot be locked ({e.Message}); the game plays on, and nothing keeps a second copy off this folder");
        }
    }

    private static FileStream Open(string path, FileAccess access, FileMode mode) => new(path, mode, access, FileShare.None, bufferSize: 0);

    /// <summary>
    /// Whether the opening failed because another copy holds the file's lock (EWOULDBLOCK on Linux and
    /// macOS, a sharing violation on Windows), not because the file cannot be made or written.
    /// </summary>
    private static bool HeldByAnother(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    /// <summary>
    /// Removes what an interrupted run left behind: temporary files ("*.tmp") in the data folder and its
    /// sound folders, and half-written art caches ("Art.new*"). Links are removed, never followed. Call it
    /// only while holding the lock, so no running copy's temporaries are taken.
    /// </summary>
    public static int SweepLeftovers(string dataDir)
    {
        var removed = 0;
        var folders = new List<string> { dataDir };
        foreach (var sub in new[] { "Sfxs", "Loops", "Streams" })
        {
            var dir = Path.Combine(dataDir, sub);
            if (Directory.Exists(dir) && new DirectoryInfo(dir).LinkTarget is null)
            {
                folders.Add(dir);
                if (sub == "Streams")
                {
                    folders.AddRange(Directory.EnumerateDirectories(dir).Where(d => new DirectoryInfo(d).LinkTarget is null));
                }
            }
        }

        foreach (var folder in folders)
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                try
                {
                    var isLink = entry.LinkTarget is not null;
                    if (entry.Name.EndsWith(Engine.Storage.AtomicFile.TempSuffix, StringComparison.Ordinal) && (isLink || entry is FileInfo))
                    {
                        entry.Delete();
                        removed++;
                    }
                    else if (folder == dataDir && entry.Name.StartsWith(ArtTempPrefix, StringComparison.Ordinal))
                    {
                        if (isLink || entry is FileInfo)
                        {
                            File.Delete(entry.FullName);
                        }
                        else
                        {
                            Directory.Delete(entry.FullName, recursive: true);
                        }

                        removed++;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Engine.Core.Log.Warning($"A leftover {entry.FullName} could not be removed: {e.Message}");
                }
            }
        }

        return removed;
    }

    public void Dispose() => stream?.Dispose();
}
