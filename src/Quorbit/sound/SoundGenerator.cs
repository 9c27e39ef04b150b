using System.Collections.Concurrent;
using Quorbit.Engine.Core;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound;

/// <summary>
/// Makes the game's music parts, loops and effects as WAV files in the data folder. Files are
/// rendered only when missing or written by an older generator; a WAV the user put in place is
/// never overwritten. Rendering is deterministic: the same version gives the same bytes on any run
/// and with any number of threads.
/// </summary>
public static class SoundGenerator
{
    /// <summary>Bump whenever anything audible changes: every generated file is then made again.</summary>
    public const int Version = 7;

    /// <summary>Largest sound file read: ten minutes of 48 kHz stereo float and a header.</summary>
    internal const int MaxSoundFileBytes = (int)(Quorbit.Engine.Audio.WavReader.MaxDataBytes + 4096);

    /// <summary>
    /// Brings the sound files under <paramref name="dataDir"/> up to date. Progress (0 … 1, never
    /// decreasing) is reported from worker threads, and <paramref name="made"/> hears the path of each file
    /// as it is rendered. Blocks until done; the caller picks the thread. The fuller layers of the music come
    /// last: <paramref name="essentialsDone"/> hears when everything else is written (the game can start on
    /// it), before they are made.
    /// </summary>
    public static SoundGenerationResult EnsureGenerated(string dataDir, IProgress<float>? progress = null, int maxThreads = -1, Action<string>? made = null, Action? essentialsDone = null)
    {
        var wanted = new List<string>();
        int upToDate = 0, userFiles = 0;
        var stamps = new Dictionary<string, GenerationStamp>(StringComparer.Ordinal);
        var oldStamps = new Dictionary<string, GenerationStamp?>(StringComparer.Ordinal);
        foreach (var group in SupportedPaths().GroupBy(FolderOf))
        {
            var folder = Path.Combine(dataDir, group.Key);
            var old = GenerationStamp.Read(folder);
            oldStamps[group.Key] = old;
            var stamp = new GenerationStamp(Version);
            stamps[group.Key] = stamp;
            foreach (var path in group)
            {
                var full = Path.Combine(dataDir, path);
                var name = Path.GetFileName(path);
                if (!File.Exists(full))
                {
                    wanted.Add(path);
                    continue;
                }

                // A file that still has the size and time it had when hashed is not read again.
                var seen = FileStamp.Of(full);
                string hash;
                try
                {
                    hash = (seen is { } now ? old?.UnchangedHash(name, now) : null) ?? SoundFiles.HashFile(full);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Cannot read sound file " + full + " (" + e.Message + "); leaving it alone");
                    userFiles++;
                    continue;
                }

                if (old == null || !old.Hashes.TryGetValue(name, out var recorded))
                {
                    userFiles++;
                }
                else if (recorded != hash)
                {
                    // Ours, changed since: a sound the player put in its place is kept. One that cannot be played
                    // may be ours damaged or the player's in a form we do not play: it is kept aside either way,
                    // never overwritten, and ours is made again.
                    if (IsUsable(full, path, out var why))
                    {
                        userFiles++;
                    }
                    else if (MoveAside(full) is { } kept)
                    {
                        Log.Warning($"Sound file {full} is not the one the game made and cannot be played ({why}); it is kept as {Path.GetFileName(kept)} and the game's own is made again");
                        wanted.Add(path);
                    }
                    else
                    {
                        Log.Warning($"Sound file {full} cannot be played ({why}) and cannot be moved aside; it is left as it is and a test tone plays in its place");
                        userFiles++;
                    }
                }
                else if (old.Version != Version)
                {
                    wanted.Add(path);
                }
                else
                {
                    stamp.Hashes[name] = hash;
                    if (seen is { } now)
                    {
                        stamp.Stats[name] = now;
                    }

                    upToDate++;
                }
            }
        }

        // A sound folder that is a link leads out of the data folder: what is there is read as the player's,
        // and nothing is written through it.
        var linked = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in stamps.Keys)
        {
            if (LinkOnTheWay(dataDir, group) is { } link)
            {
                linked.Add(group);
                Log.Warning($"The sound folder {link} is a link; the game writes nothing through it, and sounds missing there play as test tones");
            }
        }

        wanted.RemoveAll(p => linked.Contains(FolderOf(p)));
        var warnings = new ConcurrentQueue<string>();
        void WriteStamps()
        {
            foreach (var pair in stamps)
            {
                var folder = Path.Combine(dataDir, pair.Key);

                // Rewritten only when it changed: a read-only folder of finished sounds is no fault. New sizes
                // and times alone only save the next start some reading, so failing to write them is no fault either.
                if (Directory.Exists(folder) && !linked.Contains(pair.Key))
                {
                    var before = oldStamps.GetValueOrDefault(pair.Key);
                    if (!pair.Value.SameAs(before))
                    {
                        TryWrite(() => pair.Value.Write(folder), folder, warnings);
                        oldStamps[pair.Key] = pair.Value.Copy();
                    }
                    else if (!pair.Value.SameStatsAs(before!))
                    {
                        TryWrite(() => pair.Value.Write(folder), folder, new ConcurrentQueue<string>());
                        oldStamps[pair.Key] = pair.Value.Copy();
                    }
                }
            }
        }

