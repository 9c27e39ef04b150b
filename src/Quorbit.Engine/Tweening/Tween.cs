using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Engine.Tweening;

/// <summary>
/// A change over time that runs by itself from the frame it is made: a <see cref="ValueTween"/> of one
/// property or a <see cref="Sequence"/> of tweens and callbacks. It waits <see cref="Delay"/> seconds, then
/// runs <see cref="Duration"/> seconds on engine time (or unscaled time, or a clock), and is done when its
/// elapsed time reaches the duration. A finished tween is killed and recycled unless
/// <see cref="AutoKill"/> is off; do not keep a reference to an auto-killed tween past its end. A tween
/// linked to an object (<see cref="Owner"/>) ends when that object is destroyed. Main thread only.
/// </summary>
public abstract class Tween : IWaitable
{
    /// <summary>Slack of a microsecond when comparing times, so sums of frame steps land on round values.</summary>
    internal const double Epsilon = Routine.Epsilon;

    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;
    private double position;

    internal Tween()
    {
    }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Seconds the tween runs after its delay.</summary>
    public float Duration { get; protected set; }

    public float FullDuration => Delay + Duration;

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>When set, the eased progress is this curve's value at the linear progress (0..1).</summary>
    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>Whether the tween is killed when it completes (default true).</summary>
    public bool AutoKill { get; private set; } = true;

    public TimeMode TimeMode { get; private set; }

    /// <summary>The clock the tween runs on, overriding <see cref="TimeMode"/>.</summary>
    public IClock? Clock { get; private set; }

    /// <summary>What the tween changes; <see cref="Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>The object the tween belongs to: it is killed (not completed) when this object is destroyed.</summary>
    public SceneObject? Owner { get; internal set; }

    /// <summary>Made and not yet killed.</summary>
    public bool IsActive => System is not null && !KillPending;

    /// <summary>Running: active, not paused, not complete.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>A routine that yielded this tween goes on once it is killed or complete.</summary>
    bool IWaitable.IsFinished => !IsActive || IsComplete;

    /// <summary>Seconds run after the delay (0 during the delay), at most <see cref="Duration"/>.</summary>
    public float Elapsed => (float)Math.Clamp(position - Delay, 0, Duration);

    /// <summary>True once the delay has passed and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    internal TweenSystem? System { get; set; }

    internal Sequence? Parent { get; set; }

    /// <summary>Frame in which the tween was made or restarted: it takes no time step in that frame.</summary>
    internal int HoldFrame { get; set; }

    internal bool KillPending { get; set; }

    internal double Position => position;

    /// <summary>A sequence to fill with <see cref="Sequence.Append"/>, <see cref="Sequence.Insert"/> and the rest.</summary>
    public static Sequence Sequence() => TweenSystem.Current.RentSequence();

    /// <summary>A tween of any float through a getter and a setter.</summary>
    public static ValueTween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenSystem.Current.RentValue().SetupCustom(TweenProperty.Float, getter, setter, new(endValue, 0, 0, 0), duration);

