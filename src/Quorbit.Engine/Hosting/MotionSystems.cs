using Quorbit.Engine.Animation;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;
using Quorbit.Engine.UI;

namespace Quorbit.Engine.Hosting;

/// <summary>
/// Puts the motion systems (tweens, timed routines, global clocks, animators, particles, the UI pointer) on
/// an engine at once, so every one is there from the first frame. Each also makes itself on first use.
/// </summary>
public static class MotionSystems
{
    /// <summary>The tween system of the running engine.</summary>
    public static TweenSystem TweenSystem => TweenSystem.Current;

    public static RoutineSystem RoutineSystem => Motion.RoutineSystem;

    /// <summary>Adds the systems to <paramref name="target"/> (once; later calls do nothing).</summary>
    public static void Install(Core.Engine target)
    {
        TweenSystem.On(target);
        Motion.Install(target);
        AnimatorSystem.On(target);
        ParticleEffectSystem.On(target);
        UISystem.On(target);
    }
}
