using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Sound;
using Quorbit.Support;

namespace Quorbit.Audio;

/// <summary>
/// The game's audio: owner of the music clock (ms into the bar the player hears now, corrected by the output
/// latency), the queue building from the current style's catalogs, bar-start callbacks, the shared loops,
/// effects and mute. One instance for the whole run; a later duplicate destroys itself. Main thread.
/// </summary>
public sealed partial class SoundManager : Component, IUpdatable, IMuteState
{
    private readonly Dictionary<MusicStyle, Music> musics = [];

    // Whatever holds the sound off now (the bonus clip, the cross-promotion, a minimised window, the
    // player's pause): each resumes only its own, so restoring the window under the clip stays silent.
    private readonly HashSet<string> pauseReasons = [];
    private SfxPlayer? sfxPlayer;
    private StreamPlayer? streamPlayer;
    private int standardLatency;
    private int currentLatency;
    private bool gameIsOn;
    private int lastTime;
    private bool started;
    private bool contentLoaded;
    private bool lateLoaded;
    private bool subscribedPause;

    public static SoundManager? Instance => Singleton<SoundManager>.Instance;

    // Output latency per platform kind, ms (scene data).
    public int latencyEditor { get; set; }

    public int latencyIos { get; set; }

    public int latencyAndroidAudioPro { get; set; }

    public int latencyAndroidLowLatency { get; set; }

    public int latencyAndroidOther { get; set; }

    public int latencyWeb { get; set; }

    // Calibration ranges, ms for a calibration value of 1 (scene data).
    public int latencyIosAdjust { get; set; }

    public int latencyAndroidAudioProAdjust { get; set; }

    public int latencyAndroidLowLatencyAdjust { get; set; }

    public int latencyAndroidOtherAdjust { get; set; }

    /// <summary>Every sound effect; a clip's name is the effect's name.</summary>
    public List<AudioClip> includedSfxs { get; set; } = [];

    /// <summary>The shared loops "audience", "xp_clap" and "xp_itembox".</summary>
    public List<AudioClip> includedSharedStreams { get; set; } = [];

    /// <summary>
    /// Play music and effects through the native sound pool pair instead of the portable pair on engine
    /// sources. Read at creation. The portable pair follows the output clock exactly; the desktop uses it.
    /// </summary>
    public bool useNativePool { get; set; }

    /// <summary>Play the crowd loop between games (off for the music preview, which wants the music alone).</summary>
    public bool crowdBetweenGames { get; set; } = true;

    /// <summary>Fills in clips the scene data left empty, on the first frame before the players load (null: none).</summary>
    public ISoundContent? Content { get; set; }

    /// <summary>Where the saved mute switch and latency calibration come from.</summary>
    public IAudioPreferences Preferences { get; set; } = new SavedAudioPreferences();

    public StreamState state { get; private set; }

    public Music? CurrentMusic { get; private set; }

    public float SecondsPrBeat { get; private set; }

    public float MilisecondsPrBeat { get; private set; }

    public float SecondsPrBar { get; private set; }

    public int MilisecondsPrBar { get; private set; }

    public bool Muted { get; private set; }

    /// <summary>Some part of the game holds the sound off through <see cref="ManualPause"/>.</summary>
    public bool IsPaused => pauseReasons.Count > 0;

    public SfxPlayer SfxPlayer => sfxPlayer!;

    public StreamPlayer StreamPlayer => streamPlayer!;

    /// <summary>A bar started; the argument is the clock then.</summary>
    public event RythmStartedHandler? On_RyhtmStarted;

    /// <summary>The beat of a game stopped; the argument is minus the current latency.</summary>
    public event RythmStartedHandler? On_RyhtmEnded;

    /// <summary>Milliseconds into the part the player hears now; negative during the first latency of a game.</summary>
    public int Time()
    {
        var t = streamPlayer!.GetMusicTime() - currentLatency;
        if (t < 0)
        {
            t += streamPlayer.GetLastMusicDuration();
        }

        return t;
    }

    public int GetLatency() => currentLatency;

    public int GetStandardLatency() => standardLatency;

    /// <summary>Milliseconds of latency that a calibration value of ±1 adds or takes away.</summary>
    public int GetLatencyAdjustRange() => AdjustRange();

    public void SetMusic(MusicStyle style)
    {
        CurrentMusic = musics[style];
        SetTempo(CurrentMusic.GetBpm());
    }

