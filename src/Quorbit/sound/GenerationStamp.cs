using System.Globalization;
using Quorbit.Engine.Core;

namespace Quorbit.Sound;

/// <summary>
/// The record, one per folder, of which files the generator wrote and with what content (SHA-256).
/// A file whose hash no longer matches, or that was never recorded, belongs to the user.
/// </summary>
internal sealed class GenerationStamp
{
    public const string FileName = ".generated";
    private const string Header = "quorbit-sound-generator";

    public GenerationStamp(int version)
    {
        Version = version;
    }

    public int Version { get; }

    public Dictionary<string, string> Hashes { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether <paramref name="other"/> records the same version and the same files.</summary>
    public bool SameAs(GenerationStamp? other) =>
        other is not null && other.Version == Version && other.Hashes.Count == Hashes.Count &&
        Hashes.All(p => other.Hashes.TryGetValue(p.Key, out var h) && h == p.Value);

    public static GenerationStamp? Read(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Never a pipe's or a device's endless read: a few thousand bytes are ours.
            var lines = (Quorbit.Engine.Storage.DataFile.ReadAllText(path, 256 * 1024) ?? "").ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length == 0 || lines.Length > 1000)
            {
                throw new InvalidDataException("bad length");
            }

            var head = lines[0].Split(' ');
            if (head.Length != 2 || head[0] != Header || !int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version))
            {
                throw new InvalidDataException("bad header");
            }

            var stamp = new GenerationStamp(version);
            for (var i = 1; i < lines.Length; i++)
            {
                var parts = lines[i].Split(' ');
                if (parts.Length == 2 && parts[1].Length == 64)
                {
                    stamp.Hashes[parts[0]] = parts[1];
                }
            }

            return stamp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning("Sound cache record " + path + " is unreadable (" + e.Message + "); its files are treated as the user's");
            return null;
        }
    }

    public void Write(string folder)
    {
        var lines = new List<string> { Header + " " + Version.ToString(CultureInfo.InvariantCulture) };
        foreach (var pair in Hashes.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            lines.Add(pair.Key + " " + pair.Value);
        }

        SoundFiles.WriteAtomically(Path.Combine(folder, FileName), System.Text.Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n"));
    }
}
