namespace Quorbit.Sound;

/// <summary>File helpers for the generated sound cache.</summary>
internal static class SoundFiles
{
    // Managed: the platform's would load the system's crypto library for a checksum.
    public static string Hash(byte[] bytes) => Quorbit.Engine.Storage.Sha256.Hex(bytes);

    /// <summary>The hash of a file's bytes; throws IOException for one that is no sound of any size we play.</summary>
    public static string HashFile(string path) =>
        Hash(Quorbit.Engine.Storage.DataFile.ReadAllBytes(path, SoundGenerator.MaxSoundFileBytes) ?? throw new IOException(path + " is gone"));

    /// <summary>Writes to a temporary file beside the target, then renames it over: a crash never leaves half a file.</summary>
    public static void WriteAtomically(string path, byte[] bytes) => Quorbit.Engine.Storage.AtomicFile.Write(path, bytes);
}
