using System.Security.Cryptography;

namespace Quorbit.Sound;

/// <summary>File helpers for the generated sound cache.</summary>
internal static class SoundFiles
{
    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static string HashFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>Writes to a temporary file beside the target, then renames it over: a crash never leaves half a file.</summary>
    public static void WriteAtomically(string path, byte[] bytes) => Quorbit.Engine.Storage.AtomicFile.Write(path, bytes);
}
