using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>
/// The stream player on the native sound pool: a run of identical bars is one pool play with a loop count.
/// A frame-loop timer shortly before a run ends schedules the next one on the mixer's frame clock, to start
/// on the frame where the previous run ends (at any tempo: a bar need not be whole frames of the game
/// loop), and the music time is counted on the same clock from the frame the run began.
/// </summary>
public sealed class StreamPlayerAndroidAna : StreamPlayer, IUpdatable
{
    /// <summary>How early each run starts before the computed end of the previous one, in seconds.</summary>
    public const double EarlyStart = 0.00833;

    /// <summary>
    /// How early the timer schedules the next run: the early start plus one frame of the game loop, so the
    /// frame that reaches it always comes before the join, whatever the tempo.
    /// </summary>
    public const double ScheduleLead = EarlyStart + (1.0 / 60.0);

    /// <summary>The most bars one pool play may cover.</summary>
    public const int MaxRyhtms = 16;

    private readonly Dictionary<MusicStyle, Dictionary<MusicPart, int>> streamIds = [];
    private readonly Dictionary<MusicStyle, Dictionary<MusicPart, AudioClip?>> streams = [];
    private readonly List<double> runTimers = [];
    private Dictionary<string, AudioClip> nonMusicStreams = [];
    private Queue<MusicPart> rythmQueue = new();
    private int currentStreamId = int.MinValue;
    private MusicStyle currentStyle;
    private float rythmDuration;
    private int loopsLeft;
    private int currentRythmLoop;
    private double startTime;
    private int currentTime;
    private int currentRythmDuration;
    private int lastRythmDuration;
    private bool breakIsPlaying;
    private bool timeIsInBreak;
    private double nextBeatStart;
    private double pauseTime;
    private double breakStartAt = -1;
    private long runStartFrame;
    private long runEndFrame;
    private long nextJoinFrame;
    private long pauseFrame;
    private Run? pending;
    private bool playingRun;
    private bool playing;
    private bool inited;
    private int timeFrame = -1;

    /// <summary>The pool stream of the run now sounding (the smallest int before the first play).</summary>
    public int CurrentStreamId => currentStreamId;

    /// <summary>Bars in the run now sounding.</summary>
    public int LoopsLeft => loopsLeft;

    /// <summary>Real time at which the closing break ends.</summary>
    public double NextBeatStart => nextBeatStart;

    /// <summary>Timers waiting to start a run.</summary>
    public int PendingTimers => runTimers.Count + (breakStartAt >= 0 ? 1 : 0);

    public override void Init(List<Music> music, List<AudioClip> includedSharedStreams)
    {
        currentStreamId = int.MinValue;
        nonMusicStreams = [];
        foreach (var clip in includedSharedStreams)
        {
            if (!nonMusicStreams.TryAdd(clip.Name, clip))
            {
                throw new ArgumentException("two shared loops are named " + clip.Name, nameof(includedSharedStreams));
            }
        }

        InitLoops(nonMusicStreams);
        var pool = NativeSoundPool.Pool;
        foreach (var m in music)
        {
            var ids = new Dictionary<MusicPart, int>();
            foreach (var (part, file) in m.GetPartsToFilenames())
            {
                ids[part] = pool.Load("Streams/" + m.GetFolder() + "/" + file + ".wav");
            }

            streamIds[m.GetStyle()] = ids;
        }

        foreach (var m in music)
        {
            if (!streams.ContainsKey(m.GetStyle()))
            {
                streams[m.GetStyle()] = new Dictionary<MusicPart, AudioClip?>(m.GetPartsToAudioClips());
            }
        }

        SoundsAreLoaded = true;
        playing = false;
        inited = true;
    }

    public void Update()
    {
        StepLoops(Time.DeltaTime);
        var frameNow = Time.TimeSinceStartAsDouble;
        for (var i = 0; i < runTimers.Count; i++)
        {
            if (frameNow >= runTimers[i])
            {
                runTimers.RemoveAt(i--);
                PlaySomeBeats();
            }
        }

        if (breakStartAt >= 0 && frameNow >= breakStartAt)
        {
            breakStartAt = -1;
            PlaySomeBeats();
        }

        UpdateTime();
    }

