using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Engine.Tweening;

/// <summary>Chained settings of a tween; each returns the tween itself. Set them in the frame the tween is made.</summary>
public static class TweenSetup
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.SetEaseCore(ease, null);
        return tween;
    }

    /// <summary>Eases by a curve from scene data (progress 0..1 to eased progress); null keeps the enum ease.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve? curve)
        where T : Tween
    {
        tween.SetEaseCore(tween.Ease, curve);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; start values are read when the wait ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Off: the tween stays after completing, to be restarted or re-aimed; kill it when done with it.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>True: runs on unscaled time, on through an engine time scale of 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.SetTimeCore(unscaled ? TimeMode.Unscaled : TimeMode.Engine, null);
        return tween;
    }

    /// <summary>Runs on <paramref name="clock"/>: its scale slows, speeds or freezes the tween.</summary>
    public static T SetClock<T>(this T tween, IClock? clock)
        where T : Tween
    {
        tween.SetTimeCore(tween.TimeMode, clock);
        return tween;
    }

    /// <summary>What <see cref="Tween.Kill(object, bool)"/> finds the tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>The tween belongs to <paramref name="owner"/> and is killed when it is destroyed.</summary>
    public static T LinkTo<T>(this T tween, SceneObject? owner)
        where T : Tween
    {
        tween.Owner = owner;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnStart(callback);
        return tween;
    }

    /// <summary>Called after every step that applied values.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (null removes it).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnKill(callback);
        return tween;
    }
}
