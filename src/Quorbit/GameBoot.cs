using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Scenes;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit;

/// <summary>Starts the game on a fresh engine: the data folder, the shared random source, the art and the first scene.</summary>
public static class GameBoot
{
    private static GameReporter? reporter;

    public static GameOptions Options { get; private set; } = new();

    /// <summary>The command line's player, when one was asked for.</summary>
    public static AutoplayBot? Bot { get; private set; }

    public static Engine.Core.Engine Start(GameOptions options)
    {
        Options = options;
        Audio.SoundSetup.Options = new Audio.SoundOptions
        {
            Mute = options.Mute,
            NativeAudioPlayers = options.NativeAudioPlayers,
            MusicPreview = options.MusicPreview,
            MusicPreviewBars = options.MusicPreviewBars,
        };
        if (options.Seed is { } seed)
        {
            GameRandom.Seed(seed);
        }

        var engine = new Engine.Core.Engine();
        Engine.Hosting.MotionSystems.Install(engine);
        Application.DataPath = options.DataDir;
        if (GameSettings.Current.Folder != options.DataDir)
        {
            GameSettings.Load(options.DataDir);
        }

        KeyBindings.Load(GameSettings.Current);

        // Art and sounds are cached after the first run; on that run they draw and synthesise side by side
        // while the loading scene shows their progress (or, headless, before the first frame).
        var load = StartupLoad.TakeEarly(options) ?? new StartupLoad(options);
        StartupLoad.Current = load;
        PreGameSceneBuilder.Load = load;
        load.Begin();
        if (!options.LoadInBackground)
        {
            load.Wait();
        }

        GameScenes.Register();
        var report = RunReport.Current;
        reporter = null;
        if (report is not null)
        {
            SceneManager.SceneLoaded += name => report.SceneChanges.Add(new FrameEvent(Time.FrameCount, name));
            reporter = new GameReporter(report);
            engine.AddSystem(new FrameHook(2000, reporter.OnFrame));
        }

        Gameplay.Game.SongAtStart = options.Song;
        Audio.SongStreamPlayer.WaitForDecoder = !options.LoadInBackground;
        Bot = null;
        if (options.StartAtOnce || options.Autoplay)
        {
            Bot = new AutoplayBot
            {
                StartAtOnce = options.StartAtOnce,
                Mode = options.Mode,
                Autoplay = options.Autoplay,
                MissesAfter = options.AutoplayMissesAfter,
                Games = options.AutoplayGames,
                Human = options.AutoplayHuman,
                World = engine.World,
            };
            engine.AddSystem(Bot);
        }

        engine.LoadFirstScene(SceneNames.PreGame);
        return engine;
    }

    /// <summary>
    /// At the end of a run: saves the profile (so a window closed mid-game keeps the levels reached) and
    /// puts the game's figures into the run report. The host calls it before shutting the engine down.
    /// </summary>
    public static void Finish()
    {
        // An Endless game ended by closing the window has no miss to register its score: register it here.
        if (Gameplay.Game.Current is { State: Gameplay.GameState.Ingame } game && game.CurrentGameMode.Gameplay == Content.IGameMode.GamePlay.Endless)
        {
            Progress.GameManager.Instance?.RegisterScore(game.ItemsSmashed);
        }

        if (Bot is { Autoplay: true } bot)
        {
            Log.Info($"autoplay: {bot.GamesPlayed} games played, best score {bot.BestScore}");
            RunReport.Current?.Set("gamesPlayed", bot.GamesPlayed);
            RunReport.Current?.Set("bestScore", bot.BestScore);
            RunReport.Current?.Set("meanScore", bot.GamesPlayed == 0 ? 0 : Math.Round((double)bot.ScoreSum / bot.GamesPlayed, 2));
            RunReport.Current?.Set("objectsMax", bot.ObjectsMax);
            RunReport.Current?.Set("objectsLast", bot.ObjectsLast);
            RunReport.Current?.Set("managedHeapMaxBytes", bot.ManagedHeapMax);

            // Live objects only, after a full collection: what a long run really kept.
            RunReport.Current?.Set("managedHeapLiveBytes", GC.GetTotalMemory(forceFullCollection: true));
            if (bot.Human is not null)
            {
                var (presses, doubles, letGo) = bot.HumanPresses;
                RunReport.Current?.Set("humanPresses", presses);
                RunReport.Current?.Set("humanDoublePresses", doubles);
                RunReport.Current?.Set("humanItemsLetGo", letGo);
                RunReport.Current?.Set("keyFallbacks", bot.KeyFallbacks);
                RunReport.Current?.Set("humanScreensVisited", bot.HumanScreens.Visited);
                RunReport.Current?.Set("humanScreenVisitsStuck", bot.HumanScreens.Stuck);
            }
        }

        // The figures are of the mode played; the save keeps the mode the player had chosen.
        reporter?.Finish();
        reporter = null;
        if (Bot is { Autoplay: true })
        {
            Bot.RestorePlayerMode();
        }

        Progress.SaveGameManager.Instance?.FullSave();
    }

    private sealed class FrameHook(int order, Action step) : IEngineSystem
    {
        public int Order => order;

        public void Step() => step();
    }
}