    public override void UpdateStreamer()
    {
    }

    public override void PlayBeat(MusicStyle style, Queue<MusicPart> rythms)
    {
        rythmDuration = SoundManager.Instance?.SecondsPrBar ?? 0f;
        currentStyle = style;
        playing = true;
        rythmQueue = rythms;
        lastRythmDuration = 0;
        currentRythmDuration = 0;
        currentTime = 0;
        playingRun = false;
        PlaySomeBeats();
    }

    public override void StopBeat()
    {
        NativeSoundPool.Pool.Stop(currentStreamId);
        if (pending is { } p)
        {
            NativeSoundPool.Pool.Stop(p.StreamId);
            pending = null;
        }

        breakIsPlaying = false;
        playing = false;
        playingRun = false;
        runTimers.Clear();
        breakStartAt = -1;
    }

    public override void AddBeats(Queue<MusicPart> rythms) => MoveAll(rythms, rythmQueue);

    public override void AddBeatsAndPreparePlay(Queue<MusicPart> rythms)
    {
        rythmQueue = rythms;

        // The new queue joins where the break ends.
        nextJoinFrame = runEndFrame;
        var wait = Math.Max(((double)(runEndFrame - AudioSettings.System.OutputFrame) / AudioSettings.SampleRate) - ScheduleLead, 0);
        breakStartAt = Time.TimeSinceStartAsDouble + wait;
    }

    public override int GetMusicDuration() => currentRythmDuration;

    public override int GetLastMusicDuration() => lastRythmDuration;

    public override int GetMusicTime()
    {
        UpdateTime();
        return currentTime;
    }

    public override bool IsMusicPlaying() => true;

    public override bool IsBreakPlaying() => breakIsPlaying;

    public override void Mute()
    {
    }

    public override void UnMute()
    {
    }

    protected override void Awake() => Application.PauseChanged += OnApplicationPause;

    protected override void OnDestroy()
    {
        Application.PauseChanged -= OnApplicationPause;
        if (Engine.Core.Engine.CurrentOrNull is null)
        {
            return;
        }

        StopBeat();
        var pool = NativeSoundPool.Pool;
        foreach (var ids in streamIds.Values)
        {
            foreach (var id in ids.Values)
            {
                pool.Unload(id);
            }
        }
    }

    private void OnApplicationPause(bool paused)
    {
        var now = Time.RealtimeSinceStartupAsDouble;
        var frame = AudioSettings.System.OutputFrame;
        if (paused)
        {
            pauseTime = now;
            pauseFrame = frame;
            if (inited)
            {
                NativeSoundPool.Pool.Pause(currentStreamId);
            }

            return;
        }

        if (inited)
        {
            NativeSoundPool.Pool.Resume(currentStreamId);
        }

        startTime += now - pauseTime;
        nextBeatStart += now - pauseTime;
        runStartFrame += frame - pauseFrame;
        runEndFrame += frame - pauseFrame;
        nextJoinFrame += frame - pauseFrame;
    }

