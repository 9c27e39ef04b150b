using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorbit.Desktop;

/// <summary>
/// Every mouse-button and key press as SDL receives it, with its time. MonoGame hands out input as the state
/// at each frame, so a press released within the frame is lost; an SDL event watch sees each one.
/// The time of a press: on X11 the window system's own stamp of the event (milliseconds of the X server's
/// clock, taken as the press happened), carried over to <see cref="Stopwatch"/> ticks by the smallest gap
/// seen between the two clocks; elsewhere SDL's stamp, taken when SDL read the event, which MonoGame does
/// once a frame, so that one is up to a frame late.
/// </summary>
internal static unsafe partial class SdlPresses
{
    private const uint KeyDownEvent = 0x300;
    private const uint MouseMotionEvent = 0x400;
    private const uint SysWmEvent = 0x201;
    private const int SysWmX11 = 2;
    private const int XKeyPress = 2;
    private const int XButtonPress = 4;
    private const uint MouseButtonDownEvent = 0x401;
    private const uint TouchMouseId = uint.MaxValue;
    private const int MaxQueued = 64;

    private static readonly Lock Gate = new();
    private static readonly Press[] Queue = new Press[MaxQueued];
    private static int count;
    private static bool installed;

    // The pointer as the last motion event left it (x in the low half, y in the high half); MonoGame's
    // mouse state stood still while a button was held under some window systems, so drags did not move.
    private static long motion = long.MinValue;

    // The X server's stamp of the press SDL is about to report, and the smallest (local − server) seen.
    private static long pendingServerMs = -1;
    private static double serverOffsetSeconds = double.MaxValue;

    /// <summary>A mouse-button press (<see cref="Button"/> ≥ 1) at window pixel (<see cref="X"/>, <see cref="Y"/>) or a key press (<see cref="Key"/>, an SDL key code).</summary>
    public readonly record struct Press(long Stamp, int Button, int X, int Y, int Key, bool Alt);

    /// <summary>Starts watching; false when SDL cannot be reached (then the caller reads states).</summary>
    public static bool Install()
    {
        if (installed)
        {
            return true;
        }

        NativeLibraries.Register();
        try
        {
            AddEventWatch(&Watch, IntPtr.Zero);
            installed = true;
            try
            {
                // The window system's own events carry the press's time.
                _ = EventState(SysWmEvent, 1);
            }
            catch (EntryPointNotFoundException)
            {
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            installed = false;
        }

        return installed;
    }

    public static void Uninstall()
    {
        if (installed)
        {
            DelEventWatch(&Watch, IntPtr.Zero);
            installed = false;
        }
    }

    /// <summary>Where the mouse is in window pixels by the last motion event; false before the first one.</summary>
    public static bool TryGetPointer(out int x, out int y)
    {
        var m = Interlocked.Read(ref motion);
        x = (int)m;
        y = (int)(m >> 32);
        return m != long.MinValue;
    }

    /// <summary>Moves the presses seen since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<Press> into)
    {
        lock (Gate)
        {
            for (var i = 0; i < count; i++)
            {
                into.Add(Queue[i]);
            }

            count = 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Watch(IntPtr userData, IntPtr ev)
    {
        var type = *(uint*)ev;
        if (type == MouseMotionEvent)
        {
            // SDL_MouseMotionEvent: which at 12, x at 20, y at 24.
            if (*(uint*)(ev + 12) != TouchMouseId)
            {
                Interlocked.Exchange(ref motion, (uint)*(int*)(ev + 20) | ((long)*(int*)(ev + 24) << 32));
            }

            return 1;
        }

        if (type == SysWmEvent)
        {
            NoteServerTime(*(IntPtr*)(ev + 8));
            return 1;
        }

        if (type != KeyDownEvent && type != MouseButtonDownEvent)
        {
            return 1;
        }

        // How long ago SDL stamped it, in its own milliseconds; the watch runs as SDL queues the event.
        var now = Stopwatch.GetTimestamp();
        var age = unchecked(GetTicks() - *(uint*)(ev + 4));
        var stamp = now - (long)(Math.Min(age, 1000u) * (Stopwatch.Frequency / 1000.0));
        var serverMs = Interlocked.Exchange(ref pendingServerMs, -1);
        if (serverMs >= 0)
        {
            // The press reached the server no later than SDL read it: the smallest gap is the clocks' offset.
            var local = (double)stamp / Stopwatch.Frequency;
            serverOffsetSeconds = Math.Min(serverOffsetSeconds, local - (serverMs / 1000.0));
            var at = (long)(((serverMs / 1000.0) + serverOffsetSeconds) * Stopwatch.Frequency);
            if (stamp - at > Stopwatch.Frequency / 4)
            {
                // The server's clock jumped (it wraps after 49 days): measure the gap afresh.
                serverOffsetSeconds = local - (serverMs / 1000.0);
                at = stamp;
            }

            stamp = Math.Min(stamp, at);
        }
        Press press;
        if (type == KeyDownEvent)
        {
            // SDL_KeyboardEvent: repeat at 13, keysym.sym at 20, keysym.mod at 24.
            if (*(byte*)(ev + 13) != 0)
            {
                return 1;
            }

            var mod = *(ushort*)(ev + 24);
            press = new Press(stamp, 0, 0, 0, *(int*)(ev + 20), (mod & 0x0300) != 0);
        }
        else
        {
            // SDL_MouseButtonEvent: which at 12, button at 16, x at 20, y at 24. Touches come through the touch panel.
            if (*(uint*)(ev + 12) == TouchMouseId)
            {
                return 1;
            }

            press = new Press(stamp, *(byte*)(ev + 16), *(int*)(ev + 20), *(int*)(ev + 24), 0, false);
        }

        lock (Gate)
        {
            if (count < MaxQueued)
            {
                Queue[count++] = press;
            }
        }

        return 1;
    }

    /// <summary>SDL_SysWMmsg: version (3 bytes), subsystem at 4, the XEvent at 8 (type at 0, time at 56 on 64-bit X11).</summary>
    private static void NoteServerTime(IntPtr msg)
    {
        if (msg == IntPtr.Zero || IntPtr.Size != 8 || *(int*)(msg + 4) != SysWmX11)
        {
            return;
        }

        var x = msg + 8;
        var xtype = *(int*)x;

        // Buttons 4 to 7 are the wheel, which SDL reports as no press.
        if (xtype == XKeyPress || (xtype == XButtonPress && *(uint*)(x + 84) is < 4 or > 7))
        {
            Interlocked.Exchange(ref pendingServerMs, (long)*(ulong*)(x + 56));
        }
    }

    [LibraryImport("SDL2", EntryPoint = "SDL_EventState")]
    private static partial byte EventState(uint type, int state);

    [LibraryImport("SDL2", EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport("SDL2", EntryPoint = "SDL_DelEventWatch")]
    private static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport("SDL2", EntryPoint = "SDL_GetTicks")]
    private static partial uint GetTicks();
}
