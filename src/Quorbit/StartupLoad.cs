using Quorbit.Art;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Scenes;
using Quorbit.Sound;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit;

/// <summary>
/// The work before the game can be played, run beside the loading scene: the splash pictures first, then
/// the art and the sounds side by side on worker threads, then (on the main thread, a page a frame) the
/// art's upload to the GPU. The loading scene shows <see cref="Progress"/> and <see cref="Label"/> and
/// waits on the tasks it needs. Made once per engine by <see cref="GameBoot"/>.
/// </summary>
public sealed class StartupLoad : IStartupLoad
{
    private readonly GameOptions options;
    private readonly LoadingTask[] all;
    private Task? worker;
    private volatile IReadOnlyList<KeyValuePair<SystemLanguage, Sprite>>? splash;
    private readonly int soundRate;
    private int pagesUploaded;
    private bool soundFaultTold;

    public StartupLoad(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        var artCached = GameAssets.IsLoadedAt(options.ArtDensity);
        Art = new LoadingTask("Preparing the art", artCached ? 0f : 3f);
        Sounds = new LoadingTask("Making the music", options.GenerateSounds ? 3f : 0.3f);
        SoundFiles = new Audio.FileSoundContent(options.DataDir);
        soundRate = Engine.Core.Engine.CurrentOrNull is null ? Engine.Audio.AudioMixer.DefaultSampleRate : Engine.Audio.AudioSettings.SampleRate;
        Upload = new LoadingTask("Uploading the art", 0.5f);
        all = [Art, Sounds, Upload];
    }

    /// <summary>The load of the running game; null before the first boot.</summary>
    public static StartupLoad? Current { get; internal set; }

    private static StartupLoad? early;

    /// <summary>
    /// Starts the load before the engine exists when the art is cached (the window host calls it while the
    /// window opens, so the files are read and decoded beside the window's own start); the next <see cref="GameBoot.Start"/> with
    /// the same folder and density takes it over.
    /// </summary>
    public static void BeginEarly(GameOptions options)
    {
        // A first start draws and synthesises on every core: that waits until the window is up, or the
        // window's own start (on the main thread) would wait for it. So does the first start after a new
        // version of the art or of the sounds, known by the first line of their records.
        if (!ArtCache.IsCurrent(Path.Combine(options.DataDir, ArtCache.FolderName), options.ArtDensity)
            || (options.GenerateSounds && !SoundGenerator.RecordsAreCurrent(options.DataDir)))
        {
            return;
        }

        var load = new StartupLoad(options);
        load.Begin();
        Interlocked.Exchange(ref early, load)?.WaitOut();

        // The game modes' tables cost the main thread 5-20 ms the first time they are made (types loaded,
        // tables built) and nothing after: made once here, beside the window, the loading scene finds them
        // ready. They are plain rules, and their making draws nothing from the game's random source.
        _ = Task.Run(static () => Content.IGameMode.CreateAll());
    }

    /// <summary>The early load when it fits <paramref name="options"/>; one that does not is waited out and dropped.</summary>
    internal static StartupLoad? TakeEarly(GameOptions options)
    {
        if (Interlocked.Exchange(ref early, null) is not { } load)
        {
            return null;
        }

        if (load.options.DataDir == options.DataDir && load.options.ArtDensity == options.ArtDensity && load.options.GenerateSounds == options.GenerateSounds)
        {
            return load;
        }

        load.WaitOut();
        return null;
    }

