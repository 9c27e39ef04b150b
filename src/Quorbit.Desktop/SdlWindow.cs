using System.Runtime.InteropServices;

namespace Quorbit.Desktop;

/// <summary>What MonoGame does not expose of the window: minimised, minimising, the icon, the hints set before it opens.</summary>
internal static partial class SdlWindow
{
    private const uint WindowMinimised = 0x40;
    private static readonly bool Available = Probe();

    public static bool IsMinimised(IntPtr window)
    {
        if (!Available || window == IntPtr.Zero)
        {
            return false;
        }

        return (GetWindowFlags(window) & WindowMinimised) != 0;
    }

    public static void Minimise(IntPtr window)
    {
        if (Available && window != IntPtr.Zero)
        {
            MinimizeWindow(window);
        }
    }

    /// <summary>
    /// Before the window opens: its class on X11 (else the executable's name, "Quorbit.Desktop") and
    /// per-monitor DPI awareness on Windows, so a high-density display draws at its own pixels.
    /// </summary>
    public static void PrepareWindow()
    {
        if (OperatingSystem.IsLinux())
        {
            // SDL reads the class from the process environment, which Environment.SetEnvironmentVariable
            // does not reach on Unix.
            _ = SetEnv("SDL_VIDEO_X11_WMCLASS", "Quorbit", 0);
        }

        if (Available)
        {
            SetHint("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
            SetHint("SDL_VIDEO_HIGHDPI_DISABLED", "0");
        }
    }

    /// <summary>Sets the window's icon from straight-alpha RGBA pixels, rows from the top.</summary>
    public static unsafe void SetIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (!Available || window == IntPtr.Zero)
        {
            return;
        }

        fixed (byte* p = rgba)
        {
            // Byte order R, G, B, A in memory is the ABGR8888 pixel format on a little-endian machine.
            var surface = CreateRGBSurfaceWithFormatFrom((IntPtr)p, width, height, 32, width * 4, 0x16762004);
            if (surface != IntPtr.Zero)
            {
                SetWindowIcon(window, surface);
                FreeSurface(surface);
            }
        }
    }

    private static bool Probe()
    {
        NativeLibraries.Register();
        try
        {
            _ = GetWindowFlags(IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("SDL2", EntryPoint = "SDL_GetWindowFlags")]
    private static partial uint GetWindowFlags(IntPtr window);

    [LibraryImport("SDL2", EntryPoint = "SDL_MinimizeWindow")]
    private static partial void MinimizeWindow(IntPtr window);

    [LibraryImport("SDL2", EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetHint(string name, string value);

    [LibraryImport("SDL2", EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    private static partial IntPtr CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport("SDL2", EntryPoint = "SDL_SetWindowIcon")]
    private static partial void SetWindowIcon(IntPtr window, IntPtr icon);

    [LibraryImport("SDL2", EntryPoint = "SDL_FreeSurface")]
    private static partial void FreeSurface(IntPtr surface);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
