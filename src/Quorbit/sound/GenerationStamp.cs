using System.Globalization;
using Quorbit.Engine.Core;

namespace Quorbit.Sound;

/// <summary>
/// The record, one per folder, of which files the generator wrote and with what content (SHA-256).
/// A file whose hash no longer matches, or that was never recorded, belongs to the user. Beside each hash
/// the file's size and time of writing as last seen: a file that still shows both is taken as hashed
/// without reading it, so a start does not read every sound twice. The "stat" lines are new; a record
/// without them is read as before, and each file is hashed once more.
/// </summary>
internal sealed class GenerationStamp
{
    public const string FileName = ".generated";
    private const string Header = "quorbit-sound-generator";
    private const string StatKey = "stat";

    public GenerationStamp(int version)
    {
        Version = version;
    }

    public int Version { get; }

    public Dictionary<string, string> Hashes { get; } = new(StringComparer.Ordinal);

    /// <summary>Size and time of writing of the recorded files, by name, as they were when last hashed.</summary>
    public Dictionary<string, FileStamp> Stats { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether <paramref name="other"/> records the same version and the same files.</summary>
    public bool SameAs(GenerationStamp? other) =>
        other is not null && other.Version == Version && other.Hashes.Count == Hashes.Count &&
        Hashes.All(p => other.Hashes.TryGetValue(p.Key, out var h) && h == p.Value);

    /// <summary>Whether <paramref name="other"/> also holds the same sizes and times.</summary>
    public bool SameStatsAs(GenerationStamp other) =>
        other.Stats.Count == Stats.Count && Stats.All(p => other.Stats.TryGetValue(p.Key, out var s) && s == p.Value);

    /// <summary>The recorded hash of <paramref name="name"/> when the file still has the size and time it had when hashed.</summary>
    public string? UnchangedHash(string name, FileStamp now) =>
        Hashes.TryGetValue(name, out var hash) && Stats.TryGetValue(name, out var then) && then == now ? hash : null;

    /// <summary>The generator version the folder's record names, by its first line alone; null when there is none.</summary>
    public static int? ReadVersion(string folder)
    {
        var head = Quorbit.Engine.Storage.DataFile.ReadFirstLine(Path.Combine(folder, FileName), 128)?.Split(' ');
        return head is [Header, var text] && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var version) ? version : null;
    }

    /// <summary>A copy of this record as it stands, to compare later writes with.</summary>
    public GenerationStamp Copy()
    {
        var copy = new GenerationStamp(Version);
        foreach (var pair in Hashes)
        {
            copy.Hashes[pair.Key] = pair.Value;
        }

        foreach (var pair in Stats)
        {
            copy.Stats[pair.Key] = pair.Value;
        }

        return copy;
    }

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
                else if (parts is [StatKey, var name, var size, var ticks]
                    && long.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var bytes)
                    && long.TryParse(ticks, NumberStyles.None, CultureInfo.InvariantCulture, out var written))
                {
                    stamp.Stats[name] = new FileStamp(bytes, written);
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

        // After the hashes: a game of before these lines passes over them.
        foreach (var pair in Stats.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (Hashes.ContainsKey(pair.Key))
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{StatKey} {pair.Key} {pair.Value.Size} {pair.Value.WrittenTicks}"));
            }
        }

        SoundFiles.WriteAtomically(Path.Combine(folder, FileName), System.Text.Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n"));
    }
}
