using System.Text;

namespace Quorbit.Analysis;

/// <summary>
/// The songs a player has played, newest first, with the best score of each: `songs.txt` beside the
/// save, one song a line (hash, best, title, path, tab-separated). Lines that do not read are dropped;
/// the list and every line are bounded.
/// </summary>
public sealed class SongLibrary
{
    public const int MaxSongs = 200;
    private const int MaxLine = 4096;

    private readonly string file;
    private readonly List<Entry> entries = [];

    public SongLibrary(string dataDir)
    {
        file = Path.Combine(dataDir, "songs.txt");
        MusicFolder = Path.Combine(dataDir, "Music");
        Load();
    }

    public readonly record struct Entry(string Hash, int Best, string Title, string Path);

    /// <summary>The data folder's `Music`: files put there are listed to play.</summary>
    public string MusicFolder { get; }

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Songs played before, then files of the Music folder not played yet; at most <paramref name="max"/>.</summary>
    public List<Entry> Listing(int max = MaxSongs)
    {
        var list = new List<Entry>();
        foreach (var e in entries)
        {
            if (list.Count < max && File.Exists(e.Path))
            {
                list.Add(e);
            }
        }

        try
        {
            if (Directory.Exists(MusicFolder))
            {
                var files = new List<string>();
                foreach (var f in Directory.EnumerateFiles(MusicFolder))
                {
                    if (SongFiles.Listable(f))
                    {
                        files.Add(f);
                    }

                    if (files.Count >= max * 2)
                    {
                        break;
                    }
                }

                files.Sort(StringComparer.OrdinalIgnoreCase);
                foreach (var f in files)
                {
                    if (list.Count < max && !list.Exists(e => e.Path == f))
                    {
                        list.Add(new Entry("", 0, Path.GetFileNameWithoutExtension(f), f));
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable Music folder lists nothing from it.
        }

        return list;
    }

    /// <summary>Puts the song first, keeping its best; saves at once.</summary>
    public void Played(string hash, string title, string path, int score)
    {
        var best = score;
        var i = entries.FindIndex(e => e.Hash == hash);
        if (i >= 0)
        {
            best = Math.Max(best, entries[i].Best);
            entries.RemoveAt(i);
        }

        entries.Insert(0, new Entry(hash, best, Clean(title), path));
        if (entries.Count > MaxSongs)
        {
            entries.RemoveRange(MaxSongs, entries.Count - MaxSongs);
        }

        Save();
    }

    public int BestOf(string hash) => entries.Find(e => e.Hash == hash).Best;

    private void Load()
    {
        try
        {
            if (Engine.Storage.DataFile.ReadAllText(file, MaxSongs * MaxLine) is not { } text)
            {
                return;
            }

            foreach (var raw in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var line = raw.TrimEnd('\r');
                var parts = line.Split('\t');
                if (line.Length > MaxLine || parts.Length != 4 || parts[0].Length != 64 || !int.TryParse(parts[1], out var best) || best < 0 || parts[3].Length == 0)
                {
                    continue;
                }

                if (entries.Count < MaxSongs && !entries.Exists(e => e.Hash == parts[0]))
                {
                    entries.Add(new Entry(parts[0], best, parts[2], parts[3]));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            entries.Clear();
        }
    }

    private void Save()
    {
        var text = new StringBuilder();
        foreach (var e in entries)
        {
            text.Append(e.Hash).Append('\t').Append(e.Best).Append('\t').Append(e.Title).Append('\t').Append(e.Path.Replace('\t', ' ').Replace('\n', ' ')).Append('\n');
        }

        try
        {
            var temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept: the song still played; the list shows it next time it is chosen.
        }
    }

    private static string Clean(string text)
    {
        var s = text.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
        return s.Length > 200 ? s[..200] : s;
    }
}
