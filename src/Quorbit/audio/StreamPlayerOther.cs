using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>
/// The portable stream player: two engine sources take turns, and each next part is scheduled on the output
/// clock to start on the frame where the current one ends, so parts join with no gap and no overlap.
/// </summary>
public sealed class StreamPlayerOther : StreamPlayer, IUpdatable
{
    /// <summary>How long after a boundary the next part is scheduled.</summary>
    public const double PrepareDelaySeconds = 0.5;

    /// <summary>How soon a preparation looks again when the current part's start is not known yet.</summary>
    private const double RetrySeconds = 0.05;

    private readonly Dictionary<MusicStyle, Dictionary<MusicPart, AudioClip?>> streams = [];
    private readonly List<double> preparations = [];
    private Dictionary<string, AudioClip> nonMusicStreams = [];
    private AudioSource? rythmPlayer1;
    private AudioSource? rythmPlayer2;
    private AudioSource? currentRythmPlayer;
    private MusicStyle currentStyle;
    private Queue<MusicPart> rythmQueue = new();
    private int lastRythmDuration;

    // Output frames where the part now sounding began and where the one behind it is set to begin (−1: not known / none).
    private long currentStart = -1;
    private long nextStart = -1;

    public override bool TakesVoices => true;

    public override string? SoundingClipName => currentRythmPlayer?.Clip?.Name;

    public AudioSource? RythmPlayer1 => rythmPlayer1;

    public AudioSource? RythmPlayer2 => rythmPlayer2;

    /// <summary>Preparations waiting to run.</summary>
    public int PendingPreparations => preparations.Count;

    public override void Init(List<Music> music, List<AudioClip> includedSharedStreams)
    {
        nonMusicStreams = ByName(includedSharedStreams);
        foreach (var m in music)
        {
            if (!streams.ContainsKey(m.GetStyle()))
            {
                streams[m.GetStyle()] = new Dictionary<MusicPart, AudioClip?>(m.GetPartsToAudioClips());
            }
        }

        AddAudioSources();
        SoundsAreLoaded = true;
    }

    public void Update()
    {
        StepLoops(Time.DeltaTime);
        var now = Time.TimeSinceStartAsDouble;
        for (var i = 0; i < preparations.Count; i++)
        {
            if (now >= preparations[i])
            {
                preparations.RemoveAt(i--);
                PrepareNextBeat();
            }
        }
    }

    public override void UpdateStreamer()
    {
        if (currentRythmPlayer is null || currentRythmPlayer.IsPlaying)
        {
            return;
        }

        var other = Other(currentRythmPlayer);
        if (!other.IsPlaying)
        {
            // Nothing was scheduled behind the part that ended. After a break that is the end of the music;
            // otherwise the preparation came too late (a stall): the next part starts at once.
            if (rythmQueue.Count == 0 || currentRythmPlayer.Clip == ClipOf(MusicPart.Break))
            {
                return;
            }

            preparations.Clear();
            PrepareNextBeat();
            if (!other.IsPlaying)
            {
                return;
            }
        }

        lastRythmDuration = GetMusicDuration();
        currentRythmPlayer = other;
        currentStart = nextStart;
        nextStart = -1;
        if (currentRythmPlayer.Clip != ClipOf(MusicPart.Break))
        {
            StartPreparation();
        }
    }

    public override void PlayBeat(MusicStyle style, Queue<MusicPart> rythms)
    {
        lastRythmDuration = 0;
        currentStyle = style;
        rythmQueue = rythms;
        var part = rythmQueue.Dequeue();
        var first = rythmPlayer1!;
        first.Clip = Voiced(ClipOf(part));
        currentRythmPlayer = first;
        first.Play();
        currentStart = -1;
        nextStart = -1;
        StartPreparation();
    }

    public override void StopBeat()
    {
        rythmPlayer1?.Stop();
        rythmPlayer2?.Stop();
        preparations.Clear();
        nextStart = -1;
    }

    public override void AddBeats(Queue<MusicPart> rythms) => MoveAll(rythms, rythmQueue);

    public override void AddBeatsAndPreparePlay(Queue<MusicPart> rythms)
    {
        rythmQueue = rythms;
        StartPreparation();
    }

    public override int GetMusicDuration() =>
        currentRythmPlayer?.Clip is { } clip ? Ms(clip.Samples, clip.Frequency) : 0;

    public override int GetLastMusicDuration() => lastRythmDuration;

    public override int GetMusicTime() =>
        currentRythmPlayer is null ? 0 : Ms(currentRythmPlayer.TimeSamples, AudioSettings.SampleRate);

    public override bool IsMusicPlaying() => currentRythmPlayer is { IsPlaying: true };

    public override bool IsBreakPlaying() =>
        currentRythmPlayer is { IsPlaying: true } && currentRythmPlayer.Clip == ClipOf(MusicPart.Break);

    public override void Mute()
    {
    }

    public override void UnMute()
    {
    }

    private static int Ms(long frames, int rate) => (int)Math.Round(frames * 1000.0 / rate, MidpointRounding.ToEven);

    private void AddAudioSources()
    {
        rythmPlayer1 = MakeDrySource();
        rythmPlayer2 = MakeDrySource();
        InitLoops(nonMusicStreams);
    }

    private AudioSource MakeDrySource()
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.BypassEffects = true;
        source.BypassListenerEffects = true;
        source.BypassReverbZones = true;
        return source;
    }

    private AudioSource Other(AudioSource source) => source == rythmPlayer1 ? rythmPlayer2! : rythmPlayer1!;

    /// <summary>The clip of <paramref name="part"/> in the current style; a part the style lacks is a setup error.</summary>
    private AudioClip ClipOf(MusicPart part) =>
        streams[currentStyle][part] ?? throw new InvalidOperationException($"style {currentStyle} has no clip for {part}");

    private void StartPreparation() => preparations.Add(Time.TimeSinceStartAsDouble + PrepareDelaySeconds);

    private void PrepareNextBeat()
    {
        if (rythmQueue.Count == 0 || currentRythmPlayer?.Clip is not { } current)
        {
            return;
        }

        // The current part ends at its start plus its length, both known on the output clock, so a late
        // preparation still joins on the sample. A part asked to start "as soon as possible" has its start
        // known once the mixer has begun it: until then (a held or busy mixer) the preparation waits.
        if (currentStart < 0)
        {
            currentStart = currentRythmPlayer.StartFrame;
            if (currentStart < 0 && currentRythmPlayer.IsPlaying)
            {
                preparations.Add(Time.TimeSinceStartAsDouble + RetrySeconds);
                return;
            }
        }

        var part = rythmQueue.Dequeue();
        var next = Other(currentRythmPlayer);
        next.Clip = Voiced(ClipOf(part));

        // A join already past (the part ended during a stall) is not chased: the next part starts at once
        // and the timeline goes on from there.
        var now = AudioSettings.System.OutputFrame;
        var join = currentStart >= 0 ? currentStart + current.Samples : now;
        join = Math.Max(join, now);
        next.PlayScheduledFrame(join);
        nextStart = join;
    }
}
