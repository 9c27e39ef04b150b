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
/// It starts with a short queue (<see cref="BufferCount"/> × <see cref="BufferFrames"/>, 20 ms) and grows it
/// when the device runs dry (a loaded machine starves the pump): to 8 × 240, then 8 × 480 frames. The
/// latency the music clock corrects for follows every change.
/// </summary>
internal sealed unsafe class OpenAlOutput : IAudioOutput
{
    public const int SampleRate = AudioMixer.DefaultSampleRate;

    /// <summary>5 ms at 48 kHz: matches the device period asked for (alsoft.conf and the context's refresh).</summary>
    public const int BufferFrames = 240;

    public const int BufferCount = 4;

    /// <summary>The largest queue an underrun grows to: 8 × 480 frames, 80 ms.</summary>
    public const int MaxBufferCount = 8;

    public const int MaxBufferFrames = 480;

    /// <summary>Growth waits this long after a change, so one stall of the pump grows the queue once.</summary>
    private const double GrowthCooldownSeconds = 1.0;

    /// <summary>
    /// Dry spells in the first seconds come from the start itself (code being compiled, the art drawn),
    /// not from a machine too slow for the short queue: they are counted but grow nothing.
    /// </summary>
    private const double StartUpSeconds = 5.0;

    /// <summary>Seconds without a buffer played back after which the device counts as gone.</summary>
    public const double LostAfterSeconds = 2.0;

    /// <summary>Assumed device latency when the driver reports none: three periods.</summary>
    private const int FallbackDeviceLatencyFrames = 3 * BufferFrames;

    private readonly IntPtr device;
    private readonly IntPtr context;
    private readonly uint source;
    private readonly List<uint> buffers = new(MaxBufferCount);
    private readonly Dictionary<uint, int> bufferSizes = new(MaxBufferCount);
    private float[] block = new float[BufferFrames * 2];
    private int bufferFrames = BufferFrames;
    private int latencyFrames;
    private long grownAt;