    /// <summary>The tempo values for <paramref name="bpm"/>: the game's beat is two of the music's, a bar four.</summary>
    public void SetTempo(float bpm)
    {
        SecondsPrBeat = 60f / (bpm * 0.5f);
        SecondsPrBar = 2f * SecondsPrBeat;
        MilisecondsPrBeat = SecondsPrBeat * 1000f;
        MilisecondsPrBar = (int)MathF.Round(MilisecondsPrBeat * 2f, MidpointRounding.ToEven);
    }

    public MusicStyle GetCurrentMusicStyle() => CurrentMusic!.GetStyle();

    /// <summary>Sets the latency from the standard one and a calibration value (−1 … 1); never below 1 ms.</summary>
    public void UpdateLatency(float adjust)
    {
        var range = AdjustRange();
        currentLatency = Math.Max(1, standardLatency + (int)MathF.Round(Math.Clamp(adjust, -1f, 1f) * range, MidpointRounding.ToEven));
    }

    /// <summary>
    /// The level the next queued music is for (the game sets it before asking for bars): the music grows with
    /// it. Back to 0 when the beat stops, so a preview or the calibration plays the plain grooves.
    /// </summary>
    public int MusicLevel { get; set; }

    /// <summary>
    /// Levels that share one layer of the music (the game sets it for its mode): with 4, levels 0 to 3 play the
    /// plain grooves and 12 on the fullest.
    /// </summary>
    public int LevelsPerLayer { get; set; } = 4;

    /// <summary>The layer of the grooves a level plays.</summary>
    public int LayerForLevel(int level) => Math.Clamp(level / Math.Max(1, LevelsPerLayer), 0, SoundCatalog.MusicLayers - 1);

    // Which take a part with two plays next, by part value: they alternate, so a bar heard twice running differs.
    private readonly bool[] takeB = new bool[11];

    public void StartBeat(int barsOfMusicInLevel, bool addBreakInEnd)
    {
        var queue = RythmListForBars(barsOfMusicInLevel, addBreakInEnd, true);
        Voice(queue, afresh: true);
        streamPlayer!.PlayBeat(CurrentMusic!.GetStyle(), queue);
        streamPlayer.StopAudience(1.0f);
        gameIsOn = true;
        lastTime = -currentLatency;
        state = StreamState.rythm;
        FireStarted(Time());
    }

    // The player takes every part out of the queue it is given, so one queue serves every level.
    private readonly Queue<MusicPart> addedBeats = new();

    public void AddBeats(int barsOfMusicInLevel, bool addBreakInEnd)
    {
        var queue = RythmListForBars(barsOfMusicInLevel, addBreakInEnd, false, addedBeats);
        Voice(queue, afresh: false);
        streamPlayer!.AddBeats(queue);
    }

    public void StartBeatAfterBreak(int barsOfMusicInLevel, bool addBreakInEnd)
    {
        var queue = RythmListForBars(barsOfMusicInLevel, addBreakInEnd, false);
        Voice(queue, afresh: true);
        streamPlayer!.AddBeatsAndPreparePlay(queue);
    }

    public void StopBeat()
    {
        gameIsOn = false;
        MusicLevel = 0;
        streamPlayer!.StopBeat();
        streamPlayer.Voices.Clear();
        EndSong();
        On_RyhtmEnded?.Invoke(-currentLatency);
        if (crowdBetweenGames)
        {
            streamPlayer.PlayAudience(1.0f);
        }

        state = StreamState.audience;
    }

    public bool IsMusicPlaying() => streamPlayer!.IsMusicPlaying();

    public bool IsBreakPlaying() => streamPlayer!.IsBreakPlaying();

    public int GetMusicDuration() => streamPlayer!.GetMusicDuration();

    public int GetLastMusicDuration() => streamPlayer!.GetLastMusicDuration();

    /// <summary>Whether a game's music is running.</summary>
    public bool GameIsOn => gameIsOn;

    public void PlayFillXp() => streamPlayer!.PlayFillXp();

    public void StopFillXp() => streamPlayer!.StopFillXp(0.5f);

    public void PlaySmashBoxes() => streamPlayer!.PlaySmashBoxes();

    public void StopSmashBoxes() => streamPlayer!.StopSmashBoxes();

    public void PlaySfx(string sfxName) => sfxPlayer!.Play(sfxName, 1.0f);

