/*
 * Moves one value from start to end by keeping every kind of value in a Vector4, so one
 * interpolation serves floats, vectors, colours and angles. A setup method fills a rented
 * instance; OnStartup then fixes the start and computes the delta, Apply writes start plus the
 * eased share of that delta, and OnRewind writes the start back. Read and Write are the two
 * switches that turn the Vector4 into the real property or delegate call, and they must agree on
 * the slots used. The Change methods replace the values of a live tween and rewind it.
 * ResetForPool clears the state before the instance is reused.
 */
using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Engine.Tweening;

/// <summary>
/// A tween of one value: a float, vector or colour reached through a getter and setter, or a built-in
/// property (transform position, rotation, scale; renderer colour and alpha; camera size; clock scale).
/// The start value is read when the delay has passed; <see cref="SetRelative"/> makes the end an offset from it.
/// </summary>
public sealed class ValueTween : Tween
{
    /// <summary>
    /// Decides how the four slots are read, which delegate type is expected and what Target is cast
    /// to.
    /// </summary>
    private TweenProperty property;
    private Delegate? getter;
    private Delegate? setter;
    private Vector4 start;
    /// <summary>
    /// Holds an offset while relative is set; OnStartup turns it into an absolute value.
    /// </summary>
    private Vector4 end;
    /// <summary>
    /// Cached end minus start, wrapped for Fast rotations. Apply uses this and not end, so it must
    /// be computed again whenever start or end changes.
    /// </summary>
    private Vector4 delta;
    /// <summary>
    /// Set when the start was given or already read, so that OnStartup does not read over it.
    /// </summary>
    private bool fixedStart;
    private bool relative;
    private int axes = 0b1111;
    private RotateMode rotateMode;

    /// <summary>
    /// Internal because instances come from TweenSystem, which activates and lists them.
    /// </summary>
    internal ValueTween()
    {
    }

    /// <summary>End is an offset from the start value (read when the tween starts).</summary>
    public ValueTween SetRelative(bool relative = true)
    {
        this.relative = relative;
        return this;
    }

    /// <summary>Re-aims the tween: new start and end values (and duration when given), back to its start, not paused.</summary>
    public ValueTween ChangeValues(float from, float to, float duration = -1) => ChangeValuesCore(new(from, 0, 0, 0), new(to, 0, 0, 0), duration);

    public ValueTween ChangeValues(Vector3 from, Vector3 to, float duration = -1) => ChangeValuesCore(new(from, 0), new(to, 0), duration);

    public ValueTween ChangeValues(Color from, Color to, float duration = -1) => ChangeValuesCore(Pack(from), Pack(to), duration);

    /// <summary>New end value (and duration); with <paramref name="snapStartValue"/> the start is read again now.</summary>
    public ValueTween ChangeEndValue(float to, float duration = -1, bool snapStartValue = false) => ChangeEndCore(new(to, 0, 0, 0), duration, snapStartValue);

    public ValueTween ChangeEndValue(Vector3 to, float duration = -1, bool snapStartValue = false) => ChangeEndCore(new(to, 0), duration, snapStartValue);

    public ValueTween ChangeEndValue(Color to, float duration = -1, bool snapStartValue = false) => ChangeEndCore(Pack(to), duration, snapStartValue);

