using Quorbit.Engine.Animation;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Tweening;
using Quorbit.Engine.UI;

namespace Quorbit.Engine.Timing;

/// <summary>
/// Puts the motion systems (tweens, timed routines, global clocks, animators, particles, the UI pointer) on
/// an engine. <see cref="Install"/> once after making an engine; first use installs them too.
/// </summary>
public static class Motion
{
    private static Core.Engine? engine;
    private static TweenSystem? tweens;
    private static RoutineSystem? routines;
    private static ClockRegistry? clocks;
    private static AnimatorSystem? animators;
    private static ParticleEffectSystem? particles;
    private static UISystem? ui;

    internal static TweenSystem Tweens
    {
        get
        {
            Ensure();
            return tweens!;
        }
    }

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

    internal static AnimatorSystem Animators
    {
        get
        {
            Ensure();
            return animators!;
        }
    }

    internal static ParticleEffectSystem Particles
    {
        get
        {
            Ensure();
            return particles!;
        }
    }

    internal static UISystem Ui
    {
        get
        {
            Ensure();
            return ui!;
        }
    }

    /// <summary>The tween system of the running engine.</summary>
    public static TweenSystem TweenSystem => Tweens;

    public static RoutineSystem RoutineSystem => Routines;

    /// <summary>Adds the systems to <paramref name="target"/> (once; later calls do nothing).</summary>
    public static void Install(Core.Engine target)
    {
        if (engine == target)
        {
            return;
        }

        engine = target;
        tweens = new TweenSystem();
        routines = new RoutineSystem();
        clocks = new ClockRegistry();
        animators = new AnimatorSystem();
        particles = new ParticleEffectSystem();
        ui = new UISystem();
        target.AddSystem(tweens);
        target.AddSystem(routines);
        target.AddSystem(animators);
        target.AddSystem(particles);
        target.AddSystem(ui);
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