    /// <summary>
    /// Plays the named effect at volume 1.0 where it happens: <paramref name="x"/> is the world position across
    /// the field, placed in the stereo picture by <see cref="PanAcross"/> (a part of the way, so no smash sits
    /// in one ear alone).
    /// </summary>
    public void PlaySfx(string sfxName, float x) => sfxPlayer!.Play(sfxName, 1.0f, PanAt(x));

    /// <summary>Half the field's width in world units: an effect there is panned by <see cref="PanAcross"/>.</summary>
    public const float FieldHalfWidth = 2.8f;

    /// <summary>How far to a side an effect at the field's edge is placed (−1 … 1 is the whole way).</summary>
    public const float PanAcross = 0.5f;

    /// <summary>The pan of a position across the field.</summary>
    public static float PanAt(float x) => float.IsFinite(x) ? Math.Clamp(x / FieldHalfWidth, -1f, 1f) * PanAcross : 0f;

    public void PlayThrowSfx(int delayMs, float volume) => sfxPlayer!.PlayThrow(delayMs, volume);

    public bool AreSoundsLoaded() => sfxPlayer is { SoundsAreLoaded: true } && streamPlayer is { SoundsAreLoaded: true };

    public void Mute()
    {
        Muted = true;
        AudioSettings.MasterVolume = 0;
    }

    public void UnMute()
    {
        Muted = false;
        ApplyVolume();
    }

    /// <summary>
    /// The queue for <paramref name="barsToPlay"/> bars: a complete phrase of that length if there is one,
    /// else modules (the remainder first, then full-length ones) closed by the longest complete phrase;
    /// <c>Start</c> first and <c>Break</c> last when asked.
    /// </summary>
    public Queue<MusicPart> RythmListForBars(int barsToPlay, bool addBreakInEnd, bool start) =>
        RythmListForBars(barsToPlay, addBreakInEnd, start, new Queue<MusicPart>());

    private Queue<MusicPart> RythmListForBars(int barsToPlay, bool addBreakInEnd, bool start, Queue<MusicPart> queue)
    {
        var music = CurrentMusic!;
        var hardcoded = music.HardcodedRythmLists;
        var modules = music.RythmModules;
        queue.Clear();
        if (start)
        {
            queue.Enqueue(MusicPart.Start);
        }

        if (hardcoded.GetPhrase(barsToPlay) is { } exact)
        {
            EnqueueAll(queue, exact);
        }
        else
        {
            var target = start ? barsToPlay + 1 : barsToPlay;
            while (queue.Count < target)
            {
                var rem = target - queue.Count;
                if (hardcoded.GetPhrase(rem) is { } phrase)
                {
                    EnqueueAll(queue, phrase);
                    continue;
                }

                var len = rem - hardcoded.Max;
                while (len > modules.Max)
                {
                    len -= modules.Max;
                }

                if (modules.GetPhrase(len) is not { } module)
                {
                    // The catalogs cannot make this length: keep the bar count with plain bars rather than hang.
                    Log.Warning("WARNING WARNING WARNING -------- No rythm list for " + barsToPlay + " bars; " + rem + " plain bars added");
                    while (queue.Count < target)
                    {
                        queue.Enqueue(MusicPart.RythmBase);
                    }

                    break;
                }

                EnqueueAll(queue, module);
            }
        }

        if (addBreakInEnd)
        {
            queue.Enqueue(MusicPart.Break);
        }

        return queue;
    }

    public void Update()
    {
        if (!contentLoaded && Content is { IsReady: true })
        {
            LoadSounds();
        }

        if (contentLoaded && !lateLoaded && Content is { LateReady: true } late)
        {
            lateLoaded = true;
            late.LoadLate(this);
        }

        if (!started && AreSoundsLoaded())
        {
            started = true;
            if (crowdBetweenGames)
            {
                streamPlayer!.PlayAudience(2.0f);
            }

            state = StreamState.audience;
        }

        // An output that grows its queue after an underrun is heard later: the clock's correction follows it.
        var platform = PlatformLatency();
        if (platform != standardLatency && started)
        {
            currentLatency = Math.Max(1, currentLatency + platform - standardLatency);
            standardLatency = platform;
        }

        if (gameIsOn)
        {
            streamPlayer!.UpdateStreamer();
            var t = Time();
            if (streamPlayer.IsMusicPlaying() && t < lastTime - 1000)
            {
                FireStarted(Time());
            }

            lastTime = t;
        }
    }

    /// <summary>Swaps in other players before the first frame (tests drive the clock through a scripted player).</summary>
    internal void UsePlayers(SfxPlayer sfx, StreamPlayer stream)
    {
        sfxPlayer = sfx;
        streamPlayer = stream;
    }