    /// <summary>
    /// Alpha goes to W; Read and Write rely on this order.
    /// </summary>
    internal static Vector4 Pack(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The delegates must match the kind, such as Func&lt;float&gt; and Action&lt;float&gt; for
    /// Float, since Write casts the setter. Without a matching getter, Read returns the start
    /// already stored.
    /// </summary>
    internal ValueTween SetupCustom(TweenProperty kind, Delegate? get, Delegate set, Vector4 endValue, float duration)
    {
        property = kind;
        getter = get;
        setter = set;
        end = endValue;
        // Negative and NaN durations become 0, which Apply treats as already at the end.
        Duration = duration > 0 ? duration : 0;
        return this;
    }

    /// <summary>
    /// Target is both what Kill searches by and the object Read and Write cast, so it must be of
    /// the type the kind needs.
    /// </summary>
    internal ValueTween SetupProperty(TweenProperty kind, object target, SceneObject? owner, Vector4 endValue, float duration, int axisMask = 0b1111, RotateMode mode = RotateMode.Fast)
    {
        property = kind;
        Target = target;
        Owner = owner;
        end = endValue;
        axes = axisMask;
        rotateMode = mode;
        Duration = duration > 0 ? duration : 0;
        return this;
    }

    internal void SetStart(Vector4 value)
    {
        start = value;
        fixedStart = true;
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        // Dropping the delegates keeps a pooled tween from holding on to the objects they
        // captured.
        getter = null;
        setter = null;
        start = end = delta = default;
        fixedStart = false;
        relative = false;
        axes = 0b1111;
        rotateMode = RotateMode.Fast;
    }

    private protected override void OnStartup()
    {
        if (!fixedStart)
        {
            start = Read();
        }

        if (relative)
        {
            end = start + end;
            // Cleared so the offset is added once: start 2 and offset 3 give end 5, and a second
            // pass would give 7.
            relative = false;
        }

        ComputeDelta();
    }

    private protected override void Apply(double elapsed, bool callbacks)
    {
        // Elapsed 0.5 of 2 seconds gives 0.25. A zero duration gives 1, which also avoids dividing
        // by zero.
        var t = Duration > 0 ? (float)(elapsed / Duration) : 1f;
        if (t > 1f)
        {
            t = 1f;
        }

        // Only the progress is capped at 1; the eased result is used as it comes.
        Write(start + (delta * EaseAt(t)));
    }

    private protected override void OnRewind()
    {
        // Before the tween has started, start may not have been read, and writing it would put a
        // wrong value on the target.
        if (HasStarted)
        {
            Write(start);
        }
    }

    private ValueTween ChangeValuesCore(Vector4 from, Vector4 to, float duration)
    {
        // A tween that is no longer active may be waiting in the pool, so it is left untouched.
        if (!IsActive)
        {
            return this;
        }

        start = from;
        end = to;
        fixedStart = true;
        relative = false;
        // The default of -1 keeps the present duration, while 0 is accepted as a new one.
        if (duration >= 0)
        {
            Duration = duration;
        }

        // The new start and delta must be in place before the rewind, because OnRewind writes
        // start.
        ComputeDelta();
        ReaimRewind();
        return this;
    }

    private ValueTween ChangeEndCore(Vector4 to, float duration, bool snapStart)
    {
        if (!IsActive)
        {
            return this;
        }

        // A started tween keeps its old start unless a snap is asked for. Going from 0 to 10 and
        // now at 4, a new end of 20 runs from 0 again, or from 4 with the snap.
        if (snapStart || !HasStarted)
        {
            start = Read();
            fixedStart = true;
        }

        end = to;
        relative = false;
        if (duration >= 0)
        {
            Duration = duration;
        }

        ComputeDelta();
        ReaimRewind();
        return this;
    }

    private void ReaimRewind()
    {
        // Taken before Rewind so the state from before the call decides whether Play follows.
        var playing = IsPlaying;
        Rewind();
        if (playing)
        {
            Play();
        }

        // TweenSystem.Step gives a time step of 0 in this frame, so the new run does not lose a
        // frame's time.
        HoldFrame = Core.Time.FrameCount;
    }

    private void ComputeDelta()
    {
        delta = end - start;
        // The pattern covers both rotation kinds, and the mode test applies to both.
        if (property is TweenProperty.LocalRotation or TweenProperty.Rotation && rotateMode == RotateMode.Fast)
        {
            // The shortest way: the difference wrapped into (-180, 180].
            var d = delta.X % 360f;
            // From 350 to 10 the difference is -340, which becomes 20, so the angle written last
            // is 370 and not 10. A full turn of 360 becomes 0, so it needs a mode other than Fast.
            if (d > 180f)
            {
                d -= 360f;
            }
            else if (d <= -180f)
            {
                d += 360f;
            }

            delta.X = d;
        }
    }

    /// <summary>
    /// Slots the kind does not use are filled with 0, so their delta stays 0 when the end has 0
    /// there too.
    /// </summary>
    private Vector4 Read()
    {
        switch (property)
        {
            case TweenProperty.Float:
                return getter is Func<float> f ? new(f(), 0, 0, 0) : start;
            case TweenProperty.Vector2:
                return getter is Func<Vector2> v2 ? new(v2(), 0, 0) : start;
            case TweenProperty.Vector3:
                return getter is Func<Vector3> v3 ? new(v3(), 0) : start;
            case TweenProperty.Color:
                return getter is Func<Color> c ? Pack(c()) : start;
            case TweenProperty.LocalPosition:
                return new(((Transform)Target!).LocalPosition, 0);
            case TweenProperty.Position:
                return new(((Transform)Target!).Position, 0);
            case TweenProperty.LocalRotation:
                return new(((Transform)Target!).LocalRotation, 0, 0, 0);
            case TweenProperty.Rotation:
                return new(((Transform)Target!).Rotation, 0, 0, 0);
            case TweenProperty.LocalScale:
                return new(((Transform)Target!).LocalScale, 0);
            case TweenProperty.RendererColor:
                return Pack(((Renderer)Target!).Color);
            case TweenProperty.RendererAlpha:
                return new(((Renderer)Target!).Color.A, 0, 0, 0);
            case TweenProperty.CameraSize:
                return new(((Camera)Target!).OrthographicSize, 0, 0, 0);
            case TweenProperty.ClockScale:
                return new(((IClock)Target!).LocalTimeScale, 0, 0, 0);
            default:
                return start;
        }
    }

    private void Write(Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.Float:
                ((Action<float>)setter!)(v.X);
                break;
            case TweenProperty.Vector2:
                ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenProperty.Vector3:
                ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenProperty.Color:
                ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case TweenProperty.LocalPosition:
                {
                    var t = (Transform)Target!;
                    // The present position is read at each step, so changes made elsewhere to the
                    // unmasked axes survive.
                    t.LocalPosition = Masked(v, t.LocalPosition);
                    break;
                }

            case TweenProperty.Position:
                {
                    var t = (Transform)Target!;
                    t.Position = Masked(v, t.Position);
                    break;
                }

            case TweenProperty.LocalRotation:
                ((Transform)Target!).LocalRotation = v.X;
                break;
            case TweenProperty.Rotation:
                ((Transform)Target!).Rotation = v.X;
                break;
            case TweenProperty.LocalScale:
                {
                    var t = (Transform)Target!;
                    t.LocalScale = Masked(v, t.LocalScale);
                    break;
                }

            case TweenProperty.RendererColor:
                ((Renderer)Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.RendererAlpha:
                {
                    var r = (Renderer)Target!;
                    // Takes the present colour and replaces only its alpha, so a colour tween's
                    // red, green and blue are kept.
                    r.Color = r.Color.WithAlpha(v.X);
                    break;
                }

            case TweenProperty.CameraSize:
                ((Camera)Target!).OrthographicSize = v.X;
                break;
            case TweenProperty.ClockScale:
                ((IClock)Target!).LocalTimeScale = v.X;
                break;
        }
    }

    /// <summary>
    /// With axes 2, for example, the result is current.X, v.Y, current.Z.
    /// </summary>
    private Vector3 Masked(Vector4 v, Vector3 current) => axes == 0b1111
        ? new Vector3(v.X, v.Y, v.Z)
        : new Vector3((axes & 1) != 0 ? v.X : current.X, (axes & 2) != 0 ? v.Y : current.Y, (axes & 4) != 0 ? v.Z : current.Z);
}
