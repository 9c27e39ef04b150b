using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Audio;

/// <summary>
/// The mixer's output through OpenAL Soft: our own device and context, one streaming source with direct
/// channels, and a ring of reused float stereo buffers of <see cref="BufferFrames"/> frames that a pump
/// thread refills from the mixer as the device hands them back. The pump also publishes what the listener
/// hears: frames played back so far plus the source's offset, minus the device latency it reports.
/// </summary>
internal sealed unsafe class OpenAlOutput : IAudioOutput
{
    public const int SampleRate = AudioMixer.DefaultSampleRate;

    /// <summary>5 ms at 48 kHz: matches the device period in alsoft.conf.</summary>
    public const int BufferFrames = 240;

    public const int BufferCount = 4;

    /// <summary>Seconds without a buffer played back after which the device counts as gone.</summary>
    public const double LostAfterSeconds = 2.0;

    /// <summary>Assumed device latency when the driver reports none: three periods.</summary>
    private const int FallbackDeviceLatencyFrames = 3 * BufferFrames;

    private readonly IntPtr device;
    private readonly IntPtr context;
    private readonly uint source;
    private readonly uint[] buffers = new uint[BufferCount];
    private readonly float[] block = new float[BufferFrames * 2];
    private readonly delegate* unmanaged[Cdecl]<uint, int, long*, void> getSourcei64;
    private readonly double ticksToSeconds = 1.0 / Stopwatch.Frequency;
    private AudioMixer? mixer;
    private Thread? pump;
    private volatile bool running;
    private long baseFrames;
    private long processedFrames;
    private int underruns;
    private readonly double[] underrunTimes = new double[16];
    private long startTicks;

    // What the pump measured last: played frames (as double bits) at a Stopwatch time, behind a sequence count.
    private long publishSequence;
    private long publishedPlayedBits;
    private long publishedTicks;
    private bool disposed;
    private bool lost;
    private bool lostReported;

    private OpenAlOutput(IntPtr device, IntPtr context, uint source, string deviceName, delegate* unmanaged[Cdecl]<uint, int, long*, void> getSourcei64)
    {
        this.device = device;
        this.context = context;
        this.source = source;
        this.getSourcei64 = getSourcei64;
        Name = "OpenAL Soft (" + deviceName + ")";
        fixed (uint* b = buffers)
        {
            Al.AlGenBuffers(BufferCount, b);
        }

        LatencyFrames = (BufferCount * BufferFrames) - (BufferFrames / 2) + FallbackDeviceLatencyFrames;
    }

    public string Name { get; }

    public bool IsExact => false;

    public int LatencyFrames { get; private set; }

    public int Underruns => Volatile.Read(ref underruns);

    /// <summary>Seconds after the start at which the first (up to 16) underruns happened.</summary>
    public IEnumerable<double> UnderrunTimes => underrunTimes.Take(Math.Min(Underruns, underrunTimes.Length));

    /// <summary>The latest device latency OpenAL reported, in frames (−1 before the first report).</summary>
    public double DeviceLatencyFrames { get; private set; } = -1;

    /// <summary>True once the device stopped taking sound and the output runs on without it.</summary>
    public bool Lost => Volatile.Read(ref lost);

    public double PlayedFrames
    {
        get
        {
            if (Lost && !lostReported)
            {
                lostReported = true;
                Log.Warning("The sound device stopped taking sound; the game goes on silent");
            }

            long seq, bits, ticks;
            do
            {
                seq = Volatile.Read(ref publishSequence);
                bits = Volatile.Read(ref publishedPlayedBits);
                ticks = Volatile.Read(ref publishedTicks);
            }
            while ((seq & 1) != 0 || seq != Volatile.Read(ref publishSequence));

            if (ticks == 0)
            {
                return baseFrames;
            }

            var since = (Stopwatch.GetTimestamp() - ticks) * ticksToSeconds;
            return BitConverter.Int64BitsToDouble(bits) + (since * SampleRate);
        }
    }

