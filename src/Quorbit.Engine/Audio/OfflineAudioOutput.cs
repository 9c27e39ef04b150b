namespace Quorbit.Engine.Audio;

/// <summary>
/// The headless output: at the start of every frame it mixes exactly the frames that frame's real time
/// covers, and behaves like a device that plays out <see cref="LatencyFrames"/> behind the render position,
/// so the clock and the latency correction work as they do with a sound card. Optionally writes everything
/// it mixed to a <see cref="WavWriter"/>. Main thread.
/// </summary>
public sealed class OfflineAudioOutput : IAudioOutput
{
    /// <summary>25 ms at 48 kHz: about what the desktop device path measures, so headless runs time alike.</summary>
    public const int DefaultLatencyFrames = 1200;

    private readonly float[] buffer = new float[4096 * 2];
    private AudioMixer? mixer;
    private long pulled;
    private long basePulled;
    private double baseRealtime;

    public OfflineAudioOutput(int latencyFrames = DefaultLatencyFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(latencyFrames);
        LatencyFrames = latencyFrames;
    }

    public string Name => "offline";

    public double PlayedFrames => pulled - LatencyFrames;

    public bool IsExact => true;

    public int LatencyFrames { get; }

    public int Underruns => 0;

    /// <summary>Receives every mixed frame when set; the output does not own it.</summary>
    public WavWriter? Recorder { get; set; }

    /// <summary>Frames mixed by this output.</summary>
    public long FramesPulled => pulled;

    public void Start(AudioMixer mixer, double realtimeSeconds)
    {
        this.mixer = mixer;
        pulled = basePulled = mixer.RenderedFrames;
        baseRealtime = realtimeSeconds;
    }

    public void Advance(double realtimeSeconds)
    {
        if (mixer is null)
        {
            return;
        }

        // The tolerance keeps 1/60 s steps at exactly 800 frames despite rounding in the sums of deltas.
        var target = basePulled + (long)Math.Floor(((realtimeSeconds - baseRealtime) * mixer.SampleRate) + 1e-3) + LatencyFrames;
        Pull(target - pulled);
    }

    /// <summary>Mixes <paramref name="frames"/> more frames now.</summary>
    public void Pull(long frames)
    {
        if (mixer is null)
        {
            return;
        }

        while (frames > 0)
        {
            var n = (int)Math.Min(frames, buffer.Length / 2);
            var span = buffer.AsSpan(0, n * 2);
            mixer.Render(span);
            Record(span);
            pulled += n;
            frames -= n;
        }
    }

    /// <summary>Why the recording stopped early (a full disk, a device that takes nothing); null while it goes on.</summary>
    public string? RecordingFailure { get; private set; }

    // A recording that cannot be written stops; the run goes on and the host says so at its end.
    private void Record(ReadOnlySpan<float> span)
    {
        if (Recorder is not { } recorder)
        {
            return;
        }

        try
        {
            recorder.Write(span);
        }
        catch (IOException e)
        {
            RecordingFailure = e.Message;
            Recorder = null;
        }
    }

    public void Dispose()
    {
        mixer = null;
    }
}