    /// <summary>
    /// Plays the next run of identical parts as one pool play: at once for the first run of a queue, else
    /// on the frame where the run now sounding ends (or at once when that is already past).
    /// </summary>
    private void PlaySomeBeats()
    {
        if (rythmQueue.Count == 0)
        {
            return;
        }

        var part = rythmQueue.Peek();
        var n = 0;
        while (rythmQueue.Count > 0 && n < MaxRyhtms && rythmQueue.Peek() == part)
        {
            rythmQueue.Dequeue();
            n++;
        }

        var now = AudioSettings.System.OutputFrame;
        var at = currentStreamId == int.MinValue || !playingRun ? now : Math.Max(nextJoinFrame, now);
        var clip = streams[currentStyle][part] ?? throw new InvalidOperationException($"style {currentStyle} has no clip for {part}");
        var pool = NativeSoundPool.Pool;
        var streamId = pool.PlayAt(streamIds[currentStyle][part], 1.0f, 1.0f, 1000, n - 1, 1.0f, at);
        PlaySilentIfMuted(streamId);
        var frames = (long)Math.Round(clip.LengthAsDouble * AudioSettings.SampleRate, MidpointRounding.ToEven);
        var closingBreak = part == MusicPart.Break && rythmQueue.Count == 0;

        // The next run follows after n bars, as the timer counts; a break inside the queue counts as one.
        var bar = streams[currentStyle].GetValueOrDefault(MusicPart.RythmBase) is { } b
            ? (long)Math.Round(b.LengthAsDouble * AudioSettings.SampleRate, MidpointRounding.ToEven)
            : frames;
        pending = new Run(streamId, n, part, clip, at, at + (frames * n), at + (bar * n), closingBreak);
        if (!closingBreak)
        {
            // The timer counts from the run's start, which may still be ahead.
            PlaySomeMoreBeats(((double)(at - now) / AudioSettings.SampleRate) + (n * rythmDuration));
        }

        if (at <= now)
        {
            Activate();
        }
    }

    /// <summary>The scheduled run has begun: its bars are the ones counted from now on.</summary>
    private void Activate()
    {
        var run = pending!.Value;
        pending = null;
        playingRun = true;
        currentStreamId = run.StreamId;
        loopsLeft = run.Bars;
        currentRythmLoop = 0;
        runStartFrame = run.StartFrame;
        runEndFrame = run.EndFrame;
        nextJoinFrame = run.NextJoin;
        startTime = Time.RealtimeSinceStartupAsDouble - ((double)(AudioSettings.System.OutputFrame - run.StartFrame) / AudioSettings.SampleRate);
        lastRythmDuration = currentRythmDuration;
        currentRythmDuration = (int)Math.Round(run.Clip.LengthAsDouble * 1000, MidpointRounding.ToEven);
        breakIsPlaying = false;
        timeIsInBreak = false;
        if (run.ClosingBreak)
        {
            OnBreakStarted(run.Clip);
        }
    }

    private void PlaySomeMoreBeats(double delay) => runTimers.Add(Time.TimeSinceStartAsDouble + Math.Max(0, delay - ScheduleLead));

    private void OnBreakStarted(AudioClip breakClip)
    {
        nextBeatStart = startTime + breakClip.LengthAsDouble;
        breakIsPlaying = true;
    }

    private static void PlaySilentIfMuted(int streamId)
    {
        if (SoundManager.Instance is { Muted: true })
        {
            NativeSoundPool.Pool.SetVolume(streamId, 0f, -1f);
        }
    }

    /// <summary>The music time of this frame, computed once a frame on the mixer's frame clock.</summary>
    private void UpdateTime()
    {
        if (!playing || timeFrame == Time.FrameCount)
        {
            return;
        }

        timeFrame = Time.FrameCount;
        var now = AudioSettings.System.OutputFrame;
        if (pending is { } next && now >= next.StartFrame)
        {
            Activate();
        }

        var d = currentRythmDuration / 1000.0;
        if (d <= 0)
        {
            return;
        }

        var e = (double)(now - runStartFrame) / AudioSettings.SampleRate;
        var b = (int)Math.Floor(e / d);
        double t;
        if (b <= currentRythmLoop)
        {
            t = e - (d * b);
        }
        else if (!timeIsInBreak && b < loopsLeft)
        {
            currentRythmLoop = b;
            lastRythmDuration = currentRythmDuration;
            t = e - (d * b);
        }
        else
        {
            t = d;
        }

        currentTime = (int)Math.Round(t * 1000, MidpointRounding.ToEven);
        timeIsInBreak = IsBreakPlaying();
    }

    private readonly record struct Run(int StreamId, int Bars, MusicPart Part, AudioClip Clip, long StartFrame, long EndFrame, long NextJoin, bool ClosingBreak);
}