    /// <summary>Opens the default device; null with the reason when OpenAL is missing or has no device.</summary>
    public static OpenAlOutput? TryOpen(out string reason)
    {
        NativeLibraries.Register();
        IntPtr device;
        try
        {
            device = Al.AlcOpenDevice(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "OpenAL cannot be loaded: " + e.Message;
            return null;
        }

        if (device == IntPtr.Zero)
        {
            reason = "OpenAL found no output device";
            return null;
        }

        var attributes = stackalloc int[] { Al.AlcFrequency, SampleRate, 0 };
        var context = Al.AlcCreateContext(device, attributes);
        if (context == IntPtr.Zero || Al.AlcMakeContextCurrent(context) == 0)
        {
            if (context != IntPtr.Zero)
            {
                Al.AlcDestroyContext(context);
            }

            Al.AlcCloseDevice(device);
            reason = "OpenAL could not make a context";
            return null;
        }

        if (Al.AlIsExtensionPresent("AL_EXT_FLOAT32") == 0)
        {
            Al.AlcMakeContextCurrent(IntPtr.Zero);
            Al.AlcDestroyContext(context);
            Al.AlcCloseDevice(device);
            reason = "OpenAL has no float32 buffers";
            return null;
        }

        uint src;
        Al.AlGenSources(1, &src);
        Al.AlSourcei(src, Al.SourceRelative, 1);
        Al.AlSourcef(src, Al.Gain, 1f);
        if (Al.AlIsExtensionPresent("AL_SOFT_direct_channels") != 0)
        {
            Al.AlSourcei(src, Al.DirectChannelsSoft, 1);
        }

        delegate* unmanaged[Cdecl]<uint, int, long*, void> getI64 = null;
        if (Al.AlIsExtensionPresent("AL_SOFT_source_latency") != 0)
        {
            getI64 = (delegate* unmanaged[Cdecl]<uint, int, long*, void>)Al.AlGetProcAddress("alGetSourcei64vSOFT");
        }

        var namePtr = Al.AlcGetString(device, Al.AlcDeviceSpecifier);
        var name = namePtr == IntPtr.Zero ? "default" : Marshal.PtrToStringUTF8(namePtr) ?? "default";
        Al.AlGetError();
        reason = "";
        return new OpenAlOutput(device, context, src, name, getI64);
    }

    public void Start(AudioMixer mixer, double realtimeSeconds)
    {
        this.mixer = mixer;
        baseFrames = mixer.RenderedFrames;
        fixed (uint* b = buffers)
        {
            for (var i = 0; i < BufferCount; i++)
            {
                Fill(b[i]);
            }

            Al.AlSourceQueueBuffers(source, BufferCount, b);
        }

        Al.AlSourcePlay(source);
        startTicks = Stopwatch.GetTimestamp();
        Measure();
        if (DeviceLatencyFrames >= 0)
        {
            LatencyFrames = (BufferCount * BufferFrames) - (BufferFrames / 2) + (int)Math.Round(DeviceLatencyFrames);
        }

        running = true;
        pump = new Thread(Pump) { Name = "Audio pump", IsBackground = true, Priority = ThreadPriority.Highest };
        pump.Start();
    }

    public void Advance(double realtimeSeconds)
    {
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        running = false;
        pump?.Join(500);
        Al.AlSourceStop(source);
        var s = source;
        Al.AlDeleteSources(1, &s);
        fixed (uint* b = buffers)
        {
            Al.AlDeleteBuffers(BufferCount, b);
        }

        Al.AlcMakeContextCurrent(IntPtr.Zero);
        Al.AlcDestroyContext(context);
        Al.AlcCloseDevice(device);
    }

    private void Pump()
    {
        var progressAt = Stopwatch.GetTimestamp();
        while (running)
        {
            int processed;
            Al.AlGetSourcei(source, Al.BuffersProcessed, &processed);
            var now = Stopwatch.GetTimestamp();
            if (processed > 0)
            {
                progressAt = now;
            }
            else if ((now - progressAt) * ticksToSeconds > LostAfterSeconds)
            {
                // The device takes nothing any more (unplugged, or its server went away).
                FreeRun();
                return;
            }

            while (processed-- > 0)
            {
                uint buffer;
                Al.AlSourceUnqueueBuffers(source, 1, &buffer);
                Interlocked.Add(ref processedFrames, BufferFrames);
                Fill(buffer);
                Al.AlSourceQueueBuffers(source, 1, &buffer);
            }

            int state;
            Al.AlGetSourcei(source, Al.SourceState, &state);
            if (state != Al.Playing)
            {
                // Ran dry: everything queued has played. Start again with what is queued now.
                var n = Interlocked.Increment(ref underruns);
                if (n <= underrunTimes.Length)
                {
                    underrunTimes[n - 1] = Math.Round((Stopwatch.GetTimestamp() - startTicks) * ticksToSeconds, 3);
                }

                Al.AlSourcePlay(source);
            }

            Measure();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// After the device is lost: keep taking the mixer's output at real time, as the null output does, so
    /// the music clock and everything timed on it go on, silent.
    /// </summary>
    private void FreeRun()
    {
        var from = BitConverter.Int64BitsToDouble(Volatile.Read(ref publishedPlayedBits));
        var since = Stopwatch.GetTimestamp();
        Volatile.Write(ref lost, true);
        var ahead = (double)(mixer!.RenderedFrames - from);
        while (running)
        {
            var now = Stopwatch.GetTimestamp();
            var played = from + ((now - since) * ticksToSeconds * SampleRate);
            while (mixer.RenderedFrames < played + ahead)
            {
                mixer.Render(block);
            }

            Publish(played, now);
            Thread.Sleep(1);
        }
    }

    private void Fill(uint buffer)
    {
        mixer!.Render(block);
        fixed (float* p = block)
        {
            Al.AlBufferData(buffer, Al.FormatStereoFloat32, p, block.Length * sizeof(float), SampleRate);
        }
    }

    /// <summary>Publishes the played-out position: frames handed back + offset into the playing buffer − device latency.</summary>
    private void Measure()
    {
        double offset;
        double latencyFrames;
        if (getSourcei64 != null)
        {
            var values = stackalloc long[2];
            getSourcei64(source, Al.SampleOffsetLatencySoft, values);
            offset = values[0] / 4294967296.0;
            latencyFrames = values[1] * 1e-9 * SampleRate;
        }
        else
        {
            int sampleOffset;
            Al.AlGetSourcei(source, Al.SampleOffset, &sampleOffset);
            offset = sampleOffset;
            latencyFrames = FallbackDeviceLatencyFrames;
        }

        DeviceLatencyFrames = latencyFrames;
        Publish(baseFrames + Interlocked.Read(ref processedFrames) + offset - latencyFrames, Stopwatch.GetTimestamp());
    }

    private void Publish(double played, long ticks)
    {
        Interlocked.Increment(ref publishSequence);
        Volatile.Write(ref publishedPlayedBits, BitConverter.DoubleToInt64Bits(played));
        Volatile.Write(ref publishedTicks, ticks);
        Interlocked.Increment(ref publishSequence);
    }
}
