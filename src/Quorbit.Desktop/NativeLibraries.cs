using System.Reflection;
using System.Runtime.InteropServices;

namespace Quorbit.Desktop;

/// <summary>
/// Finds the native libraries this assembly calls directly ("SDL2", "openal") among the files MonoGame
/// ships beside the executable. One resolver per assembly is all .NET allows, so every import goes here.
/// </summary>
internal static class NativeLibraries
{
    private static readonly Dictionary<string, string[]> Candidates = new()
    {
        ["SDL2"] = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib"],
        ["openal"] = ["libopenal.so", "libopenal.so.1", "openal.dll", "soft_oal.dll", "OpenAL32.dll", "libopenal.dylib", "libopenal.1.dylib"],
        ["libc"] = ["libc.so.6"],
    };

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 0)
        {
            NativeLibrary.SetDllImportResolver(typeof(NativeLibraries).Assembly, Resolve);
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (!Candidates.TryGetValue(name, out var files))
        {
            return IntPtr.Zero;
        }

        foreach (var file in files)
        {
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, file), out var handle)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file), out handle)
                || NativeLibrary.TryLoad(file, assembly, path, out handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