    // A load given up on: its workers write the same caches a new one would, so they finish first. What
    // went wrong in them is the new load's to find again and report.
    private void WaitOut()
    {
        try
        {
            worker?.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>The art library (<see cref="GameAssets"/>): drawn, or read from the cache.</summary>
    public LoadingTask Art { get; }

    /// <summary>The music and effect files in the data folder, made where missing and read into memory.</summary>
    public LoadingTask Sounds { get; }

    /// <summary>The sound manager's content: the files of <see cref="Sounds"/>, decoded off the main thread.</summary>
    public Audio.FileSoundContent SoundFiles { get; }

    /// <summary>The art's pages on the GPU; done at once where there is none.</summary>
    public LoadingTask Upload { get; }

    /// <summary>The splash picture per language (default first), or null until drawn.</summary>
    public IReadOnlyList<KeyValuePair<SystemLanguage, Sprite>>? Splash => splash;

    /// <summary>The whole bar, 0 … 1, each task weighted by its share.</summary>
    public float Progress
    {
        get
        {
            float sum = 0, weight = 0;
            foreach (var t in all)
            {
                sum += t.Weight * t.Fraction;
                weight += t.Weight;
            }

            return weight <= 0 ? 1f : sum / weight;
        }
    }

    /// <summary>What is being made now: each unfinished task's words, a line each, or "Ready".</summary>
    public string Label
    {
        get
        {
            string? text = null;
            foreach (var t in all)
            {
                if (!t.IsDone && t.Weight > 0 && (t != Upload || Art.IsDone))
                {
                    text = text is null ? t.Label : text + "\n" + t.Label;
                }
            }

            return text ?? "Ready";
        }
    }

    public bool IsDone => Art.IsDone && Sounds.IsDone && Upload.IsDone;

    /// <summary>Starts the work on worker threads and returns at once.</summary>
    public void Begin()
    {
        if (worker is not null)
        {
            return;
        }

        // The splash, the sounds and the art side by side: a returning player never sees the splash, and
        // the art is on the way to the start screen.
        worker = Task.Run(() =>
        {
            var sounds = Task.Run(() => Sounds.Run(MakeSounds));
            var drawSplash = Task.Run(() => { splash = SplashArt.Draw(options.ArtDensity); });
            Art.Run(t => GameAssets.Load(options.DataDir, options.ArtDensity, (f, what) => t.Report(f, what)));
            sounds.GetAwaiter().GetResult();
            drawSplash.GetAwaiter().GetResult();
        });
    }

    /// <summary>Blocks until the worker threads are done (headless runs and tests load before the first frame).</summary>
    public void Wait()
    {
        Begin();
        worker!.GetAwaiter().GetResult();
        do
        {
            Step();
        }
        while (!Upload.IsDone);
    }

    /// <summary>
    /// Main thread, once a frame in the loading scene: puts the next art page on the GPU once the art is
    /// here. A fault in drawing the art surfaces here, on the main thread (the game cannot go on without
    /// its pictures); one in making the sounds is logged once, and the game plays test tones for them.
    /// </summary>
    /// <summary>Milliseconds of a loading frame the art's upload may take before the next page waits.</summary>
    public const double UploadBudgetMs = 8;

    public void Step()
    {
        if (Art.Failure is { } failure)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }

        if (!soundFaultTold && Sounds.Failure is { } soundFault)
        {
            soundFaultTold = true;
            Log.Warning($"the sounds could not be made ({soundFault.GetType().Name}: {soundFault.Message}); playing test tones");
        }

        if (Upload.IsDone || !Art.IsDone)
        {
            return;
        }

        var pages = GameAssets.Art.Pages;
        if (GpuUpload.Handler is not { } upload || pagesUploaded >= pages.Count)
        {
            Upload.Complete();
            return;
        }

        // Pages go up until a few milliseconds of this frame are spent: a frame or two for the whole art,
        // not one a frame, while the bar still moves.
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        do
        {
            upload(pages[pagesUploaded]);
            pagesUploaded++;
        }
        while (pagesUploaded < pages.Count && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds < UploadBudgetMs);

        Upload.Report(pagesUploaded / (float)pages.Count, pagesUploaded < pages.Count ? $"Uploading art page {pagesUploaded + 1} of {pages.Count}" : null);
        if (pagesUploaded >= pages.Count)
        {
            Upload.Complete();
        }
    }

    private void MakeSounds(LoadingTask task)
    {
        // A window's first start plays once all but the music's fuller layers are made; those follow while the
        // start screen shows, and join the music when read. Headless runs wait for everything.
        var later = options.GenerateSounds && options.LoadInBackground;
        var started = false;
        void Ready()
        {
            if (started)
            {
                return;
            }

            started = true;

            // Decoding is the last tenth of the task's bar.
            task.Report(float.NaN, "Reading the sounds");
            SoundFiles.Preload(soundRate, (read, count) => task.Report(0.9f + (0.1f * read / count)), later ? path => !SoundGenerator.IsLayer(path) : null);
            if (later)
            {
                SoundFiles.LayersLater = true;
                task.Complete();
            }
        }

        if (options.GenerateSounds)
        {
            Generate(task, later ? Ready : null);
        }

        if (!later)
        {
            Ready();
            return;
        }

        Ready();
        SoundFiles.PreloadLayers(soundRate);
    }

    private void Generate(LoadingTask task, Action? essentialsDone)
    {
        try
        {
            var result = SoundGenerator.EnsureGenerated(options.DataDir, new Fraction(task), made: path => task.Report(float.NaN, Describe(path)), essentialsDone: essentialsDone);
            if (result.Generated > 0)
            {
                Log.Info($"sounds: {result.Generated} made, {result.UpToDate} up to date, {result.UserFiles} of the player's own kept");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sounds could not be written to {options.DataDir}: {e.Message}; playing test tones");
        }
    }

    /// <summary>"Streams/jazz/rythm0.wav" → "Making the music: Jazz"; effects and loops by their kind.</summary>
    internal static string Describe(string path)
    {
        var parts = path.Split('/');
        return parts[0] switch
        {
            "Streams" when parts.Length > 2 => "Making the music: " + (SoundCatalog.Styles.FirstOrDefault(s => s.Folder == parts[1])?.Name ?? parts[1]),
            "Sfxs" => "Making the sound effects",
            _ => "Making the crowd and the loops",
        };
    }

    private sealed class Fraction(LoadingTask task) : IProgress<float>
    {
        public void Report(float value) => task.Report(0.9f * value);
    }
}
