namespace Quorbit.Engine.Timing;

/// <summary>
/// The timing systems of an engine: timed routines and the global clocks, made on first use. The tween,
/// animator, particle and UI systems register themselves the same way; a host makes them all at once
/// with <c>MotionSystems.Install</c>.
/// </summary>
public static class Motion
{
    private static Core.Engine? engine;
    private static RoutineSystem? routines;
    private static ClockRegistry? clocks;

    internal static RoutineSystem Routines
    {
        get
        {
            Ensure();
            return routines!;
        }
    }

    internal static ClockRegistry Clocks
    {
        get
        {
            Ensure();
            return clocks!;
        }
    }

    public static RoutineSystem RoutineSystem => Routines;

    /// <summary>Adds the routines to <paramref name="target"/> and gives it its clocks (once; later calls do nothing).</summary>
    public static void Install(Core.Engine target)
    {
        if (engine == target)
        {
            return;
        }

        engine = target;
        routines = new RoutineSystem();
        clocks = new ClockRegistry();
        target.AddSystem(routines);
        target.AddSystem(routines.EndOfFrame);
    }

    private static void Ensure()
    {
        var e = Core.Engine.Current;
        if (e != engine)
        {
            Install(e);
        }
    }
}
