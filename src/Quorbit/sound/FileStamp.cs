namespace Quorbit.Sound;

/// <summary>A file's size and time of last writing (UTC ticks): what a replaced or edited file changes.</summary>
internal readonly record struct FileStamp(long Size, long WrittenTicks)
{
    /// <summary>The stamp of a regular file; null for a link or anything missing, which are always hashed.</summary>
    public static FileStamp? Of(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null ? new FileStamp(info.Length, info.LastWriteTimeUtc.Ticks) : null;
    }
}
