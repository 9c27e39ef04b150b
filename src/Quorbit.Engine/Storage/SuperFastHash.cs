namespace Quorbit.Engine.Storage;

/// <summary>
/// Paul Hsieh's SuperFastHash. The storage keys its value types with it, hashing a type name as its
/// UTF-16 code units (two bytes each, low byte first), so every 16-bit read of the hash is one code unit.
/// </summary>
public static class SuperFastHash
{
    public static uint Hash(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty)
        {
            return 0;
        }

        var hash = (uint)data.Length;
        var rem = data.Length & 3;
        var i = 0;
        for (var blocks = data.Length >> 2; blocks > 0; blocks--)
        {
            hash += Get16(data, i);
            var tmp = (Get16(data, i + 2) << 11) ^ hash;
            hash = (hash << 16) ^ tmp;
            i += 4;
            hash += hash >> 11;
        }

        // The tail bytes are read as signed chars, as the reference code does.
        switch (rem)
        {
            case 3:
                hash += Get16(data, i);
                hash ^= hash << 16;
                hash ^= (uint)((sbyte)data[i + 2] << 18);
                hash += hash >> 11;
                break;
            case 2:
                hash += Get16(data, i);
                hash ^= hash << 11;
                hash += hash >> 17;
                break;
            case 1:
                hash += (uint)(sbyte)data[i];
                hash ^= hash << 10;
                hash += hash >> 1;
                break;
        }

        hash ^= hash << 3;
        hash += hash >> 5;
        hash ^= hash << 4;
        hash += hash >> 17;
        hash ^= hash << 25;
        hash += hash >> 6;
        return hash;
    }

    /// <summary>The hash of a text taken as its UTF-16 code units, each as two bytes low byte first.</summary>
    public static uint HashUtf16(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (var i = 0; i < text.Length; i++)
        {
            bytes[2 * i] = (byte)text[i];
            bytes[(2 * i) + 1] = (byte)(text[i] >> 8);
        }

        return Hash(bytes);
    }

    private static uint Get16(ReadOnlySpan<byte> data, int at) => (uint)(data[at] | (data[at + 1] << 8));
}
