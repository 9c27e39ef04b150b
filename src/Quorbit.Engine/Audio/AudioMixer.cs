namespace Quorbit.Engine.Audio;

/// <summary>
/// Mixes every playing sound into float stereo at one fixed rate. Two sides meet here:
/// <list type="bullet">
/// <item>The main thread posts requests (<see cref="Play"/>, <see cref="Stop"/>, <see cref="SetVolume"/>,
/// <see cref="MasterVolume"/>, ...). They take effect at the start of the next rendered block.</item>
/// <item>The output (a device's pump thread, or the headless host offline) calls <see cref="Render"/>, which
/// applies the requests and mixes. No game code runs there.</item>
/// </list>
/// Time is counted in frames of the output since the mixer was made (<see cref="RenderedFrames"/>). A voice
/// asked to start at frame F starts on exactly that frame, so a part scheduled at the end of another follows
/// it on the next frame with no gap and no overlap. A start that is already past when it reaches the mixer
/// keeps its place on the timeline: the part of it that should have sounded is skipped.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 48000;
    public const int DefaultVoiceCapacity = 512;

    /// <summary>Frames mixed in one go; longer requests are split so the scratch buses never grow.</summary>
    private const int ChunkFrames = 2048;

    /// <summary>
    /// The limiter holds the sum's peaks at −2 dBFS instead of clipping them, and the wave a converter
    /// draws between samples (read from the frames already sent) under it too: the output stays under −1 dBTP.
    /// </summary>
    public const float LimiterCeiling = 0.79f;

    // Per-frame release toward unity gain: about 80 ms at 48 kHz.
    private const float LimiterRelease = 1f / (0.08f * 48000f);

    private readonly object gate = new();
    private List<MixerCommand> pending = new(256);
    private List<MixerCommand> applying = new(256);

    // Main-thread bookkeeping of the slots.
    private readonly int[] generation;
    private readonly bool[] inUse;
    private readonly long[] requestedStart;
    private readonly int[] freeSlots;
    private readonly List<int> released = new(64);
    private int freeCount;
    private float masterVolume = 1f;

    // Written by the render side, read by the main thread.
    private readonly long[] startedAt;
    private readonly int[] startedGeneration;
    private readonly int[] doneGeneration;
    private long renderedFrames;
    private long heldFrames;

    // Written by the main thread, read by the render side.
    private long holdAt = long.MaxValue;

    // Render side only.
    private readonly MixerVoice[] voices;
    private readonly int[] active;
    private readonly float[] mainBus = new float[ChunkFrames * 2];
    private readonly float[] poolBus = new float[ChunkFrames * 2];
    private int activeCount;
    private long position;
    private float master = 1f;
    private float masterTarget = 1f;

    // Peak limiter on the sum: effects landing on loud music are turned down rather than clipped. Instant
    // attack (no overshoot), slow release; up to the ceiling the gain stays exactly 1 and the mix passes unchanged.
    private float limiterGain = 1f;

    // The last three frames sent out: the wave between the newest of them and the frame being limited is
    // read from a cubic through the four, so the gain of that frame can keep it under the ceiling too,
    // without waiting for later frames (no added latency).
    private float l1, l2, l3, r1, r2, r3;

    private static readonly float[] Between = BetweenWeights();

    /// <summary>
    /// The most a voice's channel is raised: √2, so a voice panned to one side by constant power keeps its
    /// loudness (the middle is 1 and 1). The limiter holds what that adds to the sum.
    /// </summary>
    public const float MaxChannelGain = 1.4142136f;

    public AudioMixer(int sampleRate = DefaultSampleRate, int voiceCapacity = DefaultVoiceCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voiceCapacity);
        SampleRate = sampleRate;
        VoiceCapacity = voiceCapacity;
        generation = new int[voiceCapacity];
        inUse = new bool[voiceCapacity];
        requestedStart = new long[voiceCapacity];
        freeSlots = new int[voiceCapacity];
        startedAt = new long[voiceCapacity];
        startedGeneration = new int[voiceCapacity];
        doneGeneration = new int[voiceCapacity];
        voices = new MixerVoice[voiceCapacity];
        active = new int[voiceCapacity];
        for (var i = 0; i < voiceCapacity; i++)
        {
            freeSlots[i] = voiceCapacity - 1 - i;
        }

        freeCount = voiceCapacity;
    }

    /// <summary>Output frames a second.</summary>
    public int SampleRate { get; }

    public int VoiceCapacity { get; }

    /// <summary>Frames mixed so far: the render position, ahead of what is heard by the output's latency. Any thread.</summary>
    public long RenderedFrames => Interlocked.Read(ref renderedFrames);

    /// <summary>Output frames of silence rendered while the timeline was held (<see cref="HoldAt"/>). Any thread.</summary>
    public long HeldFrames => Interlocked.Read(ref heldFrames);

    /// <summary>
    /// The timeline may run up to <paramref name="frame"/> and no further: past it the mixer renders silence
    /// and its position waits. The main thread moves this on every frame, so when it stalls (a suspend, a
    /// debugger, a slow disk) the sound's timeline stops with the game instead of running on without it,
    /// and every start, position and join stays where the game left it. Main thread.
    /// </summary>
    public void HoldAt(long frame) => Interlocked.Exchange(ref holdAt, frame);

    /// <summary>Voices the main thread holds now (playing, scheduled, or waiting for the mixer to let go).</summary>
    public int VoicesInUse => VoiceCapacity - freeCount;

    /// <summary>Scale of the main bus, 0 to 1 (the sound pool's bus is not scaled). Main thread.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            Post(new MixerCommand { Kind = MixerCommandKind.MasterVolume, Left = masterVolume });
        }
    }

    /// <summary>
    /// Starts <paramref name="clip"/> (at the mixer's rate) on frame <paramref name="startFrame"/>, or at the
    /// next block when it is negative. <paramref name="loops"/> extra repetitions follow back to back
    /// (−1: until stopped). Returns <see cref="VoiceId.None"/> when every voice is taken. Main thread.
    /// </summary>
    public VoiceId Play(AudioClip clip, long startFrame, int loops, float left, float right, MixBus bus)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Frequency != SampleRate)
        {
            throw new ArgumentException($"clip {clip.Name} is at {clip.Frequency} Hz, the mixer at {SampleRate} Hz", nameof(clip));
        }

        if (freeCount == 0)
        {
            return VoiceId.None;
        }

        var slot = freeSlots[--freeCount];
        var gen = ++generation[slot];
        inUse[slot] = true;
        requestedStart[slot] = startFrame < 0 ? -1 : startFrame;
        Post(new MixerCommand
        {
            Kind = MixerCommandKind.Play,
            Slot = slot,
            Generation = gen,
            Clip = clip,
            Start = startFrame < 0 ? -1 : startFrame,
            Loops = loops < 0 ? -1 : loops,
            Left = Math.Clamp(left, 0f, MaxChannelGain),
            Right = Math.Clamp(right, 0f, MaxChannelGain),
            Bus = bus,
        });
        return new VoiceId(slot, gen);
    }

    /// <summary>Stops the voice at the next block. Harmless on a voice that has ended. Main thread.</summary>
    public void Stop(VoiceId id) => PostFor(id, MixerCommandKind.Stop, 0, 0);

    public void SetVolume(VoiceId id, float left, float right) =>
        PostFor(id, MixerCommandKind.SetVolume, Math.Clamp(left, 0f, MaxChannelGain), Math.Clamp(right, 0f, MaxChannelGain));

    /// <summary>Holds the voice where it is; <see cref="Resume"/> continues from there.</summary>
    public void Pause(VoiceId id) => PostFor(id, MixerCommandKind.Pause, 0, 0);

    public void Resume(VoiceId id) => PostFor(id, MixerCommandKind.Resume, 0, 0);

    /// <summary>The owner is done with <paramref name="id"/>; its slot is reused once the mixer has let it go. Main thread.</summary>
    public void Release(VoiceId id)
    {
        if (Owns(id))
        {
            inUse[id.Slot] = false;
            released.Add(id.Slot);
        }
    }

    /// <summary>
    /// The frame the voice started (or is scheduled to start) on, or −1 while a start "as soon as possible" has
    /// not reached the mixer yet. Valid until the voice is released. Main thread.
    /// </summary>
    public long StartFrameOf(VoiceId id)
    {
        if (!id.IsValid || generation[id.Slot] != id.Generation)
        {
            return -1;
        }

        if (requestedStart[id.Slot] >= 0)
        {
            return requestedStart[id.Slot];
        }

        if (Volatile.Read(ref startedGeneration[id.Slot]) == id.Generation)
        {
            var start = Volatile.Read(ref startedAt[id.Slot]);
            requestedStart[id.Slot] = start;
            return start;
        }

        return -1;
    }

    /// <summary>True once the mixer has finished or stopped the voice.</summary>
    public bool HasEnded(VoiceId id) =>
        !id.IsValid || generation[id.Slot] != id.Generation || Volatile.Read(ref doneGeneration[id.Slot]) == id.Generation;

    /// <summary>Returns released voices that the mixer has let go to the free list. Main thread, once a frame.</summary>
    public void Reclaim()
    {
        for (var i = released.Count - 1; i >= 0; i--)
        {
            var slot = released[i];
            if (Volatile.Read(ref doneGeneration[slot]) == generation[slot])
            {
                freeSlots[freeCount++] = slot;
                released.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> frames as interleaved stereo into <paramref name="output"/>
    /// (overwritten). Called by one output at a time, from its own thread or offline.
    /// </summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            (pending, applying) = (applying, pending);
        }

        for (var i = 0; i < applying.Count; i++)
        {
            Apply(applying[i]);
        }

        applying.Clear();
        var frames = output.Length / 2;
        var done = 0;
        var hold = Interlocked.Read(ref holdAt);
        var held = 0L;
        while (done < frames)
        {
            var n = Math.Min(ChunkFrames, frames - done);
            if (position >= hold)
            {
                output.Slice(done * 2, n * 2).Clear();
                held += n;
                done += n;
                continue;
            }

            n = (int)Math.Min(n, hold - position);
            MixChunk(output.Slice(done * 2, n * 2), n);
            done += n;
        }

        Interlocked.Exchange(ref renderedFrames, position);
        if (held > 0)
        {
            Interlocked.Add(ref heldFrames, held);
        }
    }

    private bool Owns(VoiceId id) => id.IsValid && id.Slot < VoiceCapacity && generation[id.Slot] == id.Generation && inUse[id.Slot];

    private void PostFor(VoiceId id, MixerCommandKind kind, float left, float right)
    {
        if (Owns(id))
        {
            Post(new MixerCommand { Kind = kind, Slot = id.Slot, Generation = id.Generation, Left = left, Right = right });
        }
    }

    private void Post(in MixerCommand command)
    {
        lock (gate)
        {
            pending.Add(command);
        }
    }

    private void Apply(in MixerCommand c)
    {
        if (c.Kind == MixerCommandKind.MasterVolume)
        {
            masterTarget = c.Left;
            return;
        }

        ref var v = ref voices[c.Slot];
        if (c.Kind == MixerCommandKind.Play)
        {
            v = new MixerVoice
            {
                Clip = c.Clip,
                Generation = c.Generation,
                Start = c.Start < 0 ? position : c.Start,
                LoopsLeft = c.Loops,
                TargetLeft = c.Left,
                TargetRight = c.Right,
                Left = c.Left,
                Right = c.Right,
                Bus = c.Bus,
                Active = true,
            };
            active[activeCount++] = c.Slot;
            return;
        }

        if (v.Generation != c.Generation)
        {
            return;
        }

        switch (c.Kind)
        {
            case MixerCommandKind.Stop:
                if (v.Active)
                {
                    Finish(c.Slot, ref v);
                    RemoveActive(c.Slot);
                }

                break;
            case MixerCommandKind.SetVolume:
                v.TargetLeft = c.Left;
                v.TargetRight = c.Right;
                if (!v.Started)
                {
                    // Nothing has sounded yet, so there is nothing to ramp from.
                    v.Left = c.Left;
                    v.Right = c.Right;
                }

                break;
            case MixerCommandKind.Pause:
                v.Paused = true;
                break;
            case MixerCommandKind.Resume:
                v.Paused = false;
                break;
        }
    }

    private void RemoveActive(int slot)
    {
        for (var i = 0; i < activeCount; i++)
        {
            if (active[i] == slot)
            {
                active[i] = active[--activeCount];
                return;
            }
        }
    }

    private void Finish(int slot, ref MixerVoice v)
    {
        if (!v.Started)
        {
            // Stopped before it sounded: say where it would have started, so nobody waits for it.
            Volatile.Write(ref startedAt[slot], v.Start);
            Volatile.Write(ref startedGeneration[slot], v.Generation);
        }

        v.Active = false;
        v.Clip = null;
        Volatile.Write(ref doneGeneration[slot], v.Generation);
    }

    private void MixChunk(Span<float> output, int frames)
    {
        var main = mainBus.AsSpan(0, frames * 2);
        var pool = poolBus.AsSpan(0, frames * 2);
        main.Clear();
        pool.Clear();
        for (var i = activeCount - 1; i >= 0; i--)
        {
            var slot = active[i];
            ref var v = ref voices[slot];
            if (!MixVoice(slot, ref v, v.Bus == MixBus.Pool ? pool : main, frames))
            {
                Finish(slot, ref v);
                active[i] = active[--activeCount];
            }
        }

        var from = master;
        var step = (masterTarget - from) / frames;
        var gain = limiterGain;
        for (var f = 0; f < frames; f++)
        {
            var m = from + (step * (f + 1));
            var k = f * 2;
            var l = (main[k] * m) + pool[k];
            var r = (main[k + 1] * m) + pool[k + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (gain < 1f)
            {
                gain = MathF.Min(1f, gain + ((1f - gain) * LimiterRelease));
            }

            if (peak * gain > LimiterCeiling)
            {
                gain = LimiterCeiling / peak;
            }

            // Only while the limiter works: its sudden gain changes are what overshoot between samples
            // (every sound is made with room under the ceiling); a mix under it passes exactly as it is.
            if (gain < 1f)
            {
                gain = HoldBetween(gain, l, l1, l2, l3);
                gain = HoldBetween(gain, r, r1, r2, r3);
            }

            (l3, l2, l1) = (l2, l1, l * gain);
            (r3, r2, r1) = (r2, r1, r * gain);
            output[k] = Math.Clamp(l * gain, -1f, 1f);
            output[k + 1] = Math.Clamp(r * gain, -1f, 1f);
        }

        limiterGain = gain;

        master = masterTarget;
        position += frames;
    }

    /// <summary>
    /// The largest gain, up to <paramref name="gain"/>, at which the cubic through three sent frames and
    /// <paramref name="x"/> stays within the ceiling between the newest sent frame and x.
    /// </summary>
    private static float HoldBetween(float gain, float x, float y1, float y2, float y3)
    {
        for (var p = 0; p < Between.Length; p += 4)
        {
            var sent = (Between[p] * y3) + (Between[p + 1] * y2) + (Between[p + 2] * y1);
            var slope = Between[p + 3] * x;
            var v = sent + (slope * gain);
            if (v > LimiterCeiling && slope > 0)
            {
                gain = MathF.Max(0f, (LimiterCeiling - sent) / slope);
            }
            else if (v < -LimiterCeiling && slope < 0)
            {
                gain = MathF.Max(0f, (-LimiterCeiling - sent) / slope);
            }
        }

        return gain;
    }

    private static float[] BetweenWeights()
    {
        var w = new float[12];
        for (var p = 0; p < 3; p++)
        {
            // Lagrange weights of the frames at −3, −2, −1 and 0 for a point t of the way from −1 to 0.
            var t = (p + 1) / 4f;
            w[p * 4] = (t + 1) * t * (t - 1) / -6f;
            w[(p * 4) + 1] = (t + 2) * t * (t - 1) / 2f;
            w[(p * 4) + 2] = -(t + 2) * (t + 1) * (t - 1) / 2f;
            w[(p * 4) + 3] = (t + 2) * (t + 1) * t / 6f;
        }

        return w;
    }

    /// <summary>Adds the voice's share of this chunk to <paramref name="bus"/>. False when the voice has ended.</summary>
    private bool MixVoice(int slot, ref MixerVoice v, Span<float> bus, int frames)
    {
        var clip = v.Clip!;
        var length = clip.Samples;
        if (length == 0)
        {
            return false;
        }

        if (v.Paused)
        {
            return true;
        }

        var offset = 0;
        if (!v.Started)
        {
            if (v.Start >= position + frames)
            {
                return true;
            }

            if (v.Start >= position)
            {
                offset = (int)(v.Start - position);
                v.Position = 0;
            }
            else
            {
                // Late: keep the timeline and skip what should have sounded already.
                var late = position - v.Start;
                var rounds = late / length;
                if (v.LoopsLeft >= 0 && rounds > v.LoopsLeft)
                {
                    return false;
                }

                if (v.LoopsLeft > 0)
                {
                    v.LoopsLeft -= (int)rounds;
                }

                v.Position = (int)(late % length);
            }

            v.Started = true;
            Volatile.Write(ref startedAt[slot], v.Start);
            Volatile.Write(ref startedGeneration[slot], v.Generation);
        }

        var span = frames - offset;
        var left = v.Left;
        var right = v.Right;
        var stepLeft = (v.TargetLeft - left) / span;
        var stepRight = (v.TargetRight - right) / span;
        var floats = clip.Floats;
        var pcm = clip.Pcm16;
        var stereo = clip.Channels == 2;
        var f = offset;
        var alive = true;
        while (f < frames)
        {
            var n = Math.Min(frames - f, length - v.Position);
            if (pcm is not null)
            {
                const float scale = 1f / AudioClip.Pcm16Scale;
                for (var j = 0; j < n; j++)
                {
                    left += stepLeft;
                    right += stepRight;
                    var k = (f + j) * 2;
                    var p = v.Position + j;
                    if (stereo)
                    {
                        bus[k] += pcm[p * 2] * scale * left;
                        bus[k + 1] += pcm[(p * 2) + 1] * scale * right;
                    }
                    else
                    {
                        var s = pcm[p] * scale;
                        bus[k] += s * left;
                        bus[k + 1] += s * right;
                    }
                }
            }
            else
            {
                var data = floats!;
                for (var j = 0; j < n; j++)
                {
                    left += stepLeft;
                    right += stepRight;
                    var k = (f + j) * 2;
                    var p = v.Position + j;
                    if (stereo)
                    {
                        bus[k] += data[p * 2] * left;
                        bus[k + 1] += data[(p * 2) + 1] * right;
                    }
                    else
                    {
                        var s = data[p];
                        bus[k] += s * left;
                        bus[k + 1] += s * right;
                    }
                }
            }

            f += n;
            v.Position += n;
            if (v.Position >= length)
            {
                if (v.LoopsLeft == 0)
                {
                    alive = false;
                    break;
                }

                if (v.LoopsLeft > 0)
                {
                    v.LoopsLeft--;
                }

                v.Position = 0;
            }
        }

        v.Left = v.TargetLeft;
        v.Right = v.TargetRight;
        return alive;
    }
}
