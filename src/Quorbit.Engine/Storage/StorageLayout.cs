using System.Buffers.Binary;
using System.Text;

namespace Quorbit.Engine.Storage;

/// <summary>
/// The bytes of one stored entry: mark 0x7E, the tag (length in 7-bit groups, then UTF-8), a signed 32-bit
/// little-endian count of the bytes that follow it up to and including the closing byte, 0x53 for a list,
/// the type mark 0xFF, the 32-bit type key, the value, and the closing byte 0x7B.
/// </summary>
internal static class StorageLayout
{
    public const byte EntryMark = 0x7E;
    public const byte ListKind = 0x53;
    public const byte TypeMark = 0xFF;
    public const byte Closing = 0x7B;

    /// <summary>Type mark, key and closing byte: what every entry has after its length besides the value.</summary>
    public const int FixedTail = 1 + 4 + 1;

    /// <summary>Longest tag read: ours are a few dozen bytes, and a longer claim is damage, not worth decoding.</summary>
    public const int MaxTagBytes = 256;

    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Entry(string tag, bool isList, uint typeKey, ReadOnlySpan<byte> value)
    {
        var buffer = new List<byte>(16 + tag.Length + value.Length) { EntryMark };
        WriteString(buffer, tag);
        var length = (isList ? 1 : 0) + FixedTail + value.Length;
        WriteInt32(buffer, length);
        if (isList)
        {
            buffer.Add(ListKind);
        }

        buffer.Add(TypeMark);
        WriteUInt32(buffer, typeKey);
        buffer.AddRange(value);
        buffer.Add(Closing);
        return [.. buffer];
    }

    public static void WriteValue(List<byte> buffer, Type type, object value)
    {
        if (type.IsEnum)
        {
            WriteInt32(buffer, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (type == typeof(int))
        {
            WriteInt32(buffer, (int)value);
        }
        else if (type == typeof(float))
        {
            WriteUInt32(buffer, BitConverter.SingleToUInt32Bits((float)value));
        }
        else if (type == typeof(bool))
        {
            buffer.Add((bool)value ? (byte)1 : (byte)0);
        }
        else if (type == typeof(string))
        {
            WriteString(buffer, (string)value);
        }
        else if (type == typeof(DateTime))
        {
            var ticks = (ulong)((DateTime)value).Ticks;
            WriteUInt32(buffer, (uint)ticks);
            WriteUInt32(buffer, (uint)(ticks >> 32));
        }
        else
        {
            throw new NotSupportedException($"the storage cannot hold values of type {type.Name}");
        }
    }

    public static void WriteString(List<byte> buffer, string text)
    {
        var bytes = StrictUtf8.GetBytes(text);
        WriteLength(buffer, (uint)bytes.Length);
        buffer.AddRange(bytes);
    }

    /// <summary>An unsigned number in 7-bit groups, low group first, the high bit set when more follow.</summary>
    public static void WriteLength(List<byte> buffer, uint value)
    {
        while (value >= 0x80)
        {
            buffer.Add((byte)(value | 0x80));
            value >>= 7;
        }

        buffer.Add((byte)value);
    }

    public static void WriteInt32(List<byte> buffer, int value) => WriteUInt32(buffer, (uint)value);

    public static void WriteUInt32(List<byte> buffer, uint value)
    {
        buffer.Add((byte)value);
        buffer.Add((byte)(value >> 8));
        buffer.Add((byte)(value >> 16));
        buffer.Add((byte)(value >> 24));
    }

    /// <summary>Reads a 7-bit-group length; false when the bytes end first or it needs more than 32 bits.</summary>
    public static bool TryReadLength(ReadOnlySpan<byte> data, ref int pos, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (pos >= data.Length)
            {
                return false;
            }

            var b = data[pos++];
            if (shift == 28 && b > 0x0F)
            {
                return false;
            }

            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads a length-prefixed UTF-8 text; null when it is cut off or not valid UTF-8.</summary>
    public static string? TryReadString(ReadOnlySpan<byte> data, ref int pos, int maxBytes = int.MaxValue)
    {
        if (!TryReadLength(data, ref pos, out var length) || length > (uint)(data.Length - pos) || length > (uint)maxBytes)
        {
            return null;
        }

        try
        {
            var text = StrictUtf8.GetString(data.Slice(pos, (int)length));
            pos += (int)length;
            return text;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>Decodes one value of <paramref name="type"/>; throws <see cref="KeyedStorageException"/> on bad bytes.</summary>
    public static object ReadValue(ReadOnlySpan<byte> data, ref int pos, Type type)
    {
        if (type == typeof(string))
        {
            return TryReadString(data, ref pos) ?? throw new KeyedStorageException("a text is cut off or is not valid UTF-8");
        }

        if (type == typeof(bool))
        {
            Need(data, pos, 1);
            var b = data[pos++];
            return b switch
            {
                0 => false,
                1 => true,
                _ => throw new KeyedStorageException($"a flag holds {b}, not 0 or 1"),
            };
        }

        if (type == typeof(DateTime))
        {
            Need(data, pos, 8);
            var ticks = BinaryPrimitives.ReadInt64LittleEndian(data[pos..]);
            pos += 8;
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                throw new KeyedStorageException($"a date holds {ticks} ticks, outside the calendar");
            }

            return new DateTime(ticks, DateTimeKind.Utc);
        }

        Need(data, pos, 4);
        var bits = BinaryPrimitives.ReadInt32LittleEndian(data[pos..]);
        pos += 4;
        if (type == typeof(int))
        {
            return bits;
        }

        if (type == typeof(float))
        {
            return BitConverter.Int32BitsToSingle(bits);
        }

        if (type.IsEnum)
        {
            var value = Enum.ToObject(type, bits);
            return Enum.IsDefined(type, value) ? value : throw new KeyedStorageException($"{bits} is no {type.Name}");
        }

        throw new NotSupportedException($"the storage cannot hold values of type {type.Name}");
    }

    private static void Need(ReadOnlySpan<byte> data, int pos, int count)
    {
        if (data.Length - pos < count)
        {
            throw new KeyedStorageException($"a value needs {count} bytes, {data.Length - pos} are left");
        }
    }
}
