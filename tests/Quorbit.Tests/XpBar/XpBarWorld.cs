using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Core;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Support;
using Quorbit.Tests.Progress;

namespace Quorbit.Tests.XpBar;

/// <summary>
/// The profile's managers, a camera and the play field's "Game" root with the XP bar built into it (inactive
/// while building, as the game scene does), on the virtual clock. Records what the bar tells the game and
/// how its fill meter moves frame by frame.
/// </summary>
public sealed class XpBarWorld : IDisposable
{
    // Drawn once for all tests, at a low density: sizes in world units do not depend on it.
    private static readonly Lazy<ArtLibrary> SharedArt = new(() => ArtLibrary.Generate(48f));

    private FakeTimeServer? timeServer;

    public XpBarWorld(bool networkTime = false)
    {
        Profiles = new ProfileWorld();
        Quorbit.Engine.Timing.Motion.Install(Profiles.Engine);
        Host = new HeadlessHost(Profiles.Engine);
        Profiles.Start();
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
        Bar.Services = Services;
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

    public RecordingServices Services { get; } = new();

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
        GameRandom.Unseed();
        timeServer?.Dispose();
        Profiles.Dispose();
    }

    private void StartNetworkTime()
    {
        // 2024-01-01 00:00 UTC.
        timeServer = new FakeTimeServer(_ => FakeTimeServer.Answer(3913056000u, 0));
        var time = Profiles.Managers.AddComponent(new NetworkTimeManager
        {
            HostName = "127.0.0.1",
            Port = timeServer.Port,
            ReceiveTimeoutMilliseconds = 2000,
            Resolver = _ => [System.Net.IPAddress.Loopback],
            FetchWhenHeadless = true,
        });
        Host.StepFrame();
        Assert.True(time.PendingFetch!.Wait(5000));
        Host.StepFrame();
        Assert.True(time.IsTimeFetched());
    }

    /// <summary>Counts the bar's calls into sound and ads, and plays the ad manager's part on request.</summary>
    public sealed class RecordingServices : XpBarServices
    {
        private Action<bool>? videoHandler;

        public bool VideoWanted { get; set; }

        public int FillSoundsStarted { get; private set; }

        public int FillSoundsStopped { get; private set; }

        public List<string> Sfx { get; } = [];

        public int VideoOffers { get; private set; }

        public int VideosShown { get; private set; }

        public int Likes { get; private set; }

        public int StorePages { get; private set; }

        public override void PlayFillXp() => FillSoundsStarted++;

        public override void StopFillXp() => FillSoundsStopped++;

        public override void PlaySfx(string sfxName) => Sfx.Add(sfxName);

        public override bool WantsToShowVideo() => VideoWanted;

        public override void OfferedVideo() => VideoOffers++;

        public override void ShowVideo() => VideosShown++;

        public override void SubscribeRewardVideo(Action<bool> handler) => videoHandler += handler;

        public override void UnsubscribeRewardVideo(Action<bool> handler) => videoHandler -= handler;

        public override void LikeSocialPage() => Likes++;

        public override void OpenStorePage() => StorePages++;

        /// <summary>The ad kit's outcome of the video, as the ad manager reports it.</summary>
        public void VideoViewed(bool complete) => videoHandler?.Invoke(complete);
    }
}
