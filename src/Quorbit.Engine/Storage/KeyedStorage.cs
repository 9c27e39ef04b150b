using Quorbit.Engine.Core;

namespace Quorbit.Engine.Storage;

/// <summary>
/// Typed values kept under tags in single files of the data folder. An entry is addressed as
/// "file?tag=name"; a bare "file" addresses the file. Writes go through <see cref="KeyedStorageWriter"/>,
/// which replaces the entries of the tags it writes and keeps all others. A damaged file is read as far as
/// it can be and a copy of it is put aside (file + ".bad") before anything can overwrite it.
/// Main thread only.
/// </summary>
public static class KeyedStorage
{
    /// <summary>No save of ours comes near this; a larger file is taken as garbage and not read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Copies of damaged files kept beside the file at most.</summary>
    public const int MaxCopies = 100;

    private const string TagMarker = "?tag=";

    private static readonly Dictionary<string, CachedFile> Cache = [];

    /// <summary>Where bare file names live; null means <see cref="Application.DataPath"/>.</summary>
    public static string? Folder { get; set; }

    public static bool FileExists(string file) => File.Exists(PathOf(file));

    public static void DeleteFile(string file)
    {
        var path = PathOf(file);
        Cache.Remove(path);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyedStorageException($"could not delete {file}: {e.Message}", e);
        }
    }

    /// <summary>Whether the file, or the tagged entry in it, exists. Throws <see cref="KeyedStorageException"/> when the file cannot be read.</summary>
    public static bool Exists(string address)
    {
        var (file, tag) = Split(address);
        if (tag is null)
        {
            return FileExists(file);
        }

        return Read(file)?.Find(tag) is not null;
    }

    /// <summary>The single value under the address; throws <see cref="KeyedStorageException"/> when it is missing or unreadable as T.</summary>
    public static T Load<T>(string address)
    {
        var (file, content, entry) = Locate(address);
        var key = StorageType.KeyOf<T>();
        if (entry.IsList || entry.TypeKey != key)
        {
            throw Unreadable(file, content, entry, $"it holds {Describe(entry)}, not {StorageType.NameOf(key)}");
        }

        try
        {
            var pos = 0;
            var value = StorageLayout.ReadValue(entry.Value, ref pos, typeof(T));
            if (pos != entry.ValueLength)
            {
                throw new KeyedStorageException($"{entry.ValueLength - pos} bytes follow the value");
            }

            return (T)value;
        }
        catch (KeyedStorageException e)
        {
            throw Unreadable(file, content, entry, e.Message);
        }
    }

    /// <summary>The list under the address; throws <see cref="KeyedStorageException"/> when it is missing or unreadable as a list of T.</summary>
    public static List<T> LoadList<T>(string address)
    {
        var (file, content, entry) = Locate(address);
        var key = StorageType.KeyOf<T>();
        if (!entry.IsList || entry.TypeKey != key)
        {
            throw Unreadable(file, content, entry, $"it holds {Describe(entry)}, not a list of {StorageType.NameOf(key)}");
        }

        try
        {
            var data = entry.Value;
            if (data.Length < 5 || data[0] != 0)
            {
                throw new KeyedStorageException("the list has no header");
            }

            var count = BitConverter.ToInt32(data.Slice(1, 4));
            var pos = 5;

            // Every element takes at least one byte, which bounds the count before anything is allocated.
            if (count < 0 || count > data.Length - pos)
            {
                throw new KeyedStorageException($"the list claims {count} elements in {data.Length - pos} bytes");
            }

            var list = new List<T>(count);
            for (var i = 0; i < count; i++)
            {
                list.Add((T)StorageLayout.ReadValue(data, ref pos, typeof(T)));
            }

            if (pos != data.Length)
            {
                throw new KeyedStorageException($"{data.Length - pos} bytes follow the last element");
            }

            return list;
        }
        catch (KeyedStorageException e)
        {
            throw Unreadable(file, content, entry, e.Message);
        }
    }

    public static KeyedStorageWriter CreateWriter(string file) => new(file);

    /// <summary>
    /// The tags of the file in file order, what damage was found in it (null for none) and where its copy
    /// is kept; null when there is no file. Throws <see cref="KeyedStorageException"/> when it cannot be read.
    /// </summary>
    public static (IReadOnlyList<string> Tags, string? Damage, string? KeptCopy)? Survey(string file)
    {
        if (Read(file) is not { } content)
        {
            return null;
        }

        var tags = new List<string>(content.Entries.Count);
        foreach (var entry in content.Entries)
        {
            tags.Add(entry.Tag);
        }

        return (tags, content.Damage, content.KeptCopy);
    }

    /// <summary>
    /// The caller found the file damaged in a way the layout cannot show (entries cut off at a boundary): a
    /// copy is kept as for any damage, and no write goes ahead without it. Returns where the copy is, or null.
    /// </summary>
    public static string? MarkDamaged(string file, string why)
    {
        if (Read(file) is not { } content)
        {
            return null;
        }

        content.MarkDamaged(why);
        TryKeepCopy(PathOf(file), content);
        return content.KeptCopy;
    }

    internal static string PathOf(string file) => Path.IsPathRooted(file) ? file : Path.Combine(Folder ?? Application.DataPath, file);

    /// <summary>
    /// The parsed file, or null when it does not exist. Damage is reported and a copy kept the first time it
    /// is seen; when no copy can be kept the readable entries are still given, and only a write refuses to go ahead.
    /// </summary>
    internal static StorageFileContent? Read(string file)
    {
        var path = PathOf(file);
        try
        {
            var info = new FileInfo(path);

            // Nothing of size 0 is opened: an empty file holds no save, and a pipe, a device or a socket
            // (all of size 0) would block the read or never end it.
            if (!info.Exists || info.Length == 0)
            {
                Cache.Remove(path);
                if (info.Exists || Directory.Exists(path))
                {
                    MoveAside(path, info.Exists ? "is empty or not a file" : "is a folder");
                }

                return null;
            }

            if (!Cache.TryGetValue(path, out var cached) || cached.Length != info.Length || cached.WriteTime != info.LastWriteTimeUtc)
            {
                // A link to a device can claim a few bytes and give endless ones, so the read itself is capped.
                var bytes = info.Length > MaxFileBytes ? null : DataFile.ReadBounded(path, MaxFileBytes);
                if (bytes is null)
                {
                    // Renamed, not copied: the bytes stay whole for whoever wants them, at no cost in time or space.
                    Cache.Remove(path);
                    MoveAside(path, $"is more than {MaxFileBytes} bytes");
                    return null;
                }

                var fresh = StorageFileContent.Parse(bytes);
                cached = new CachedFile(info.Length, info.LastWriteTimeUtc, fresh);
                Cache[path] = cached;
                if (fresh.Damage is not null)
                {
                    TryKeepCopy(path, fresh);
                    Log.Warning($"{file} is damaged ({fresh.Damage}); {fresh.Entries.Count} entries are read, the rest take their defaults; {KeptNote(fresh)}");
                }
            }

            return cached.Content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyedStorageException($"could not read {file}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Puts a copy of a damaged file aside next to it, once per damaged content: in the first free name, or
    /// over an empty copy, or once a hundred are kept over the oldest. A copy that cannot be written is
    /// removed, never left empty under a name.
    /// </summary>
    internal static void KeepCopy(string path, StorageFileContent content)
    {
        if (content.KeptCopy is not null)
        {
            return;
        }

        try
        {
            string? oldest = null;
            var oldestTime = DateTime.MaxValue;
            for (var n = 0; n < MaxCopies; n++)
            {
                var target = BadName(path, n);
                var info = new FileInfo(target);
                if (info.Exists && info.LinkTarget is null)
                {
                    // The same damaged file seen again (no save happened since) reuses its copy.
                    if (info.Length == content.Bytes.Length && DataFile.ReadBounded(target, MaxFileBytes) is { } copyBytes && copyBytes.AsSpan().SequenceEqual(content.Bytes))
                    {
                        content.KeptCopy = target;
                        return;
                    }

                    if (info.Length == 0)
                    {
                        WriteCopy(target, content);
                        return;
                    }

                    if (info.LastWriteTimeUtc < oldestTime)
                    {
                        (oldest, oldestTime) = (target, info.LastWriteTimeUtc);
                    }

                    continue;
                }

                if (info.Exists || info.LinkTarget is not null || Directory.Exists(target))
                {
                    continue;
                }

                FileStream copy;
                try
                {
                    // Create-new: a name taken meanwhile, or a link planted there, is passed over, never written through.
                    copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                }
                catch (IOException) when (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null)
                {
                    continue;
                }

                try
                {
                    using (copy)
                    {
                        copy.Write(content.Bytes);
                        copy.Flush(flushToDisk: true);
                    }
                }
                catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
                {
                    // A full disk: the next try writes under this same name again.
                    AtomicFile.TryDelete(target);
                    throw e as IOException ?? AtomicFile.AsIOException((ArgumentOutOfRangeException)e);
                }

                content.KeptCopy = target;
                return;
            }

            if (oldest is null)
            {
                throw new IOException($"no name is free for a copy beside it");
            }

            WriteCopy(oldest, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyedStorageException($"could not keep a copy of the damaged {Path.GetFileName(path)}: {e.Message}", e);
        }
    }

    private static void WriteCopy(string target, StorageFileContent content)
    {
        try
        {
            AtomicFile.Write(target, content.Bytes);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw AtomicFile.AsIOException(e);
        }

        content.KeptCopy = target;
    }

    /// <summary>
    /// Renames something under the file's name that holds no save (an empty file, a folder, a device) out of
    /// the way, so the profile starts from its defaults and the next save can be written.
    /// </summary>
    private static void MoveAside(string path, string what)
    {
        var name = Path.GetFileName(path);
        for (var n = 0; n < MaxCopies; n++)
        {
            var target = BadName(path, n);
            if (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null)
            {
                continue;
            }

            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                Log.Warning($"{name} {what}, which no save of ours ever is; it is kept as {Path.GetFileName(target)} and the profile starts from its defaults");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{name} {what} and could not be moved aside ({e.Message}); the profile starts from its defaults and will not be saved");
                return;
            }
        }
    }

    private static string BadName(string path, int n) => n == 0 ? path + ".bad" : path + ".bad" + n;

    private static void TryKeepCopy(string path, StorageFileContent content)
    {
        try
        {
            KeepCopy(path, content);
        }
        catch (KeyedStorageException)
        {
            // Reported by the caller's note; a later write refuses to go ahead without the copy.
        }
    }

    internal static void Forget(string path) => Cache.Remove(path);

    private static string KeptNote(StorageFileContent content) =>
        content.KeptCopy is null ? "no copy could be kept" : $"a copy is kept as {Path.GetFileName(content.KeptCopy)}";

    private static (string File, StorageFileContent Content, StorageEntry Entry) Locate(string address)
    {
        var (file, tag) = Split(address);
        if (tag is null)
        {
            throw new KeyedStorageException($"\"{address}\" names no tag");
        }

        var content = Read(file) ?? throw new KeyedStorageException($"{file} does not exist");
        var entry = content.Find(tag) ?? throw new KeyedStorageException($"{file} has no entry \"{tag}\"");
        return (file, content, entry);
    }

    private static KeyedStorageException Unreadable(string file, StorageFileContent content, StorageEntry entry, string why)
    {
        content.MarkDamaged($"entry \"{entry.Tag}\": {why}");
        TryKeepCopy(PathOf(file), content);

        return new KeyedStorageException($"the entry \"{entry.Tag}\" of {file} is unreadable: {why}; {KeptNote(content)}");
    }

    private static string Describe(StorageEntry entry) =>
        entry.IsList ? "a list of " + StorageType.NameOf(entry.TypeKey) : StorageType.NameOf(entry.TypeKey);

    private static (string File, string? Tag) Split(string address)
    {
        var at = address.IndexOf(TagMarker, StringComparison.Ordinal);
        return at < 0 ? (address, null) : (address[..at], address[(at + TagMarker.Length)..]);
    }

    private readonly record struct CachedFile(long Length, DateTime WriteTime, StorageFileContent Content);
}
