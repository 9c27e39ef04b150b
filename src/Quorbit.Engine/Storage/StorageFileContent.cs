using System.Buffers.Binary;

namespace Quorbit.Engine.Storage;

/// <summary>
/// The entries of one file as read, in file order, and what was wrong with it if anything. A damaged part
/// is skipped up to the next place a whole entry can be read, so everything readable is kept.
/// </summary>
internal sealed class StorageFileContent
{
    private readonly Dictionary<string, StorageEntry> byTag = [];

    private StorageFileContent(byte[] bytes) => Bytes = bytes;

    public byte[] Bytes { get; }

    public List<StorageEntry> Entries { get; } = [];

    /// <summary>The first fault found, or null for a whole file.</summary>
    public string? Damage { get; private set; }

    /// <summary>Set once a copy of the damaged bytes has been put aside.</summary>
    public string? KeptCopy { get; set; }

    public StorageEntry? Find(string tag) => byTag.GetValueOrDefault(tag);

    public void MarkDamaged(string what) => Damage ??= what;

    public static StorageFileContent Parse(byte[] bytes)
    {
        var content = new StorageFileContent(bytes);
        var pos = 0;
        while (pos < bytes.Length)
        {
            var entry = TryReadEntry(bytes, pos, out var next, out var fault);
            if (entry is null)
            {
                content.MarkDamaged($"byte {pos}: {fault}");
                // Resumes one byte past the failed start, not past the claimed length, since that
                // length may itself be damaged.
                pos = Resync(bytes, pos + 1);
                continue;
            }

            if (!content.byTag.TryAdd(entry.Tag, entry))
            {
                content.MarkDamaged($"byte {pos}: a second entry for \"{entry.Tag}\" (the first is kept)");
            }
            else
            {
                content.Entries.Add(entry);
            }

            pos = next;
        }

        return content;
    }

    private static int Resync(byte[] bytes, int from)
    {
        for (var p = from; p < bytes.Length; p++)
        {
            // The mark value can also occur inside a tag or value, so it counts only when a whole
            // entry parses from it.
            if (bytes[p] == StorageLayout.EntryMark && TryReadEntry(bytes, p, out _, out _) is not null)
            {
                return p;
            }
        }

        return bytes.Length;
    }

    private static StorageEntry? TryReadEntry(byte[] bytes, int start, out int next, out string fault)
    {
        next = start;
        ReadOnlySpan<byte> data = bytes;
        var pos = start;
        if (data[pos++] != StorageLayout.EntryMark)
        {
            fault = $"0x{data[start]:X2} where an entry should start";
            return null;
        }

        var tag = StorageLayout.TryReadString(data, ref pos, StorageLayout.MaxTagBytes);
        if (tag is null)
        {
            fault = "a tag that is cut off, too long or not valid UTF-8";
            return null;
        }

        if (data.Length - pos < 4)
        {
            fault = $"the entry \"{tag}\" is cut off before its length";
            return null;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(data[pos..]);
        pos += 4;
        if (length < StorageLayout.FixedTail + 1 || length > data.Length - pos)
        {
            fault = $"the entry \"{tag}\" claims {length} bytes, {data.Length - pos} are left";
            return null;
        }

        var end = pos + length;
        if (data[end - 1] != StorageLayout.Closing)
        {
            fault = $"the entry \"{tag}\" does not end with its closing byte";
            return null;
        }

        var isList = data[pos] == StorageLayout.ListKind;
        if (isList)
        {
            pos++;
        }

        if (end - pos < StorageLayout.FixedTail + 1 || data[pos] != StorageLayout.TypeMark)
        {
            fault = $"the entry \"{tag}\" has no type mark";
            return null;
        }

        var key = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 1)..]);
        pos += 5;

        // A length one flipped bit too long ends on a later entry's closing byte and would swallow the
        // entries between; a value of a type we know must fill its entry exactly.
        if (!Fits(data[pos..(end - 1)], isList, key))
        {
            fault = $"the entry \"{tag}\" is {length} bytes long, which its value does not fill";
            return null;
        }

        var raw = bytes[start..end];
        fault = "";
        next = end;
        return new StorageEntry(tag, isList, key, raw, pos - start, end - 1 - pos);
    }

    /// <summary>Whether <paramref name="value"/> is exactly one value (or list) of the type under <paramref name="key"/>; true for types we do not know.</summary>
    private static bool Fits(ReadOnlySpan<byte> value, bool isList, uint key)
    {
        if (!StorageType.TryFixedSize(key, out var size))
        {
            return true;
        }

        if (!isList)
        {
            return size > 0 ? value.Length == size : SkipsString(value, 0) == value.Length;
        }

        if (value.Length < 5 || value[0] != 0)
        {
            return false;
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(value[1..]);
        if (count < 0 || count > value.Length - 5)
        {
            return false;
        }

        if (size > 0)
        {
            return value.Length - 5 == (long)count * size;
        }

        var pos = 5;
        for (var i = 0; i < count && pos >= 0; i++)
        {
            pos = SkipsString(value, pos);
        }

        return pos == value.Length;
    }

    /// <summary>Where a stored text starting at <paramref name="pos"/> ends, or -1 when it runs past the bytes.</summary>
    private static int SkipsString(ReadOnlySpan<byte> data, int pos)
    {
        if (!StorageLayout.TryReadLength(data, ref pos, out var length) || length > (uint)(data.Length - pos))
        {
            return -1;
        }

        return pos + (int)length;
    }
}
