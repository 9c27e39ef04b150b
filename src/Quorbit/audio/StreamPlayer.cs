using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>
/// Plays the music of a game as a queue of parts, back to back, and says how far it is into the part now
/// sounding; also plays the shared loops. The sound manager is its only caller. Main thread.
/// </summary>
public abstract class StreamPlayer : Component
{
    private SharedLoops? loops;
    private readonly Queue<AudioClip?> voices = new();

    /// <summary>Every part and shared loop is ready to play.</summary>
    public bool SoundsAreLoaded { get; protected set; }

    /// <summary>
    /// Whether this player plays the clips the sound manager picks for the queued parts (<see cref="Voices"/>);
    /// a player that does not plays each part's own clip.
    /// </summary>
    public virtual bool TakesVoices => false;

    /// <summary>
    /// The clip chosen for each queued part, in queue order (null: the part's own). The manager keeps it beside
    /// the queue it hands over; the player takes one with every part it takes.
    /// </summary>
    public Queue<AudioClip?> Voices => voices;

    /// <summary>Prepares every part of every style in <paramref name="music"/> and the shared loops.</summary>
    public abstract void Init(List<Music> music, List<AudioClip> includedSharedStreams);

    /// <summary>Called every frame while a game's music runs.</summary>
    public abstract void UpdateStreamer();

    /// <summary>Starts <paramref name="rythms"/> now; the player keeps the queue and later additions join it.</summary>
    public abstract void PlayBeat(MusicStyle style, Queue<MusicPart> rythms);

    public abstract void StopBeat();

    /// <summary>Moves every part of <paramref name="rythms"/> to the end of the queue (leaving it empty).</summary>
    public abstract void AddBeats(Queue<MusicPart> rythms);

    /// <summary>Makes <paramref name="rythms"/> the queue, its first part to start when the break now sounding ends.</summary>
    public abstract void AddBeatsAndPreparePlay(Queue<MusicPart> rythms);

    /// <summary>Name of the clip of the part now sounding, for the run report (null when not known).</summary>
    public virtual string? SoundingClipName => null;

    /// <summary>Length in ms of the part now sounding.</summary>
    public abstract int GetMusicDuration();

    /// <summary>Length in ms of the part before it (0 during the first part of a game).</summary>
    public abstract int GetLastMusicDuration();

    /// <summary>Milliseconds into the part now sounding.</summary>
    public abstract int GetMusicTime();

    public abstract bool IsMusicPlaying();

    public abstract bool IsBreakPlaying();

    /// <summary>The crowd, clapping and gift-box loops (after <see cref="Init"/>).</summary>
    public SharedLoops Loops => loops ?? throw new InvalidOperationException("the stream player has not been initialised");

    public virtual void PlayAudience(float fadeDuration) => Loops.PlayAudience(fadeDuration);

    public virtual void StopAudience(float fadeDuration) => Loops.StopAudience(fadeDuration);

    public virtual void PlayFillXp() => Loops.PlayFillXp();

    public virtual void StopFillXp(float fadeDuration) => Loops.StopFillXp(fadeDuration);

    public virtual void PlaySmashBoxes() => Loops.PlaySmashBoxes();

    public virtual void StopSmashBoxes() => Loops.StopSmashBoxes();

    public abstract void Mute();

    public abstract void UnMute();

    /// <summary>The clip to play for a part just taken from the queue: the manager's choice, else <paramref name="own"/>.</summary>
    protected AudioClip Voiced(AudioClip own) => voices.Count > 0 && voices.Dequeue() is { } chosen ? chosen : own;

    /// <summary>Makes the shared loops from the streams that are not music parts (in <see cref="Init"/>).</summary>
    protected void InitLoops(IReadOnlyDictionary<string, AudioClip> nonMusicStreams) => loops = new SharedLoops(SceneObject, nonMusicStreams);

    /// <summary>Moves the loops' fades on (every frame).</summary>
    protected void StepLoops(float deltaTime) => loops?.Step(deltaTime);

    /// <summary>Moves the parts of <paramref name="from"/> to the end of <paramref name="to"/>.</summary>
    protected static void MoveAll(Queue<MusicPart> from, Queue<MusicPart> to)
    {
        while (from.Count > 0)
        {
            to.Enqueue(from.Dequeue());
        }
    }

    /// <summary>The shared-loop clips by name; a second clip of a name is ignored.</summary>
    protected static Dictionary<string, AudioClip> ByName(List<AudioClip> clips)
    {
        var map = new Dictionary<string, AudioClip>();
        foreach (var clip in clips)
        {
            map.TryAdd(clip.Name, clip);
        }

        return map;
    }
}
