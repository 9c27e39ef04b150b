namespace Quorbit.Engine.Storage;

/// <summary>
/// The value types the storage knows, each with the fixed name its 32-bit type key is hashed from.
/// A list is keyed by its element type.
/// </summary>
public static class StorageType
{
    public const string Int32Name = "System.Int32";
    public const string SingleName = "System.Single";
    public const string BooleanName = "System.Boolean";
    public const string StringName = "System.String";
    public const string DateTimeName = "System.DateTime";
    public const string EnumName = "System.Enum";

    public static readonly uint Int32Key = SuperFastHash.HashUtf16(Int32Name);
    public static readonly uint SingleKey = SuperFastHash.HashUtf16(SingleName);
    public static readonly uint BooleanKey = SuperFastHash.HashUtf16(BooleanName);
    public static readonly uint StringKey = SuperFastHash.HashUtf16(StringName);
    public static readonly uint DateTimeKey = SuperFastHash.HashUtf16(DateTimeName);
    public static readonly uint EnumKey = SuperFastHash.HashUtf16(EnumName);

    /// <summary>The key of <typeparamref name="T"/>; throws for a type the storage cannot hold.</summary>
    public static uint KeyOf<T>() => KeyOf(typeof(T));

    public static uint KeyOf(Type type)
    {
        if (type.IsEnum)
        {
            if (Enum.GetUnderlyingType(type) != typeof(int))
            {
                throw new NotSupportedException($"only int-based enumerations can be stored, not {type.Name}");
            }

            return EnumKey;
        }

        if (type == typeof(int))
        {
            return Int32Key;
        }

        if (type == typeof(float))
        {
            return SingleKey;
        }

        if (type == typeof(bool))
        {
            return BooleanKey;
        }

        if (type == typeof(string))
        {
            return StringKey;
        }

        if (type == typeof(DateTime))
        {
            return DateTimeKey;
        }

        throw new NotSupportedException($"the storage cannot hold values of type {type.Name}");
    }

    /// <summary>
    /// Whether the key is one of ours, and the size of its value in bytes (0 for a text, whose size is in
    /// its own length prefix).
    /// </summary>
    public static bool TryFixedSize(uint key, out int size)
    {
        size = key == Int32Key || key == SingleKey || key == EnumKey ? 4
            : key == BooleanKey ? 1
            : key == DateTimeKey ? 8
            : 0;
        return size > 0 || key == StringKey;
    }

    /// <summary>The fixed name of a key, for messages; the key in hex when it is none of ours.</summary>
    public static string NameOf(uint key)
    {
        if (key == Int32Key)
        {
            return "int32";
        }

        if (key == SingleKey)
        {
            return "float";
        }

        if (key == BooleanKey)
        {
            return "bool";
        }

        if (key == StringKey)
        {
            return "string";
        }

        if (key == DateTimeKey)
        {
            return "date-time";
        }

        return key == EnumKey ? "enumeration" : $"0x{key:X8}";
    }
}
