using System.Runtime.InteropServices;

namespace Quorbit.Desktop.Graphics;

/// <summary>
/// Gives the C heap's free pages back to the system after the pictures drawn during play are let go of.
/// The zoom's pages at every game over are drawn by SkiaSharp on pool threads and uploaded by the GL
/// driver: megabytes a game through glibc's allocator, which keeps what is freed inside its arenas (its
/// threshold for mapping large blocks of their own rises after the first is freed). Over an evening the
/// freed pages added up to tens of megabytes of resident memory. glibc only; elsewhere nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    private static int queued;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Times a trim has run, for tests.</summary>
    internal static int Trims { get; private set; }

    /// <summary>Trims on a pool thread, once at a time, so no frame waits on the walk through the arenas.</summary>
    public static void TrimSoon()
    {
        if (unavailable || Interlocked.Exchange(ref queued, 1) == 1)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static _ => Trim(), null);
    }

    internal static void Trim()
    {
        try
        {
            if (!unavailable)
            {
                _ = MallocTrim(0);
                Trims++;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no malloc_trim): its heap is left as it is.
            unavailable = true;
        }
        finally
        {
            Volatile.Write(ref queued, 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
