/*
 * Declares the native calls through which OpenAlOutput opens a device, streams to it and closes
 * it. The al functions take no context argument and act on the current one, so a device must be
 * opened and its context made current before they are used. Streaming then cycles buffers through
 * one source: fill, queue, play, unqueue, refill. Teardown runs backwards: source, buffers,
 * context, device.
 */
using System.Runtime.InteropServices;

namespace Quorbit.Desktop.Audio;

/// <summary>
/// The few OpenAL and ALC calls our output uses, bound to OpenAL Soft ("openal", found by
/// <see cref="NativeLibraries"/>). Constants are those of the OpenAL 1.1 API and the AL_EXT_float32,
/// AL_SOFT_direct_channels and AL_SOFT_source_latency extensions.
/// </summary>
internal static unsafe partial class Al
{
    public const int NoError = 0;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    public const int BuffersQueued = 0x1015;
    public const int BuffersProcessed = 0x1016;
    public const int SampleOffset = 0x1025;
    public const int SourceRelative = 0x202;
    public const int Gain = 0x100A;
    public const int DirectChannelsSoft = 0x1033;
    public const int FormatStereoFloat32 = 0x10011;
    /// <summary>
    /// Read through the pointer from AlGetProcAddress, filling two 64-bit values: the offset in
    /// 32.32 fixed point, hence Measure's division by 4294967296, and the latency in nanoseconds
    /// (10,000,000 is 480 frames at 48 kHz).
    /// </summary>
    public const int SampleOffsetLatencySoft = 0x1200;
    public const int AlcFrequency = 0x1007;
    /// <summary>
    /// Periods per second: 48000 / 240 asks for 200, and a device answering 44100 Hz with 100 has a
    /// period of 441 frames.
    /// </summary>
    public const int AlcRefresh = 0x1008;
    public const int AlcDeviceSpecifier = 0x1005;
    public const int AlcDefaultDeviceSpecifier = 0x1004;
    /// <summary>
    /// Equals Playing in value without a clash, because ALC queries and source states are separate
    /// number spaces.
    /// </summary>
    public const int AlcDefaultAllDevicesSpecifier = 0x1012;
    public const int AlcAllDevicesSpecifier = 0x1013;

    private const string Lib = "openal";

    /// <summary>
    /// Sets the C environment that native code reads; on Unix, Environment.SetEnvironmentVariable
    /// changes only .NET's own copy. An overwrite of 0 keeps an existing value.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport(Lib, EntryPoint = "alcOpenDevice", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr AlcOpenDevice(string? name);

    [LibraryImport(Lib, EntryPoint = "alcIsExtensionPresent", StringMarshalling = StringMarshalling.Utf8)]
    public static partial byte AlcIsExtensionPresent(IntPtr device, string name);

    [LibraryImport(Lib, EntryPoint = "alcCloseDevice")]
    public static partial byte AlcCloseDevice(IntPtr device);

    /// <summary>
    /// The attributes are key and value pairs ended by a single 0.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "alcCreateContext")]
    public static partial IntPtr AlcCreateContext(IntPtr device, int* attributes);

    [LibraryImport(Lib, EntryPoint = "alcMakeContextCurrent")]
    public static partial byte AlcMakeContextCurrent(IntPtr context);

    [LibraryImport(Lib, EntryPoint = "alcDestroyContext")]
    public static partial void AlcDestroyContext(IntPtr context);

    /// <summary>
    /// Returned as a raw pointer because OpenAL owns the memory, and a device list holds several
    /// zero-terminated names that string marshalling would cut at the first.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "alcGetString")]
    public static partial IntPtr AlcGetString(IntPtr device, int param);

    [LibraryImport(Lib, EntryPoint = "alcGetIntegerv")]
    public static partial void AlcGetIntegerv(IntPtr device, int param, int size, int* values);

    [LibraryImport(Lib, EntryPoint = "alIsExtensionPresent", StringMarshalling = StringMarshalling.Utf8)]
    public static partial byte AlIsExtensionPresent(string name);

    [LibraryImport(Lib, EntryPoint = "alGetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr AlGetProcAddress(string name);

    [LibraryImport(Lib, EntryPoint = "alGetError")]
    public static partial int AlGetError();

    [LibraryImport(Lib, EntryPoint = "alGenSources")]
    public static partial void AlGenSources(int n, uint* sources);

    [LibraryImport(Lib, EntryPoint = "alDeleteSources")]
    public static partial void AlDeleteSources(int n, uint* sources);

    [LibraryImport(Lib, EntryPoint = "alGenBuffers")]
    public static partial void AlGenBuffers(int n, uint* buffers);

    [LibraryImport(Lib, EntryPoint = "alDeleteBuffers")]
    public static partial void AlDeleteBuffers(int n, uint* buffers);

    /// <summary>
    /// The size is in bytes: 240 stereo float frames are 240 × 2 × 4 = 1920. OpenAL copies the
    /// data, so one block can serve every buffer.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "alBufferData")]
    public static partial void AlBufferData(uint buffer, int format, void* data, int size, int frequency);

    [LibraryImport(Lib, EntryPoint = "alSourceQueueBuffers")]
    public static partial void AlSourceQueueBuffers(uint source, int n, uint* buffers);

    /// <summary>
    /// Takes buffers from the front of the queue and writes their ids out; only processed ones can
    /// be removed.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "alSourceUnqueueBuffers")]
    public static partial void AlSourceUnqueueBuffers(uint source, int n, uint* buffers);

    [LibraryImport(Lib, EntryPoint = "alSourcePlay")]
    public static partial void AlSourcePlay(uint source);

    [LibraryImport(Lib, EntryPoint = "alSourceStop")]
    public static partial void AlSourceStop(uint source);

    [LibraryImport(Lib, EntryPoint = "alSourcei")]
    public static partial void AlSourcei(uint source, int param, int value);

    [LibraryImport(Lib, EntryPoint = "alSourcef")]
    public static partial void AlSourcef(uint source, int param, float value);

    [LibraryImport(Lib, EntryPoint = "alGetSourcei")]
    public static partial void AlGetSourcei(uint source, int param, int* value);
}
