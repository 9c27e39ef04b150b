using Quorbit.Content;
using Quorbit.Engine.Hosting;
using Quorbit.Gameplay;

namespace Quorbit.Tests.Gameplay;

/// <summary>A whole game booted on the headless host, with its state changes recorded.</summary>
internal sealed class GameRun
{
    // One art cache for every run in the test process: drawing it takes a second or two.
    private static readonly string ArtCache = Path.Combine(Path.GetTempPath(), "quorbit-tests-art");

    public GameRun(int seed = 1, bool start = true, bool autoplay = true, IGameMode.Name? mode = null, int? missesAfter = null)
    {
        DataDir = Directory.CreateTempSubdirectory("quorbit-game").FullName;
        Directory.CreateDirectory(ArtCache);
        CopyArtCache();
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
            ArtDensity = 96f,
            GenerateSounds = false,
        });
        Host = new HeadlessHost(engine);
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
        SaveArtCache();
        Host.Engine.Shutdown();
    }

    private void CopyArtCache()
    {
        var target = Path.Combine(DataDir, "Art");
        Directory.CreateDirectory(target);
        foreach (var f in Directory.GetFiles(ArtCache))
        {
            File.Copy(f, Path.Combine(target, Path.GetFileName(f)), overwrite: true);
        }
    }

    private void SaveArtCache()
    {
        var source = Path.Combine(DataDir, "Art");
        if (Directory.GetFiles(ArtCache).Length > 0 || !Directory.Exists(source))
        {
            return;
        }

        foreach (var f in Directory.GetFiles(source))
        {
            File.Copy(f, Path.Combine(ArtCache, Path.GetFileName(f)), overwrite: true);
        }
    }
}
