/*
 * Encodes entries by hand so that the storage's writer and reader can be checked against bytes
 * they did not produce. The typed helpers encode a value and pass it to Entry, which adds the
 * framing; tests call Entry directly to frame unknown types or broken values.
 */
using System.Text;
using Quorbit.Engine.Storage;

namespace Quorbit.Tests.Progress;

/// <summary>
/// Builds stored bytes straight from the file layout's rules, independently of the storage's writer:
/// 0x7E, tag (7-bit length + UTF-8), int32 LE length of the rest, [0x53], 0xFF, type key, value, 0x7B.
/// </summary>
public static class LayoutBytes
{
    public const string IntName = "System.Int32";
    public const string FloatName = "System.Single";
    public const string BoolName = "System.Boolean";
    public const string TextName = "System.String";
    public const string DateName = "System.DateTime";
    public const string EnumName = "System.Enum";

    /// <summary>
    /// The value is framed unchecked. For an int tagged "a" the rest is 1 + 4 + 4 + 1 = 10 bytes
    /// and the whole entry 17, as the length leaves out the start byte, the tag and itself.
    /// </summary>
    public static byte[] Entry(string tag, string typeName, byte[] value, bool list = false)
    {
        var rest = new List<byte>();
        if (list)
        {
            rest.Add(0x53);
        }

        rest.Add(0xFF);
        rest.AddRange(BitConverter.GetBytes(Key(typeName)));
        rest.AddRange(value);
        rest.Add(0x7B);
        return [0x7E, .. Str(tag), .. BitConverter.GetBytes(rest.Count), .. rest];
    }

    public static uint Key(string typeName) => SuperFastHash.Hash(Encoding.Unicode.GetBytes(typeName));

    public static byte[] IntEntry(string tag, int v) => Entry(tag, IntName, BitConverter.GetBytes(v));

    public static byte[] FloatEntry(string tag, float v) => Entry(tag, FloatName, BitConverter.GetBytes(v));

    public static byte[] BoolEntry(string tag, bool v) => Entry(tag, BoolName, [v ? (byte)1 : (byte)0]);

    public static byte[] StringEntry(string tag, string v) => Entry(tag, TextName, Str(v));

    public static byte[] DateEntry(string tag, DateTime v) => Entry(tag, DateName, BitConverter.GetBytes(v.Ticks));

    /// <summary>
    /// Enums share one key whatever their type, so the entry does not record which enum it came
    /// from.
    /// </summary>
    public static byte[] EnumEntry(string tag, int v) => Entry(tag, EnumName, BitConverter.GetBytes(v));

    public static byte[] ListEntry(string tag, params string[] items)
    {
        // A list value is a zero byte, the int32 item count, then the items; without items it is
        // five zero bytes.
        var value = new List<byte> { 0 };
        value.AddRange(BitConverter.GetBytes(items.Length));
        foreach (var item in items)
        {
            value.AddRange(Str(item));
        }

        return Entry(tag, TextName, [.. value], list: true);
    }

    /// <summary>Length in 7-bit groups, low group first, then the UTF-8 bytes.</summary>
    public static byte[] Str(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        var bytes = new List<byte>();
        var n = (uint)utf8.Length;
        // The test comes last so that an empty string still gets its one length byte, 0.
        do
        {
            var group = (byte)(n & 0x7F);
            n >>= 7;
            bytes.Add(n > 0 ? (byte)(group | 0x80) : group);
        }
        while (n > 0);
        bytes.AddRange(utf8);
        return [.. bytes];
    }

    public static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];
}
