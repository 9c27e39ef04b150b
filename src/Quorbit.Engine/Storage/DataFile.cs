namespace Quorbit.Engine.Storage;

/// <summary>
/// Reads of files in the data folder, which is the player's to fill and may hold anything under a name:
/// nothing of size 0 is opened (an empty file holds nothing, and a pipe, a device or a socket all report
/// 0: opening or reading them would block or never end), and no read goes past a cap, whatever the file
/// claims. Any thread.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// The bytes of the file; null when nothing is there. Throws IOException (or UnauthorizedAccessException)
    /// when it cannot be read, is a folder or holds more than <paramref name="cap"/> bytes.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, int cap)
    {
        if (SizeOf(path) is not { } size)
        {
            return Directory.Exists(path) ? throw new IOException($"{path} is a folder") : null;
        }

        if (size == 0)
        {
            return [];
        }

        if (size > cap)
        {
            throw new IOException($"{path} is {size} bytes, more than {cap}");
        }

        return ReadBounded(path, cap) ?? throw new IOException($"{path} gives more than {cap} bytes");
    }

    /// <summary>
    /// The size of the file the name leads to, links followed (a link's own size says nothing of its
    /// target); 0 for a pipe, a device or a socket; null when no file is there (a folder included).
    /// </summary>
    public static long? SizeOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target)
            {
                return null;
            }

            info = target;
        }

        return info.Exists ? info.Length : null;
    }

    /// <summary>The file's text as UTF-8, under the same rules as <see cref="ReadAllBytes"/>.</summary>
    public static string? ReadAllText(string path, int cap) =>
        ReadAllBytes(path, cap) is { } bytes ? new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF') : null;

    /// <summary>
    /// The first line of the file's text (at most <paramref name="cap"/> bytes of it, without its line end);
    /// null when nothing is there, under the same rules as <see cref="ReadAllBytes"/>. Never throws: a file
    /// that cannot be read has no first line.
    /// </summary>
    public static string? ReadFirstLine(string path, int cap)
    {
        try
        {
            if (SizeOf(path) is not > 0)
            {
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            var buffer = new byte[cap];
            var read = 0;
            int n;
            while (read < cap && (n = stream.Read(buffer, read, cap - read)) > 0)
            {
                read += n;
            }

            var text = new System.Text.UTF8Encoding(false).GetString(buffer, 0, read).TrimStart('\uFEFF');
            var end = text.IndexOfAny(['\r', '\n']);
            return end < 0 ? text : text[..end];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file's bytes read to its end, or null when there are more than <paramref name="cap"/>.</summary>
    internal static byte[]? ReadBounded(string path, int cap)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var buffer = new byte[(int)Math.Clamp(stream.Length + 1, 1, cap + 1L)];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (buffer.Length > cap)
                {
                    return null;
                }

                Array.Resize(ref buffer, (int)Math.Min(cap + 1L, buffer.Length * 2L));
            }

            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
            {
                return buffer[..read];
            }

            read += n;
        }
    }
}