    protected override void Awake()
    {
        if (!Singleton<SoundManager>.Claim(this))
        {
            return;
        }

        gameIsOn = false;
        SaveGameManager.MuteState = this;
        if (useNativePool)
        {
            sfxPlayer = SceneObject.AddComponent<SfxPlayerAndroid>();
            streamPlayer = SceneObject.AddComponent<StreamPlayerAndroidAna>();
        }
        else
        {
            sfxPlayer = SceneObject.AddComponent<SfxPlayerOther>();
            streamPlayer = SceneObject.AddComponent<StreamPlayerOther>();
        }
    }

    protected override void Start()
    {
        standardLatency = currentLatency = PlatformLatency();
        foreach (var c in SceneObject.Components)
        {
            if (c is Music m)
            {
                musics.TryAdd(m.GetStyle(), m);
            }
        }

        if (Content is null || Content.IsReady)
        {
            LoadSounds();
        }

        SetMusic(MusicStyle.Jazz);
        UpdateLatency(Preferences.LatencyAdjustment);
        if (ManualPause.Instance is { } pause)
        {
            pause.OnManualPause += OnManualPause;
            subscribedPause = true;
        }

        Muted = Preferences.Muted;
        if (Muted)
        {
            AudioSettings.MasterVolume = 0;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedPause && ManualPause.Instance is { } pause)
        {
            pause.OnManualPause -= OnManualPause;
        }

        if (SaveGameManager.MuteState == this)
        {
            SaveGameManager.MuteState = null;
        }

        Singleton<SoundManager>.Release(this);
    }

    /// <summary>Fills the clips from the content and hands them to the players; until then no sound is loaded.</summary>
    private void LoadSounds()
    {
        contentLoaded = true;
        Content?.Load(this);
        sfxPlayer!.Init(includedSfxs);
        streamPlayer!.Init([.. musics.Values], includedSharedStreams);
    }

    /// <summary>
    /// Picks the clip of every part in <paramref name="queue"/> for <see cref="MusicLevel"/> and queues the picks
    /// beside the parts; <paramref name="afresh"/> when the queue replaces the player's. Allocates nothing.
    /// </summary>
    private void Voice(Queue<MusicPart> queue, bool afresh)
    {
        var player = streamPlayer!;
        if (!player.TakesVoices)
        {
            return;
        }

        var voices = player.Voices;
        if (afresh)
        {
            voices.Clear();
        }

        var music = CurrentMusic!;
        var layer = LayerForLevel(MusicLevel);
        foreach (var part in queue)
        {
            var take = 0;
            var index = (int)part;
            if (index is >= 0 and < 11 && music.HasTakeB(part, layer))
            {
                take = takeB[index] ? 1 : 0;
                takeB[index] = !takeB[index];
            }

            voices.Enqueue(music.LayerClip(part, layer, take));
        }
    }

    private static void EnqueueAll(Queue<MusicPart> queue, MusicPart[] parts)
    {
        foreach (var p in parts)
        {
            queue.Enqueue(p);
        }
    }

    private void OnManualPause(bool pause, string reason)
    {
        if (pause)
        {
            pauseReasons.Add(reason);
        }
        else
        {
            pauseReasons.Remove(reason);
        }

        ApplyVolume();
    }

    private void ApplyVolume() => AudioSettings.MasterVolume = Muted || IsPaused ? 0 : 1;

    /// <summary>
    /// Android's latency setting on Android; elsewhere the output's own measured latency, which the clock's
    /// correction must match for the clock to read what is heard.
    /// </summary>
    private int PlatformLatency() =>
        Application.Platform == RuntimePlatform.Android ? latencyAndroidOther : AudioSettings.System.OutputLatencyMs;

    private int AdjustRange() =>
        Application.Platform == RuntimePlatform.Android ? latencyAndroidOtherAdjust : SoundSetup.DesktopLatencyAdjustRange;

    private void FireStarted(int time)
    {
        var report = RunReport.Current;
        if (report is not null)
        {
            var start = new Dictionary<string, object> { ["frame"] = Engine.Core.Time.FrameCount, ["time"] = time };
            if (streamPlayer?.SoundingClipName is { } part)
            {
                start["part"] = part;
            }

            report.List<Dictionary<string, object>>("barStarts").Add(start);
        }
        On_RyhtmStarted?.Invoke(time);
    }
}
