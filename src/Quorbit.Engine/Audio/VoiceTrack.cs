namespace Quorbit.Engine.Audio;

/// <summary>
/// The main thread's account of one voice: where it starts and how long it lasts, so "is it playing" and
/// "where is it" are answered from the output clock of this frame, the same clock schedules are set on,
/// rather than from the mixer, which runs ahead of it.
/// </summary>
internal struct VoiceTrack
{
    public VoiceId Id;
    public int ClipFrames;
    public int Loops;
    public float Scale;

    /// <summary>Gains of the left and right channel on top of <see cref="Scale"/> (1 and 1 in the middle).</summary>
    public float PanLeft;
    public float PanRight;
    private long start;
    private long pausedAt;
    private long shift;

    public VoiceTrack(VoiceId id, int clipFrames, int loops, long startFrame, float scale = 1f)
    {
        Id = id;
        ClipFrames = clipFrames;
        Loops = loops;
        Scale = scale;
        PanLeft = 1f;
        PanRight = 1f;
        start = startFrame;
        pausedAt = -1;
        shift = 0;
    }

    public readonly bool IsSet => Id.IsValid;

    public readonly bool IsPaused => pausedAt >= 0;

    /// <summary>The start frame once known (a start "as soon as possible" is known after the mixer's next block).</summary>
    public long Start(AudioMixer mixer)
    {
        if (start < 0 && Id.IsValid)
        {
            start = mixer.StartFrameOf(Id);
        }

        return start;
    }

    public bool IsPlaying(AudioMixer mixer, long now)
    {
        if (!Id.IsValid)
        {
            return false;
        }

        if (Loops < 0 || pausedAt >= 0)
        {
            return true;
        }

        var s = Start(mixer);
        return s < 0 || now < s + shift + ((long)ClipFrames * (Loops + 1));
    }

    /// <summary>Frames into the clip now: 0 before the start and after the end.</summary>
    public int Position(AudioMixer mixer, long now)
    {
        var s = Start(mixer);
        if (s < 0 || ClipFrames == 0)
        {
            return 0;
        }

        var at = (pausedAt >= 0 ? pausedAt : now) - s - shift;
        if (at < 0 || (Loops >= 0 && at >= (long)ClipFrames * (Loops + 1)))
        {
            return 0;
        }

        return (int)(at % ClipFrames);
    }

    public void Pause(long now)
    {
        if (pausedAt < 0)
        {
            pausedAt = now;
        }
    }

    public void Resume(long now)
    {
        if (pausedAt >= 0)
        {
            shift += now - pausedAt;
            pausedAt = -1;
        }
    }
}
