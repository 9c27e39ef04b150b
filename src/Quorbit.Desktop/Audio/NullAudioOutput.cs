using System.Diagnostics;
using Quorbit.Engine.Audio;

namespace Quorbit.Desktop.Audio;

/// <summary>
/// The output when there is no sound device: a thread that takes the mixer's samples at real time and drops
/// them, so the music clock, schedules and sources run exactly as with a device, only silent.
/// </summary>
internal sealed class NullAudioOutput : IAudioOutput
{
    public const int BlockFrames = 240;

    /// <summary>How far the mix runs ahead of the (imaginary) listener: two blocks.</summary>
    public const int AheadFrames = 2 * BlockFrames;

    private readonly float[] block = new float[BlockFrames * 2];
    private readonly Func<TimeSpan> elapsed;
    private readonly Stopwatch clock = new();
    private AudioMixer? mixer;
    private Thread? pump;
    private volatile bool running;
    private long baseFrames;

    public NullAudioOutput()
    {
        elapsed = () => clock.Elapsed;
    }

    /// <summary>An output on <paramref name="elapsed"/> (time since <see cref="Start"/>) instead of the wall clock: for tests.</summary>
    internal NullAudioOutput(Func<TimeSpan> elapsed)
    {
        this.elapsed = elapsed;
    }

    public string Name => "null";

    public double PlayedFrames => baseFrames + (elapsed().TotalSeconds * (mixer?.SampleRate ?? AudioMixer.DefaultSampleRate));

    public bool IsExact => false;

    public int LatencyFrames => AheadFrames + (BlockFrames / 2);

    public int Underruns => 0;

    public void Start(AudioMixer mixer, double realtimeSeconds)
    {
        this.mixer = mixer;

        // Played frames count held silence too, as the mixer's held frames do.
        baseFrames = mixer.RenderedFrames + mixer.HeldFrames;
        clock.Start();
        running = true;
        pump = new Thread(Pump) { Name = "Audio pump (null)", IsBackground = true };
        pump.Start();
    }

    public void Advance(double realtimeSeconds)
    {
    }

    public void Dispose()
    {
        running = false;
        pump?.Join(500);
    }

    private void Pump()
    {
        var m = mixer!;

        // Counts what was taken, held silence included: the mixer's position stands still while the game
        // holds it, and waiting for that position would spin here, piling up held frames without end.
        var taken = 0L;
        while (running)
        {
            var due = (long)(elapsed().TotalSeconds * m.SampleRate) + AheadFrames;
            while (taken < due)
            {
                m.Render(block);
                taken += BlockFrames;
            }

            Thread.Sleep(1);
        }
    }
}