        var written = Render(wanted, dataDir, progress, maxThreads, stamps, warnings, made, () =>
        {
            // What is made so far is recorded first, so a game closed while the layers are made keeps it as ours.
            WriteStamps();
            essentialsDone?.Invoke();
        });
        WriteStamps();
        Flush(warnings);

        progress?.Report(1f);
        return new SoundGenerationResult(written, upToDate, userFiles);
    }

    /// <summary>Whether every sound folder's record is of this version: then a start has nothing, or next to nothing, to make.</summary>
    public static bool RecordsAreCurrent(string dataDir) =>
        SupportedPaths().Select(FolderOf).Distinct().All(folder => GenerationStamp.ReadVersion(Path.Combine(dataDir, folder)) == Version);

    /// <summary>Writes every generated sound under <paramref name="directory"/> in the data folder's layout, replacing what is there.</summary>
    public static int ExportAll(string directory, IProgress<float>? progress = null, int maxThreads = -1)
    {
        var warnings = new ConcurrentQueue<string>();
        var written = Render(SupportedPaths(), directory, progress, maxThreads, null, warnings);
        Flush(warnings);
        progress?.Report(1f);
        return written;
    }

    /// <summary>Renders the files to their final bytes, in memory; deterministic for any thread count.</summary>
    internal static Dictionary<string, byte[]> RenderFiles(IReadOnlyList<string> paths, IProgress<float>? progress = null, int maxThreads = -1)
    {
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var gate = new object();
        RenderEach(paths, progress, maxThreads, null, null, (path, bytes) =>
        {
            lock (gate)
            {
                result[path] = bytes;
            }
        });
        return result;
    }

    internal static IReadOnlyList<string> SupportedPaths() => SoundCatalog.AllPaths();

    private static string FolderOf(string path) => path[..path.LastIndexOf('/')];

    private static int Render(IReadOnlyList<string> paths, string root, IProgress<float>? progress, int maxThreads, Dictionary<string, GenerationStamp>? stamps, ConcurrentQueue<string> warnings, Action<string>? made = null, Action? essentialsDone = null)
    {
        var written = 0;
        var gate = new object();
        RenderEach(paths, progress, maxThreads, made, essentialsDone, (path, bytes) =>
        {
            var full = Path.Combine(root, path);
            var ok = TryWrite(() =>
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                SoundFiles.WriteAtomically(full, bytes);
            }, full, warnings);
            if (!ok)
            {
                return;
            }

            lock (gate)
            {
                written++;
                if (stamps != null && stamps.TryGetValue(FolderOf(path), out var stamp))
                {
                    var name = Path.GetFileName(path);
                    stamp.Hashes[name] = SoundFiles.Hash(bytes);
                    if (FileStamp.Of(full) is { } now)
                    {
                        stamp.Stats[name] = now;
                    }
                }
            }
        });
        return written;
    }

    /// <summary>
    /// Renders raw audio for every path (a style's parts all together, since they share one gain),
    /// then finishes and hands over each file. Progress counts raw renders and finished files.
    /// </summary>
    private static void RenderEach(IReadOnlyList<string> paths, IProgress<float>? progress, int maxThreads, Action<string>? made, Action? essentialsDone, Action<string, byte[]> done)
    {
        if (paths.Count == 0)
        {
            essentialsDone?.Invoke();
            return;
        }

        var renderer = new AssetRenderer();
        var styles = paths.Select(AssetRenderer.StyleOf).OfType<SoundStyle>().Distinct().ToList();
        renderer.Prepare(styles);
        var toRender = new HashSet<string>(paths, StringComparer.Ordinal);
        foreach (var style in styles)
        {
            foreach (var part in SoundCatalog.PartFileNames)
            {
                toRender.Add(style.PartPath(part));
            }
        }

        var ordered = toRender.OrderBy(p => p, StringComparer.Ordinal).ToList();
        var total = ordered.Count + paths.Count;
        var finished = 0;
        var progressGate = new object();
        void Step()
        {
            lock (progressGate)
            {
                finished++;
                progress?.Report(Math.Min(0.999f, finished / (float)total));
            }
        }

        // One core is left to the window; each render holds full-length buffers of its own.
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxThreads > 0 ? maxThreads : Math.Max(1, Environment.ProcessorCount - 1) };
        var wanted = new HashSet<string>(paths, StringComparer.Ordinal);

        // A style's parts wait only for its grooves' loudness, and a render kept for that alone keeps just
        // the figure: the audio held at once is a style or two, not everything.
        var gate = new object();
        var lufs = new Dictionary<string, double>(StringComparer.Ordinal);
        var grooves = styles.ToDictionary(s => s.Folder, _ => SoundCatalog.PartFileNames.Count(AssetRenderer.SetsStyleGain), StringComparer.Ordinal);
        var gains = new Dictionary<string, float>(StringComparer.Ordinal);
        var waiting = styles.ToDictionary(s => s.Folder, _ => new List<(string Path, StereoBuffer Audio)>(), StringComparer.Ordinal);
        void Finish(string path, StereoBuffer audio, float gain)
        {
            done(path, AssetRenderer.Finish(path, audio, gain));
            Step();
        }

        void RenderOne(string path)
        {
            var audio = renderer.RenderRaw(path);
            made?.Invoke(path);
            Step();
            if (AssetRenderer.StyleOf(path) is not { } style)
            {
                if (wanted.Contains(path))
                {
                    Finish(path, audio, 1f);
                }

                return;
            }

            double? loudness = AssetRenderer.SetsStyleGain(Path.GetFileNameWithoutExtension(path)) ? Loudness.Lufs(audio) : null;
            List<(string Path, StereoBuffer Audio)>? ready = null;
            float gain;
            lock (gate)
            {
                if (loudness is { } l)
                {
                    lufs[path] = l;
                    if (--grooves[style.Folder] == 0)
                    {
                        gains[style.Folder] = AssetRenderer.StyleGain(style, lufs);
                        ready = waiting[style.Folder];
                        waiting[style.Folder] = [];
                    }
                }

                if (!gains.TryGetValue(style.Folder, out gain))
                {
                    if (wanted.Contains(path))
                    {
                        waiting[style.Folder].Add((path, audio));
                    }

                    return;
                }
            }

            if (wanted.Contains(path))
            {
                Finish(path, audio, gain);
            }

            foreach (var (w, a) in ready ?? [])
            {
                Finish(w, a, gain);
            }
        }

        // The fuller layers last: every style's gain is known by then, and the game can start without them.
        Parallel.ForEach(ordered.Where(p => !IsLayer(p)), options, RenderOne);
        essentialsDone?.Invoke();
        Parallel.ForEach(ordered.Where(IsLayer), options, RenderOne);
    }

    /// <summary>Whether a path is one of the music's fuller layers or B takes.</summary>
    internal static bool IsLayer(string path)
    {
        var (_, layer, take) = SoundCatalog.LayerOf(Path.GetFileNameWithoutExtension(path));
        return AssetRenderer.StyleOf(path) is not null && (layer > 0 || take > 0);
    }

    /// <summary>Write failures are collected, not logged: the log belongs to the calling thread.</summary>
    private static bool IsUsable(string full, string path, out string why)
    {
        try
        {
            var ok = Quorbit.Engine.Audio.WavReader.TryParse(Quorbit.Engine.Storage.DataFile.ReadAllBytes(full, MaxSoundFileBytes) ?? [], path, out _, out var error, SoundCatalog.MaxSecondsFor(path));
            why = error;
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The first folder from <paramref name="dataDir"/> down to <paramref name="folder"/> that is a link, or null.</summary>
    private static string? LinkOnTheWay(string dataDir, string folder)
    {
        var at = dataDir;
        foreach (var part in folder.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, part);
            if (new DirectoryInfo(at).LinkTarget is not null)
            {
                return at;
            }
        }

        return null;
    }

    /// <summary>Renames a sound out of the way under the first free ".bad" name; null when it cannot be.</summary>
    private static string? MoveAside(string full)
    {
        for (var n = 0; n < 100; n++)
        {
            var target = full + (n == 0 ? ".bad" : ".bad" + n);
            if (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null)
            {
                continue;
            }

            try
            {
                File.Move(full, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private const string CannotWrite = "Cannot write sound file ";

    private static bool TryWrite(Action write, string path, ConcurrentQueue<string> warnings)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Enqueue(CannotWrite + path + " (" + e.Message + ")");
            return false;
        }
    }

    // A full disk fails every file: the player is told once, with the first file as the example.
    private static void Flush(ConcurrentQueue<string> warnings)
    {
        var lines = warnings.OrderBy(l => l, StringComparer.Ordinal).ToList();
        var unwritten = lines.Where(l => l.StartsWith(CannotWrite, StringComparison.Ordinal)).ToList();
        foreach (var line in lines)
        {
            if (unwritten.Count <= 3 || !line.StartsWith(CannotWrite, StringComparison.Ordinal))
            {
                Log.Warning(line);
            }
        }

        if (unwritten.Count > 3)
        {
            Log.Warning($"{unwritten[0]}, and {unwritten.Count - 1} more sound files could not be written; test tones play in their place");
        }
    }
}
