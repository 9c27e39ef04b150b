namespace Quorbit.Engine.Storage;

/// <summary>
/// Collects (value, tag) pairs for one file and commits them together. The commit writes a temporary file
/// in the same folder (a unique name, opened create-new), flushes it to the disk and renames it over the
/// old file, so a crash at any moment leaves either the old file or the new one. Entries of tags not written here are kept as they were.
/// </summary>
public sealed class KeyedStorageWriter : IDisposable
{
    private readonly string file;
    private readonly List<(string Tag, byte[] Entry)> pending = [];
    private bool disposed;

    internal KeyedStorageWriter(string file) => this.file = file;

    public void Write<T>(T value, string tag)
    {
        ArgumentNullException.ThrowIfNull(value);
        var buffer = new List<byte>();
        StorageLayout.WriteValue(buffer, typeof(T), value);
        Add(tag, StorageLayout.Entry(tag, isList: false, StorageType.KeyOf<T>(), [.. buffer]));
    }

    public void WriteList<T>(IEnumerable<T> values, string tag)
    {
        var items = values.ToList();
        var buffer = new List<byte> { 0 };
        StorageLayout.WriteInt32(buffer, items.Count);
        foreach (var item in items)
        {
            ArgumentNullException.ThrowIfNull(item);
            StorageLayout.WriteValue(buffer, typeof(T), item);
        }

        Add(tag, StorageLayout.Entry(tag, isList: true, StorageType.KeyOf<T>(), [.. buffer]));
    }

    /// <summary>Writes the file. Throws <see cref="KeyedStorageException"/> when it cannot; the old file then stays as it was.</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var path = KeyedStorage.PathOf(file);

        // Read before writing: a damaged file gets its copy put aside here, and the tags we keep come from it.
        var existing = KeyedStorage.Read(file);

        // Damaged bytes are never overwritten before a copy of them is kept.
        if (existing is { Damage: not null })
        {
            KeyedStorage.KeepCopy(path, existing);
        }

        using var bytes = new MemoryStream();
        foreach (var (_, entry) in pending)
        {
            bytes.Write(entry);
        }

        if (existing is not null)
        {
            foreach (var entry in existing.Entries)
            {
                if (!Writes(entry.Tag))
                {
                    bytes.Write(entry.Raw);
                }
            }
        }

        string? temp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = AtomicFile.CreateTemp(path, out temp))
            {
                try
                {
                    bytes.Position = 0;
                    bytes.CopyTo(stream);
                    stream.Flush(flushToDisk: true);
                }
                catch (ArgumentOutOfRangeException e)
                {
                    throw AtomicFile.AsIOException(e);
                }
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp is not null)
            {
                AtomicFile.TryDelete(temp);
            }

            throw new KeyedStorageException($"could not write {file}: {e.Message}", e);
        }
        finally
        {
            KeyedStorage.Forget(path);
        }
    }

    public void Dispose()
    {
        disposed = true;
        pending.Clear();
    }

    private bool Writes(string tag)
    {
        foreach (var (t, _) in pending)
        {
            if (t == tag)
            {
                return true;
            }
        }

        return false;
    }

    private void Add(string tag, byte[] entry)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Tag == tag)
            {
                pending[i] = (tag, entry);
                return;
            }
        }

        pending.Add((tag, entry));
    }
}
