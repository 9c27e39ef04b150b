using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Sound;

namespace Quorbit.Audio;

/// <summary>
/// The sounds from the data folder in the layout the sound generator writes ("Streams/" + folder + "/" +
/// part + ".wav", "Sfxs/" + name + ".wav", "Loops/" + name + ".wav"). A file that is not there becomes a
/// test tone (one line in the log for all of them); a damaged file is skipped with a warning naming it and
/// replaced the same way, so play goes on.
/// </summary>
public sealed class FileSoundContent : ISoundContent
{
    private readonly string root;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> preloaded = new(StringComparer.Ordinal);
    private int missing;
    private int preloadedRate;

    public FileSoundContent(string dataFolder)
    {
        root = dataFolder;
    }

    public void Load(SoundManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var rate = AudioSettings.SampleRate;
        missing = 0;
        foreach (var c in manager.SceneObject.Components)
        {
            if (c is Music music)
            {
                LoadParts(music, rate);
            }
        }

        if (manager.includedSfxs.Count == 0)
        {
            foreach (var name in SoundCatalog.EffectNames)
            {
                manager.includedSfxs.Add(LoadOr(SoundCatalog.EffectPath(name), name, rate, SoundCatalog.MaxEffectSeconds, () => TestTones.Effect(name, rate)));
            }
        }

        if (manager.includedSharedStreams.Count == 0)
        {
            foreach (var name in SoundCatalog.SharedLoopNames)
            {
                manager.includedSharedStreams.Add(LoadOr(SoundCatalog.SharedLoopPath(name), name, rate, SoundCatalog.MaxLoopSeconds, () => TestTones.Silence(name, rate)));
            }
        }

        if (missing > 0)
        {
            Log.Info($"{missing} sound files are not in {root} yet; playing test tones in their place");
        }
    }

