using System.Runtime.InteropServices;

namespace Quorbit.Desktop;

/// <summary>What MonoGame does not expose of the window: minimised, minimising, its size and place on X, the icon, the hints set before it opens.</summary>
internal static partial class SdlWindow
{
    private const uint WindowMinimised = 0x40;
    private const int SysWmX11 = 2;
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
    /// The window's size as the X server has it. SDL reports the size it asked for: a full-screen window
    /// that no window manager resized still reads as the display's. False off X.
    /// </summary>
    public static unsafe bool TryGetX11Size(IntPtr window, out int width, out int height)
    {
        width = height = 0;
        if (!TryGetX11(window, out var display, out var xwindow))
        {
            return false;
        }

        // XWindowAttributes begins with x, y, width, height; the whole struct is under 256 bytes.
        var attributes = stackalloc int[64];
        if (XGetWindowAttributes(display, xwindow, (IntPtr)attributes) == 0)
        {
            return false;
        }

        width = attributes[2];
        height = attributes[3];
        return width > 0 && height > 0;
    }

    /// <summary>
    /// Moves and sizes the X window itself. SDL keeps a full-screen window's size for the window manager to
    /// set and so ignores its own calls; with no manager the server takes this at once.
    /// </summary>
    public static void PlaceX11(IntPtr window, int x, int y, int width, int height)
    {
        if (TryGetX11(window, out var display, out var xwindow))
        {
            _ = XMoveResizeWindow(display, xwindow, x, y, (uint)width, (uint)height);
            _ = XRaiseWindow(display, xwindow);
            _ = XFlush(display);
        }
    }

    private static unsafe bool TryGetX11(IntPtr window, out IntPtr display, out IntPtr xwindow)
    {
        display = xwindow = IntPtr.Zero;
        if (!Available || window == IntPtr.Zero || !OperatingSystem.IsLinux() || !X11Available.Value)
        {
            return false;
        }

        // SDL_SysWMinfo: the version asked for (3 bytes), the subsystem (an int), then for X11 the display
        // and the window; the union is 64 bytes.
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        info[0] = 2;
        info[1] = 0;
        info[2] = 18;
        if (GetWindowWMInfo(window, (IntPtr)info) == 0 || *(int*)(info + 4) != SysWmX11)
        {
            return false;
        }

        display = *(IntPtr*)(info + 8);
        xwindow = *(IntPtr*)(info + 16);
        return display != IntPtr.Zero && xwindow != IntPtr.Zero;
    }

    private static readonly Lazy<bool> X11Available = new(() => NativeLibrary.TryLoad("libX11.so.6", out _));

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

    [LibraryImport("SDL2", EntryPoint = "SDL_GetWindowWMInfo")]
    private static partial int GetWindowWMInfo(IntPtr window, IntPtr info);

    [LibraryImport("libX11.so.6", EntryPoint = "XGetWindowAttributes")]
    private static partial int XGetWindowAttributes(IntPtr display, IntPtr window, IntPtr attributes);

    [LibraryImport("libX11.so.6", EntryPoint = "XMoveResizeWindow")]
    private static partial int XMoveResizeWindow(IntPtr display, IntPtr window, int x, int y, uint width, uint height);

    [LibraryImport("libX11.so.6", EntryPoint = "XRaiseWindow")]
    private static partial int XRaiseWindow(IntPtr display, IntPtr window);

    [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
    private static partial int XFlush(IntPtr display);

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
