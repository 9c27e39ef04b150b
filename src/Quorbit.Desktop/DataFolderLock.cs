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

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or null with the reason when another copy holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryTake(string dataDir, out string? refusal)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // The lock file's content is ours to rewrite: a link planted under its name is removed, not followed.
            if (new FileInfo(path).LinkTarget is not null)
            {
                File.Delete(path);
            }

            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                // The process id helps whoever looks; a full disk that refuses it does not stop the game.
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
            {
                // Unbuffered: nothing is left to flush at the close.
            }

            refusal = null;
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            refusal = $"Quorbit is already running on the data folder {dataDir}; close that copy first, or start this one with --data-dir and another folder";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            refusal = $"cannot lock the data folder {dataDir} ({e.Message})";
            return null;
        }
    }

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

    public void Dispose() => stream.Dispose();
}
