using System.Runtime.InteropServices;

namespace Quorbit.Desktop.Audio;

/// <summary>
/// ALSA prints each step of a failed device lookup to the console (eight lines on a machine without a
/// sound card) while OpenAL Soft probes it. Its error handler is set to one that says nothing, so the
/// console keeps the game's own line about the sound; OpenAL's answer still says what was found.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;

        // The same library OpenAL Soft loads by this name; none there means no ALSA to quiet.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        _ = ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler takes a format and its arguments; nothing of them is read.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