    public static ValueTween To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 endValue, float duration) =>
        TweenSystem.Current.RentValue().SetupCustom(TweenProperty.Vector2, getter, setter, new(endValue, 0, 0), duration);

    public static ValueTween To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 endValue, float duration) =>
        TweenSystem.Current.RentValue().SetupCustom(TweenProperty.Vector3, getter, setter, new(endValue, 0), duration);

    public static ValueTween To(Func<Rendering.Color> getter, Action<Rendering.Color> setter, Rendering.Color endValue, float duration) =>
        TweenSystem.Current.RentValue().SetupCustom(TweenProperty.Color, getter, setter, ValueTween.Pack(endValue), duration);

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at every step.</summary>
    public static ValueTween Number(float from, float to, float duration, Action<float> onValue)
    {
        var t = TweenSystem.Current.RentValue().SetupCustom(TweenProperty.Float, null, onValue, new(to, 0, 0, 0), duration);
        t.SetStart(new(from, 0, 0, 0));
        return t;
    }

    /// <summary>A tween that only waits, then calls <paramref name="callback"/>.</summary>
    public static Sequence DelayedCall(float delay, Action callback) => Sequence().AppendInterval(delay).AppendCallback(callback);

    /// <summary>
    /// Kills every running top-level tween whose <see cref="Target"/> or <see cref="Owner"/> is
    /// <paramref name="targetOrOwner"/>, completing it first when asked. Returns how many.
    /// </summary>
    public static int Kill(object targetOrOwner, bool complete = false) => TweenSystem.Current.KillAll(targetOrOwner, complete);

    /// <summary>Whether a running top-level tween has this target or owner.</summary>
    public static bool IsTweening(object targetOrOwner) => TweenSystem.Current.IsTweening(targetOrOwner);

    /// <summary>
    /// Settings of the tween facility for this engine: whether finished tweens are pooled for reuse
    /// (no allocation once the pool is warm). Tweens always end with their owner object.
    /// </summary>
    public static void Init(bool recycleTweens) => TweenSystem.Current.Recycle = recycleTweens;

    public void Play()
    {
        if (IsActive && !IsComplete)
        {
            IsPlaying = true;
        }
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Back to the start (start values restored) and running again; this frame's time step is skipped.</summary>
    public void Restart()
    {
        if (!IsActive)
        {
            return;
        }

        Rewind();
        IsPlaying = true;
        HoldFrame = Core.Time.FrameCount;
    }

    /// <summary>Back to the start, with the start values restored, and paused.</summary>
    public void Rewind()
    {
        if (!IsActive)
        {
            return;
        }

        position = 0;
        IsComplete = false;
        IsPlaying = false;
        OnRewind();
    }

    /// <summary>Jumps to the end: end values set, callbacks on the way fired when asked, then the completion.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (IsActive && !IsComplete)
        {
            GoTo(FullDuration, withCallbacks);
        }
    }

    /// <summary>Stops the tween for good, where it is, or at its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }

        KillPending = true;
        IsPlaying = false;
        System!.MarkForCompact();
        onKill?.Invoke();
        OnKilled();
    }

    internal void SetDelayCore(float delay) => Delay = delay > 0 ? delay : 0;

    internal void SetEaseCore(Ease ease, AnimationCurve? curve)
    {
        Ease = ease;
        EaseCurve = curve;
    }

    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;

    internal void SetTimeCore(TimeMode mode, IClock? clock)
    {
        TimeMode = mode;
        Clock = clock;
    }

    internal void SetOnStart(Action? a) => onStart = a;

    internal void SetOnUpdate(Action? a) => onUpdate = a;

    internal void SetOnComplete(Action? a) => onComplete = a;

    internal void SetOnKill(Action? a) => onKill = a;

    /// <summary>One top-level step of <paramref name="dt"/> seconds.</summary>
    internal void Advance(double dt)
    {
        if (IsPlaying && !IsComplete)
        {
            GoTo(position + dt, true);
        }
    }

    /// <summary>Moves to <paramref name="to"/> seconds from the start (delay included) and applies the values there.</summary>
    internal void GoTo(double to, bool callbacks)
    {
        position = to < 0 ? 0 : to;
        if (position + Epsilon < Delay)
        {
            return;
        }

        if (!HasStarted)
        {
            HasStarted = true;
            OnStartup();
            if (callbacks)
            {
                onStart?.Invoke();
            }

            if (KillPending)
            {
                return;
            }
        }

        var local = position - Delay;
        var done = local + Epsilon >= Duration;
        Apply(done ? Duration : local, callbacks);
        if (KillPending)
        {
            return;
        }

        if (callbacks)
        {
            onUpdate?.Invoke();
        }

        if (done && !KillPending && !IsComplete)
        {
            IsComplete = true;
            IsPlaying = false;
            if (callbacks)
            {
                onComplete?.Invoke();
            }

            if (AutoKill && Parent is null && IsComplete)
            {
                Kill();
            }
        }
    }

    /// <summary>Clears everything for reuse from the pool.</summary>
    internal virtual void ResetForPool()
    {
        onStart = onUpdate = onComplete = onKill = null;
        position = 0;
        Delay = 0;
        Duration = 0;
        Ease = Easing.Default;
        EaseCurve = null;
        AutoKill = true;
        TimeMode = TimeMode.Engine;
        Clock = null;
        Target = null;
        Owner = null;
        IsPlaying = false;
        IsComplete = false;
        HasStarted = false;
        Parent = null;
        KillPending = false;
        System = null;
    }

    internal void Activate(TweenSystem system)
    {
        System = system;
        IsPlaying = true;
        HoldFrame = Core.Time.FrameCount;
    }

    internal float EaseAt(float t) => EaseCurve?.Evaluate(t) ?? Easing.Evaluate(Ease, t);

    /// <summary>Takes the start values (once, when the delay has passed).</summary>
    private protected abstract void OnStartup();

    /// <summary>Applies the state at <paramref name="elapsed"/> seconds after the delay.</summary>
    private protected abstract void Apply(double elapsed, bool callbacks);

    private protected abstract void OnRewind();

    private protected virtual void OnKilled()
    {
    }
}
