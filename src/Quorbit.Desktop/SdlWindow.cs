using System.Runtime.InteropServices;

namespace Quorbit.Desktop;

/// <summary>The two window facts MonoGame does not expose: minimised, and minimising.</summary>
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
}
