using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>
/// Plays a player's song as the game's music: a one-bar count-in at the song's tempo, then the song as
/// one long part made of streamed chunks, each scheduled on the output frame where the one before ends.
/// The music time is the count-in's position, then the output clock since the song's first frame, so
/// the game's clock reads milliseconds into the song. The shared loops (crowd, XP bar, boxes) are the
/// usual player's.
/// </summary>
public sealed class SongStreamPlayer : StreamPlayer, IUpdatable
{
    private const int Sources = 6;

    /// <summary>
    /// Frames of song kept scheduled ahead of the output when <see cref="WaitForDecoder"/> is set (1.5 s).
    /// </summary>
    private const double AheadSeconds = 1.5;

    private readonly List<AudioSource> chunkSources = [];
    private StreamPlayer? inner;
    private AudioSource? countIn;
    private SongStream? stream;
    private int countInMs;
    private long songStart = -1;
    private long scheduled;
    private int next;

    /// <summary>The song's chunks scheduled so far, in frames from its start.</summary>
    public long ScheduledFrames => scheduled;

    /// <summary>Output frame of the song's first sample; −1 until the count-in has started.</summary>
    public long SongStartFrame => songStart;

    public SongStream? Stream => stream;

    /// <summary>
    /// Runs on the virtual clock (headless, tests) go faster than any decoder: there the frame waits for the
    /// chunks it needs, so every run hears the whole song. In real time the decoder is far ahead.
    /// </summary>
    public static bool WaitForDecoder { get; set; }

    public void Use(StreamPlayer usual) => inner = usual;

    /// <summary>Starts <paramref name="countInClip"/> now and the song behind it, from <paramref name="song"/>'s first chunk.</summary>
    public void PlaySong(AudioClip countInClip, SongStream song)
    {
        ArgumentNullException.ThrowIfNull(countInClip);
        StopBeat();
        if (countIn is null)
        {
            countIn = Source();
            for (var i = 0; i < Sources; i++)
            {
                chunkSources.Add(Source());
            }
        }

        stream = song;
        countInMs = (int)Math.Round(countInClip.LengthAsDouble * 1000, MidpointRounding.ToEven);
        countIn.Clip = countInClip;
        countIn.Play();
        songStart = -1;
        scheduled = 0;
        next = 0;
    }

    public void Update() => Schedule();

    public override void Init(List<Music> music, List<AudioClip> includedSharedStreams) => SoundsAreLoaded = true;

    public override void UpdateStreamer() => Schedule();

    public override void PlayBeat(MusicStyle style, Queue<MusicPart> rythms)
    {
    }

    public override void StopBeat()
    {
        countIn?.Stop();
        foreach (var s in chunkSources)
        {
            s.Stop();
        }

        stream?.Dispose();
        stream = null;
        songStart = -1;
    }

    public override void AddBeats(Queue<MusicPart> rythms)
    {
    }

    public override void AddBeatsAndPreparePlay(Queue<MusicPart> rythms)
    {
    }

    public override int GetMusicDuration()
    {
        if (!InSong())
        {
            return countInMs;
        }

        return stream is { Finished: true } s ? Ms(s.FramesDecoded) : int.MaxValue / 2;
    }

    public override int GetLastMusicDuration() => InSong() ? countInMs : 0;

    public override int GetMusicTime()
    {
        if (InSong())
        {
            return Ms(AudioSettings.System.OutputFrame - songStart);
        }

        return countIn is null ? 0 : Ms(countIn.TimeSamples);
    }

    public override bool IsMusicPlaying()
    {
        if (countIn is null || stream is null)
        {
            return false;
        }

        if (!InSong())
        {
            return countIn.IsPlaying || songStart < 0;
        }

        return !stream.Finished || AudioSettings.System.OutputFrame < songStart + stream.FramesDecoded;
    }

    public override bool IsBreakPlaying() => false;

    public override void PlayAudience(float fadeDuration) => inner?.PlayAudience(fadeDuration);

    public override void StopAudience(float fadeDuration) => inner?.StopAudience(fadeDuration);

    public override void PlayFillXp() => inner?.PlayFillXp();

    public override void StopFillXp(float fadeDuration) => inner?.StopFillXp(fadeDuration);

    public override void PlaySmashBoxes() => inner?.PlaySmashBoxes();

    public override void StopSmashBoxes() => inner?.StopSmashBoxes();

    public override void Mute()
    {
    }

    public override void UnMute()
    {
    }

    private bool InSong() => songStart >= 0 && AudioSettings.System.OutputFrame >= songStart;

    private static int Ms(long frames) => (int)Math.Round(frames * 1000.0 / AudioSettings.SampleRate, MidpointRounding.ToEven);

    /// <summary>Hands the chunks the decoder has ready to free sources, each on the frame the one before ends.</summary>
    private void Schedule()
    {
        if (stream is null || countIn is null)
        {
            return;
        }

        if (songStart < 0)
        {
            var start = countIn.StartFrame;
            if (start < 0)
            {
                return;
            }

            songStart = start + countIn.Clip!.Samples;
        }

        for (var i = 0; i < Sources; i++)
        {
            var source = chunkSources[next];
            if (source.IsPlaying)
            {
                return;
            }

            var needed = WaitForDecoder && songStart + scheduled < AudioSettings.System.OutputFrame + AheadSeconds * AudioSettings.SampleRate;
            AudioClip? chunk;
            if (needed ? !stream.Take(out chunk, 10_000) : !stream.TryTake(out chunk))
            {
                return;
            }

            // A chunk the decoder brought too late starts at once, skipping what should have sounded; the
            // timeline, and so the clock, stays the song's.
            if (source.Clip is { } played)
            {
                stream.Return(played);
            }

            source.Clip = chunk;
            source.PlayScheduledFrame(songStart + scheduled);
            scheduled += chunk.Samples;
            next = (next + 1) % Sources;
        }
    }

    private AudioSource Source()
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.BypassEffects = true;
        source.BypassListenerEffects = true;
        source.BypassReverbZones = true;
        return source;
    }
}
