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
    private readonly Stopwatch clock = new();
    private AudioMixer? mixer;
    private Thread? pump;
    private volatile bool running;
    private long baseFrames;

    public string Name => "null";

    public double PlayedFrames => baseFrames + (clock.Elapsed.TotalSeconds * (mixer?.SampleRate ?? AudioMixer.DefaultSampleRate));

    public bool IsExact => false;

    public int LatencyFrames => AheadFrames + (BlockFrames / 2);

    public int Underruns => 0;

    public void Start(AudioMixer mixer, double realtimeSeconds)
    {
        this.mixer = mixer;
        baseFrames = mixer.RenderedFrames;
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
        while (running)
        {
            var due = baseFrames + (long)(clock.Elapsed.TotalSeconds * m.SampleRate) + AheadFrames;
            while (m.RenderedFrames < due)
            {
                m.Render(block);
            }

            Thread.Sleep(1);
        }
    }
}
