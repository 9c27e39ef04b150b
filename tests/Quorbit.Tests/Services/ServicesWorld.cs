using Quorbit.Engine.Core;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;
using Quorbit.Tests.Progress;

namespace Quorbit.Tests.Services;

/// <summary>
/// The profile and the platform managers on a running engine with a data folder of its own, the given
/// provider and kit in the platform slots and recording analytics. <see cref="Restart"/> starts the app
/// again on the same save file, as a new run with a fresh provider session.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public ServicesWorld(IGameServicesProvider? provider = null, IAdKit? kit = null)
    {
        PlatformServices.Reset();
        Provider = provider ?? new FakeGameServices();
        Kit = kit ?? new FakeAdKit();
        PlatformServices.GameServices = Provider;
        PlatformServices.AdKit = Kit;
        Analytics.Service = Recorder;
    }

    public TempDataFolder Folder { get; } = new();

    public IGameServicesProvider Provider { get; }

    public IAdKit Kit { get; }

    public FakeGameServices Fake => (FakeGameServices)Provider;

    public FakeAdKit FakeKit => (FakeAdKit)Kit;

    public RecordingAnalytics Recorder { get; } = new();

    public List<bool> Pauses { get; } = [];

    public HeadlessHost Host { get; private set; } = null!;

    public GameManager Profile => GameManager.Instance!;

    public GameServiceManager Services => GameServiceManager.Instance!;

    public AdManager Ads => AdManager.Instance!;

    /// <summary>Starts the app on <paramref name="platform"/> and runs its first frame.</summary>
    public ServicesWorld Start(RuntimePlatform platform = RuntimePlatform.Android)
    {
        var engine = new Quorbit.Engine.Core.Engine();
        Log.Reset();
        Host = new HeadlessHost(engine);
        Application.Platform = platform;
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManualPause>().OnManualPause += (pause, _) => Pauses.Add(pause);
        managers.AddComponent<SaveGameManager>();
        managers.AddComponent<XpGoals>();
        managers.AddComponent<LevelToKeys>();
        managers.AddComponent<GameManager>();
        managers.AddComponent<GameServiceManager>();
        managers.AddComponent<AdManager>();
        managers.AddComponent<Facebook>();
        Host.StepFrame();
        return this;
    }

    public ServicesWorld Restart(RuntimePlatform platform = RuntimePlatform.Android)
    {
        if (Provider is FakeGameServices fake)
        {
            fake.IsAuthenticated = false;
        }

        return Start(platform);
    }

    public void SetHighScores(int original, int rock, int endless, int dance, int classic)
    {
        Profile.HighScore = original;
        Profile.RockHighScore = rock;
        Profile.EndlessHighScore = endless;
        Profile.DanceHighScore = dance;
        Profile.ClassicHighScore = classic;
    }

    /// <summary>Steps frames until engine time has reached <paramref name="seconds"/> since start-up.</summary>
    public void RunUntilTime(double seconds) => Host.RunUntil(() => Time.TimeSinceStartAsDouble >= seconds, 1_000_000);

    public void Dispose()
    {
        Quorbit.Engine.Core.Engine.CurrentOrNull?.Shutdown();
        PlatformServices.Reset();
        GameManager.Achievements = null;
        Analytics.Service = new RecordingAnalytics { KeepEvents = false };
        Application.Platform = RuntimePlatform.LinuxDesktop;
        Folder.Dispose();
    }
}
