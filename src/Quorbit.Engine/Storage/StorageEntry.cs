namespace Quorbit.Engine.Storage;

/// <summary>One entry as found in a file: its tag, its kind and type key, and its bytes kept whole.</summary>
internal sealed class StorageEntry
{
    public StorageEntry(string tag, bool isList, uint typeKey, byte[] raw, int valueOffset, int valueLength)
    {
        Tag = tag;
        IsList = isList;
        TypeKey = typeKey;
        Raw = raw;
        ValueOffset = valueOffset;
        ValueLength = valueLength;
    }

    public string Tag { get; }

    public bool IsList { get; }

    public uint TypeKey { get; }

    /// <summary>The whole entry, mark to closing byte, so tags we do not write are kept byte for byte.</summary>
    public byte[] Raw { get; }

    public int ValueOffset { get; }

    public int ValueLength { get; }

    public ReadOnlySpan<byte> Value => Raw.AsSpan(ValueOffset, ValueLength);
}
