using Quorbit.Art;
using Quorbit.Content;
using Quorbit.Engine.Hosting;
using Quorbit.Gameplay;

namespace Quorbit.Tests.Gameplay;

/// <summary>A whole game booted on the headless host, with its state changes recorded.</summary>
internal sealed class GameRun
{
    public GameRun(int seed = 1, bool start = true, bool autoplay = true, IGameMode.Name? mode = null, int? missesAfter = null, string? dataDir = null, int games = 1, Quorbit.Support.HumanPlay? human = null, bool poolPlayers = false, Quorbit.Analysis.SongLoader.Loaded? song = null)
    {
        // A given folder is a restart on what an earlier run left there.
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("quorbit-game").FullName;
        if (dataDir is null)
        {
            // Removed after the last test: tests that restart on a run's folder, or remove it themselves, keep working.
            Quorbit.TestSupport.SuiteEnd.Remove(DataDir);
        }

        // The art is drawn once per test process: GameAssets keeps it across engines.
        Game.StateChanged += States.Add;
        var engine = GameBoot.Start(new GameOptions
        {
            DataDir = DataDir,
            Headless = true,
            Seed = seed,
            StartAtOnce = start,
            Autoplay = autoplay,
            Mode = mode,
            AutoplayMissesAfter = missesAfter,
            AutoplayGames = games,
            AutoplayHuman = human,
            NativeAudioPlayers = poolPlayers,
            Song = song,
            ArtDensity = 96f,
            GenerateSounds = false,
        });
        Host = new HeadlessHost(engine);

        // A new player's splash holds the loading scene for three seconds first.
        if (!Host.RunUntil(() => Game.Current is not null, 25 * 60))
        {
            throw new InvalidOperationException("the game scene never came");
        }
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public List<GameState> States { get; } = [];

    public Game Game => Game.Current ?? throw new InvalidOperationException("no game scene");

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds * 60));

    public void Stop()
    {
        Game.StateChanged -= States.Add;
        Host.Engine.Shutdown();
    }
}