    /// <summary>
    /// Reads and decodes every file the game names, side by side on the calling thread (the start-up load's
    /// worker), so that <see cref="Load"/> on the main thread only hands the clips out. Files that are
    /// missing or damaged are left to <see cref="Load"/>, which says so and plays test tones.
    /// </summary>
    /// <param name="rate">The mixer's rate, read on the main thread (the engine's audio belongs to it).</param>
    public void Preload(int rate, Action<int, int>? progress = null, Func<string, bool>? which = null)
    {
        preloadedRate = rate;
        var paths = which is null ? SoundCatalog.AllPaths() : SoundCatalog.AllPaths().Where(which).ToList();
        var done = 0;
        Parallel.ForEach(paths, relative =>
        {
            var full = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(full) && WavReader.Load(full, Path.GetFileNameWithoutExtension(relative), rate, MaxSecondsOf(relative)) is { } clip)
            {
                preloaded[relative] = clip;
            }

            progress?.Invoke(Interlocked.Increment(ref done), paths.Count);
        });
    }

    /// <summary>
    /// The music's fuller layers come after the rest (<see cref="Load"/> then leaves them out): set before the
    /// first <see cref="Load"/> when they are still being made.
    /// </summary>
    public bool LayersLater { get; set; }

    private volatile bool layersRead;

    public bool LateReady => LayersLater && layersRead;

    /// <summary>Reads the fuller layers once they are made (the start-up load's worker); <see cref="LoadLate"/> hands them over.</summary>
    public void PreloadLayers(int rate)
    {
        var paths = SoundCatalog.AllPaths().Where(SoundGenerator.IsLayer).ToList();
        Parallel.ForEach(paths, relative =>
        {
            var full = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(full) && WavReader.Load(full, Path.GetFileNameWithoutExtension(relative), rate, SoundCatalog.MaxPartSeconds) is { } clip)
            {
                preloaded[relative] = clip;
            }
        });
        layersRead = true;
    }

    public void LoadLate(SoundManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        LayersLater = false;
        foreach (var c in manager.SceneObject.Components)
        {
            if (c is Music music)
            {
                LoadLayers(music, AudioSettings.SampleRate);
            }
        }
    }

    private static double MaxSecondsOf(string relative) =>
        relative.StartsWith("Streams/", StringComparison.Ordinal) ? SoundCatalog.MaxPartSeconds
        : relative.StartsWith("Sfxs/", StringComparison.Ordinal) ? SoundCatalog.MaxEffectSeconds
        : SoundCatalog.MaxLoopSeconds;

    private void LoadParts(Music music, int rate)
    {
        // The style's own maps are built on first request with the clips of that moment, so they must wait.
        var clips = new AudioClip?[11];
        for (var i = 0; i < SoundCatalog.PartFileNames.Count; i++)
        {
            var part = (MusicPart)i;
            var file = SoundCatalog.PartFileNames[i];
            var bars = part == MusicPart.Break ? 2 : 1;
            var path = "Streams/" + music.GetFolder() + "/" + file + ".wav";
            clips[(int)part] = LoadOr(path, file, rate, SoundCatalog.MaxPartSeconds, () => TestTones.Part(file, music.GetBpm(), bars, (int)part, rate));
        }

        music.breakPart ??= clips[(int)MusicPart.Break];
        music.end ??= clips[(int)MusicPart.End1];
        music.rhythm0 ??= clips[(int)MusicPart.Rythm0];
        music.rhythm1 ??= clips[(int)MusicPart.Rythm1];
        music.rhythm2 ??= clips[(int)MusicPart.Rythm2];
        music.rhythm3 ??= clips[(int)MusicPart.Rythm3];
        music.rhythm4 ??= clips[(int)MusicPart.Rythm4];
        music.rhythm5 ??= clips[(int)MusicPart.Rythm5];
        music.rhythm6 ??= clips[(int)MusicPart.Rythm6];
        music.rhythmBase ??= clips[(int)MusicPart.RythmBase];
        music.start ??= clips[(int)MusicPart.Start];
        LoadLayers(music, rate);
    }

    /// <summary>
    /// The fuller grooves. One that is missing or of another length than the part it stands in for (a
    /// player's own part at another tempo) is left out: that part plays as it is at every level.
    /// </summary>
    private void LoadLayers(Music music, int rate)
    {
        var style = SoundCatalog.Styles.FirstOrDefault(s => s.Folder == music.GetFolder());
        foreach (var file in SoundCatalog.LayeredPartNames)
        {
            var index = IndexOfPart(file);
            var plain = music.GetPartsToAudioClips()[(MusicPart)index];
            for (var layer = 0; layer < SoundCatalog.MusicLayers; layer++)
            {
                for (var take = 0; take < 2; take++)
                {
                    if ((layer == 0 && take == 0) || (take == 1 && (style is null || !SoundCatalog.HasTakeB(style, file))))
                    {
                        continue;
                    }

                    var name = SoundCatalog.LayerName(file, layer, take);
                    var relative = "Streams/" + music.GetFolder() + "/" + name + ".wav";
                    var clip = preloaded.TryRemove(relative, out var ready) && rate == preloadedRate ? ready : LayersLater ? null : LoadIfThere(relative, name, rate);
                    music.SetLayerClip((MusicPart)index, layer, take, clip is not null && plain is not null && clip.Samples == plain.Samples ? clip : null);
                }
            }
        }
    }

    private static int IndexOfPart(string file)
    {
        for (var i = 0; i < SoundCatalog.PartFileNames.Count; i++)
        {
            if (SoundCatalog.PartFileNames[i] == file)
            {
                return i;
            }
        }

        throw new ArgumentException("not a part: " + file, nameof(file));
    }

    private AudioClip? LoadIfThere(string relative, string name, int rate)
    {
        var full = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(full) ? WavReader.Load(full, name, rate, SoundCatalog.MaxPartSeconds) : null;
    }

    private AudioClip LoadOr(string relative, string name, int rate, double maxSeconds, Func<AudioClip> fallback)
    {
        if (preloaded.TryRemove(relative, out var ready) && rate == preloadedRate)
        {
            return ready;
        }

        var full = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full))
        {
            missing++;
            return fallback();
        }

        return WavReader.Load(full, name, rate, maxSeconds) ?? fallback();
    }
}