    // Written by the pump, logged by the main thread.
    private string? growthNote;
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
        DeviceName = deviceName;
        AddBuffers(BufferCount);
        latencyFrames = QueueLatency(FallbackDeviceLatencyFrames);
    }

    public string Name { get; }

    public bool IsExact => false;

    public int LatencyFrames => Volatile.Read(ref latencyFrames);

    /// <summary>Buffers in the queue now.</summary>
    public int QueuedBuffers => buffers.Count;

    /// <summary>Frames of each buffer filled from now on.</summary>
    public int QueuedBufferFrames => Volatile.Read(ref bufferFrames);

    /// <summary>The device's name as OpenAL gives it.</summary>
    public string DeviceName { get; }

    /// <summary>The device's period as it reports it, in frames (−1 when it does not say).</summary>
    public int DevicePeriodFrames { get; private set; } = -1;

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

            if (Interlocked.Exchange(ref growthNote, null) is { } note)
            {
                Log.Info(note);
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

    /// <summary>
    /// The output devices OpenAL lists (every device where the driver can enumerate them all), and its default
    /// one; empty when OpenAL is missing.
    /// </summary>
    public static IReadOnlyList<string> ListDevices(out string? defaultDevice)
    {
        NativeLibraries.Register();
        PointAtConfiguration();
        defaultDevice = null;
        try
        {
            var all = Al.AlcIsExtensionPresent(IntPtr.Zero, "ALC_ENUMERATE_ALL_EXT") != 0;
            var list = Al.AlcGetString(IntPtr.Zero, all ? Al.AlcAllDevicesSpecifier : Al.AlcDeviceSpecifier);
            var def = Al.AlcGetString(IntPtr.Zero, all ? Al.AlcDefaultAllDevicesSpecifier : Al.AlcDefaultDeviceSpecifier);
            defaultDevice = def == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(def) is { Length: > 0 } d ? d : null;
            return Names((byte*)list);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return [];
        }
    }

    // A list of names, each ended by a zero byte, the list by a second one; at most 64 names of 1 KiB.
    private static List<string> Names(byte* p)
    {
        var names = new List<string>();
        if (p is null)
        {
            return names;
        }

        while (*p != 0 && names.Count < 64)
        {
            var n = 0;
            while (p[n] != 0 && n < 1024)
            {
                n++;
            }

            names.Add(System.Text.Encoding.UTF8.GetString(p, n));
            p += n;
            while (*p != 0)
            {
                p++;
            }

            p++;
        }

        return names;
    }

    /// <summary>Opens <paramref name="deviceName"/> (null: the default device); null with the reason when OpenAL is missing or has no such device.</summary>
    public static OpenAlOutput? TryOpen(string? deviceName, out string reason)
    {
        NativeLibraries.Register();
        PointAtConfiguration();
        AlsaQuiet.Install();
        IntPtr device;
        try
        {
            device = Al.AlcOpenDevice(deviceName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "OpenAL cannot be loaded: " + e.Message;
            return null;
        }

        if (device == IntPtr.Zero)
        {
            reason = deviceName is null ? "OpenAL found no output device" : $"OpenAL could not open \"{deviceName}\"";
            return null;
        }

        // The period asked for again through the context, for a device that reads no configuration file.
        var attributes = stackalloc int[] { Al.AlcFrequency, SampleRate, Al.AlcRefresh, SampleRate / BufferFrames, 0 };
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

        // The name the full list gives it, as the settings show it, where the driver keeps one.
        var all = Al.AlcIsExtensionPresent(device, "ALC_ENUMERATE_ALL_EXT") != 0;
        var namePtr = Al.AlcGetString(device, all ? Al.AlcAllDevicesSpecifier : Al.AlcDeviceSpecifier);
        var name = namePtr == IntPtr.Zero ? "default" : Marshal.PtrToStringUTF8(namePtr) ?? "default";
        Al.AlGetError();
        reason = "";
        var output = new OpenAlOutput(device, context, src, name, getI64);
        int frequency, refresh;
        Al.AlcGetIntegerv(device, Al.AlcFrequency, 1, &frequency);
        Al.AlcGetIntegerv(device, Al.AlcRefresh, 1, &refresh);
        if (frequency > 0 && refresh > 0)
        {
            output.DevicePeriodFrames = (int)Math.Round((double)frequency / refresh);
            var says = output.DevicePeriodFrames == BufferFrames ? "as asked" : $"asked for {BufferFrames}";
            Log.Info($"Audio device: {frequency} Hz, a period of {output.DevicePeriodFrames} frames ({says})");
        }

        return output;
    }

    /// <summary>
    /// OpenAL Soft looks for its file in its own places, among them beside the process's binary, which under
    /// `dotnet run` is the dotnet host: name the one shipped beside the game, unless the user named one.
    /// </summary>
    private static void PointAtConfiguration()
    {
        var conf = Path.Combine(AppContext.BaseDirectory, "alsoft.conf");
        if (!OperatingSystem.IsWindows() && File.Exists(conf) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_CONF")))
        {
            try
            {
                _ = Al.SetEnv("ALSOFT_CONF", conf, 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // The context's attributes still ask for the period.
            }
        }
    }

    public void Start(AudioMixer mixer, double realtimeSeconds)
    {
        this.mixer = mixer;
        baseFrames = mixer.RenderedFrames;
        foreach (var b in buffers)
        {
            Queue(b);
        }

        Al.AlSourcePlay(source);
        startTicks = Stopwatch.GetTimestamp();
        Measure();
        if (DeviceLatencyFrames >= 0)
        {
            Volatile.Write(ref latencyFrames, QueueLatency(DeviceLatencyFrames));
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
        foreach (var b in buffers)
        {
            var id = b;
            Al.AlDeleteBuffers(1, &id);
        }

        Al.AlcMakeContextCurrent(IntPtr.Zero);
        Al.AlcDestroyContext(context);
        Al.AlcCloseDevice(device);
    }

    private void Pump()
    {
        var progressAt = Stopwatch.GetTimestamp();
        var loopAt = progressAt;
        while (running)
        {
            int processed;
            Al.AlGetSourcei(source, Al.BuffersProcessed, &processed);
            var now = Stopwatch.GetTimestamp();

            // A pump that was itself held (a suspend, a stopped process) has not seen the device idle, and
            // the dry spell that follows says nothing about the queue being too short.
            var held = (now - loopAt) * ticksToSeconds > LostAfterSeconds / 4;
            if (processed > 0 || held)
            {
                progressAt = now;
            }

            loopAt = now;
            if ((now - progressAt) * ticksToSeconds > LostAfterSeconds)
            {
                // The device takes nothing any more (unplugged, or its server went away).
                FreeRun();
                return;
            }

            var queued = buffers.Count;
            var fresh = 0;
            while (processed-- > 0)
            {
                uint buffer;
                Al.AlSourceUnqueueBuffers(source, 1, &buffer);
                Interlocked.Add(ref processedFrames, bufferSizes[buffer]);
                Queue(buffer);
                fresh++;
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

                // The buffers queued before this pass have all played; the ones just filled have not. A
                // stopped source counts both as processed, so it is not asked again: the played ones, at the
                // front of the queue, are taken back and filled afresh, and the music goes on from the very
                // frame after the last one heard (the played-out position stands still over the gap).
                for (var stale = queued - fresh; stale > 0; stale--)
                {
                    uint buffer;
                    Al.AlSourceUnqueueBuffers(source, 1, &buffer);
                    Interlocked.Add(ref processedFrames, bufferSizes[buffer]);
                    Queue(buffer);
                }

                if (!held)
                {
                    Grow();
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

        // Counts what was taken, held silence included: waiting for the mixer's position would spin while
        // the game holds it (see the null output).
        var taken = 0L;
        while (running)
        {
            var now = Stopwatch.GetTimestamp();
            var played = from + ((now - since) * ticksToSeconds * SampleRate);
            while (taken < played - from)
            {
                mixer!.Render(block);
                taken += block.Length / 2;
            }

            Publish(played, now);
            Thread.Sleep(1);
        }
    }

    /// <summary>Fills <paramref name="buffer"/> with the mixer's next frames and queues it.</summary>
    private void Queue(uint buffer)
    {
        mixer!.Render(block);
        fixed (float* p = block)
        {
            Al.AlBufferData(buffer, Al.FormatStereoFloat32, p, block.Length * sizeof(float), SampleRate);
        }

        bufferSizes[buffer] = block.Length / 2;
        Al.AlSourceQueueBuffers(source, 1, &buffer);
    }

    private void AddBuffers(int count)
    {
        for (var i = 0; i < count; i++)
        {
            uint b;
            Al.AlGenBuffers(1, &b);
            buffers.Add(b);
        }
    }

    /// <summary>What is queued ahead of the listener: the buffers less half of one, plus the device's own.</summary>
    private int QueueLatency(double deviceFrames) =>
        (buffers.Count * Volatile.Read(ref bufferFrames)) - (Volatile.Read(ref bufferFrames) / 2) + (int)Math.Round(deviceFrames);

    /// <summary>After an underrun: a longer queue, up to <see cref="MaxBufferCount"/> × <see cref="MaxBufferFrames"/>.</summary>
    private void Grow()
    {
        var now = Stopwatch.GetTimestamp();
        if ((now - startTicks) * ticksToSeconds < StartUpSeconds
            || (grownAt != 0 && (now - grownAt) * ticksToSeconds < GrowthCooldownSeconds)
            || (buffers.Count >= MaxBufferCount && bufferFrames >= MaxBufferFrames))
        {
            return;
        }

        grownAt = now;
        if (buffers.Count < MaxBufferCount)
        {
            var start = buffers.Count;
            AddBuffers(MaxBufferCount - start);
            for (var i = start; i < buffers.Count; i++)
            {
                Queue(buffers[i]);
            }
        }
        else
        {
            // Each buffer takes the new size as it comes back.
            Volatile.Write(ref bufferFrames, MaxBufferFrames);
            block = new float[MaxBufferFrames * 2];
        }

        var device = DeviceLatencyFrames >= 0 ? DeviceLatencyFrames : FallbackDeviceLatencyFrames;
        Volatile.Write(ref latencyFrames, QueueLatency(device));
        Volatile.Write(ref growthNote, $"Audio: the device ran dry; the queue grows to {buffers.Count} × {bufferFrames} frames ({LatencyFrames * 1000.0 / SampleRate:0} ms ahead)");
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
