namespace Quorbit.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash or a second writer cannot tear: the bytes go to a temporary file of a
/// name no other writer uses, opened create-new (so a link planted there is never followed), are flushed
/// to the disk and renamed over the target. Temporaries end in ".tmp"; leftovers are swept at start-up.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>A new temporary file beside <paramref name="path"/>, open for writing; its name is in <paramref name="temp"/>.</summary>
    public static FileStream CreateTemp(string path, out string temp)
    {
        for (var attempt = 0; ; attempt++)
        {
            temp = $"{path}.{Environment.ProcessId}-{Random.Shared.Next():x8}{TempSuffix}";
            try
            {
                // Unbuffered, so a refused write fails at the write, not later at the close.
                return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt < 8 && (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null))
            {
                // Taken, or a link sits there: draw another name.
            }
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws IOException or UnauthorizedAccessException, leaving the old file whole.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            using (var stream = CreateTemp(path, out temp))
            {
                try
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                catch (ArgumentOutOfRangeException e)
                {
                    throw AsIOException(e);
                }
            }

            File.Move(temp, path, overwrite: true);
            temp = null;
        }
        finally
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>
    /// A write the file system refused for its size (a file-size limit: .NET reports it as an argument
    /// out of range) is the same to a caller as a full disk.
    /// </summary>
    public static IOException AsIOException(ArgumentOutOfRangeException e) => new($"the file system refused the write: {e.Message}", e);

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Swept at the next start.
        }
    }
}
