using System.Numerics;
using Quorbit.Art;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Services;
using Quorbit.Support;
using Quorbit.Tests.Audio;
using Quorbit.Tests.Progress;
using Quorbit.Tests.Services;
using Quorbit.Ui;

namespace Quorbit.Tests.XpBar;

/// <summary>
/// The profile's managers, a camera and the play field's "Game" root with the XP bar built into it (inactive
/// while building, as the game scene does), on the virtual clock. Records what the bar tells the game and
/// how its fill meter moves frame by frame.
/// </summary>
internal sealed class XpBarWorld : IDisposable
{
    // Drawn once for all tests, at a low density: sizes in world units do not depend on it.
    private static readonly Lazy<ArtLibrary> SharedArt = new(() => ArtLibrary.Generate(48f));

    private FakeTimeServer? timeServer;

    /// <param name="localKit">The desktop's ad stand-in instead of the scripted kit, for the bonus clip.</param>
    public XpBarWorld(bool networkTime = false, LocalAdKit? localKit = null)
    {
        PlatformServices.Reset();
        PlatformServices.AdKit = localKit ?? (IAdKit)Kit;
        PlatformServices.UrlOpener = Opener;
        Profiles = new ProfileWorld();
        Quorbit.Engine.Hosting.MotionSystems.Install(Profiles.Engine);
        Host = new HeadlessHost(Profiles.Engine);
        Profiles.Start();
        Ads = new SceneObject("Ads").AddComponent<AdManager>();
        new SceneObject("Social").AddComponent<Facebook>();
        Sound = StartSound(out var sfx, out var stream);
        Sfx = sfx;
        Stream = stream;
        if (networkTime)
        {
            StartNetworkTime();
        }

        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = cam;

        var root = new SceneObject("Game");
        root.SetActive(false);
        XpObject = XpBarBuilder.Build(root, SharedArt.Value);
        root.SetActive(true);
        Bar = XpObject.GetComponent<Xp>()!;
        Bar.On_XpAnimationEnded += () => EndedFrames.Add(Host.Frames);
        Bar.On_XpLevelUp += id => LevelUps.Add((Host.Frames, id));
        Host.AfterFrame += () => FillTrace.Add(Fill.Fraction);
        Host.StepFrame();
    }

    public ProfileWorld Profiles { get; }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public SceneObject XpObject { get; }

    public Xp Bar { get; }

    public FakeAdKit Kit { get; } = new() { Ready = true };

    public RecordingUrlOpener Opener { get; } = new();

    public AdManager Ads { get; }

    public SoundManager Sound { get; }

    public ScriptedSfxPlayer Sfx { get; }

    public ScriptedStreamPlayer Stream { get; }

    public GameManager Profile => Profiles.Profile;

    public XpFill Fill => XpObject.Transform.Find<XpFill>("Bar/Fill");

    public XpGet Get => XpObject.Transform.Find<XpGet>("Bar/Get");

    public XpGetMarker Marker => XpObject.Transform.Find<XpGetMarker>("Bar/GetMarker");

    public SceneObject BarObject => XpObject.Transform.Find<SceneObject>("Bar");

    public SceneObject ContinueButton => XpObject.Transform.Find<SceneObject>("Continue");

    public SceneObject Explosion => XpObject.Transform.Find<SceneObject>("Explosion");

    public List<long> EndedFrames { get; } = [];

    public List<(long Frame, string? Id)> LevelUps { get; } = [];

    /// <summary>The fill meter's normalized time after every frame.</summary>
    public List<float> FillTrace { get; } = [];

    public bool Ended => EndedFrames.Count > 0;

    /// <summary>Each run of frames in which the fill rose, as its length in frames: one run per fill tween.</summary>
    public List<int> RisingRuns()
    {
        var runs = new List<int>();
        var run = 0;
        for (var i = 1; i < FillTrace.Count; i++)
        {
            if (FillTrace[i] > FillTrace[i - 1])
            {
                run++;
            }
            else if (run > 0)
            {
                runs.Add(run);
                run = 0;
            }
        }

        if (run > 0)
        {
            runs.Add(run);
        }

        return runs;
    }

    /// <summary>Sets the profile as if it had been saved so (written through, so the save holds it too).</summary>
    public void SetProfile(int level, int unusedXp, int highScore = 0)
    {
        Profile.Level = level;
        Profile.UnusedXp = unusedXp;
        Profile.HighScore = highScore;
        Profile.AddToUnusedXp(0);
    }

    /// <summary>A game over, and the 20 s the ad manager waits after start-up: from now on it wants a video.</summary>
    public void WantVideo()
    {
        Ads.OnGameOverStarted();
        Assert.True(Host.RunUntil(Ads.WantsToShowVideo, 1500));
        FillTrace.Clear();
    }

    public bool RunUntilEnded(int maxFrames = 1200) => Host.RunUntil(() => Ended, maxFrames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 1200) => Host.RunUntil(condition, maxFrames);

    /// <summary>A press on the field at a world point, as the host would queue a mouse click.</summary>
    public void PressAt(Vector3 world)
    {
        Input.QueueTouchStart(new TouchStart(Camera.WorldToScreen(new Vector2(world.X, world.Y)), TouchSource.Mouse, true));
        Host.StepFrame();
    }

    public void Dispose()
    {
        PlatformServices.Reset();
        GameRandom.Unseed();
        timeServer?.Dispose();
        Profiles.Dispose();
    }

    /// <summary>A sound manager with scripted players, so the bar's sounds can be read back.</summary>
    private static SoundManager StartSound(out ScriptedSfxPlayer sfx, out ScriptedStreamPlayer stream)
    {
        var template = SceneObject.CreateTemplate("Sound");
        template.AddComponent(new Jazz());
        template.AddComponent<SoundManager>();
        var sound = SceneObject.Instantiate(template).GetComponent<SoundManager>()!;
        sfx = sound.SceneObject.AddComponent<ScriptedSfxPlayer>();
        stream = sound.SceneObject.AddComponent<ScriptedStreamPlayer>();
        sound.UsePlayers(sfx, stream);
        return sound;
    }

    private void StartNetworkTime()
    {
        // 2024-01-01 00:00 UTC.
        timeServer = new FakeTimeServer(_ => FakeTimeServer.Answer(3913056000u, 0));
        var time = Profiles.Managers.AddComponent(new NetworkTimeManager
        {
            HostName = "127.0.0.1",
            Port = timeServer.Port,
            ReceiveTimeoutMilliseconds = FakeTimeServer.AnswerWaitMilliseconds,
            Resolver = _ => [System.Net.IPAddress.Loopback],
            FetchWhenHeadless = true,
        });
        Host.StepFrame();
        Assert.True(time.PendingFetch!.Wait(2 * FakeTimeServer.AnswerWaitMilliseconds));
        Host.StepFrame();
        Assert.True(time.IsTimeFetched());
    }
}
