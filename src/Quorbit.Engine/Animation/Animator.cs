using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Engine.Animation;

/// <summary>
/// An animation state machine on one layer (0). It plays the states of its <see cref="Controller"/>, each a
/// clip applied to this object and its descendants, steps after the components' Update on engine time or
/// on <see cref="Clock"/> (a <see cref="LocalClock"/> on the same object is taken when none is set), moves on
/// at exit times, and calls clip events on the components of this object (<see cref="IAnimationEventReceiver"/>
/// or handlers added by name). A disabled animator stands still; activating its object starts the default
/// state again. A state played during a frame takes no time step in that frame: its pose at the start time
/// is applied in the animator step, its events from the start time on (none before it) fire once each pass.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxTransitionsPerStep = 16;

    private AnimatorState? current;
    private double time;
    private bool startInclusive;
    private int holdFrame = -1;
    private int playVersion;
    private bool resetOnEnable = true;
    private Dictionary<AnimationClip, Binding>? bindings;
    private Dictionary<string, List<Delegate>>? handlers;
    private HashSet<string>? warned;

    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplier on every state's speed (0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clock the animator runs on; null for engine time (or the object's <see cref="LocalClock"/>).</summary>
    public IClock? Clock { get; set; }

    internal int SystemSlot { get; set; } = -1;

    /// <summary>
    /// The stable hash of a state name: 32-bit FNV-1a over the name's UTF-16 code units. The same name
    /// always gives the same hash, in every run and on every machine.
    /// </summary>
    public static int StringToHash(string name)
    {
        var h = 2166136261u;
        for (var i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619u;
        }

        return unchecked((int)h);
    }

    /// <summary>Plays the state named <paramref name="stateName"/> on layer 0 from <paramref name="normalizedTime"/> (0 = its start).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var s = Controller?.Find(stateName);
        if (s is null)
        {
            AnimatorController.WarnMissing(SceneObject?.Name ?? "?", stateName);
            return;
        }

        Enter(s, layer, normalizedTime);
    }

    /// <summary>Plays the state whose short-name hash is <paramref name="stateHash"/> (see <see cref="StringToHash"/>).</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        var s = Controller?.Find(stateHash);
        if (s is null)
        {
            AnimatorController.WarnMissing(SceneObject?.Name ?? "?", $"with hash {stateHash}");
            return;
        }

        Enter(s, layer, normalizedTime);
    }

    public bool HasState(int layer, int stateHash) => layer == 0 && Controller?.Find(stateHash) is not null;

    /// <summary>The state layer 0 is in now (the default state before anything was played).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureState();
        var s = current;
        if (s is null)
        {
            return default;
        }

        var len = s.Clip.Length;
        return new AnimatorStateInfo(s.Name, s.ShortNameHash, s.Length, len > 0 ? (float)(time / len) : 0f, s.Speed, s.Loop);
    }

    /// <summary>Adds a handler for clip events named <paramref name="functionName"/>.</summary>
    public void AddEventHandler(string functionName, Action handler) => AddHandler(functionName, handler);

    /// <summary>A handler that reads the event's arguments.</summary>
    public void AddEventHandler(string functionName, Action<AnimationEvent> handler) => AddHandler(functionName, handler);

    /// <summary>Back to the default state from its start, as a fresh clone begins (an object kept for reuse).</summary>
    public void ResetToDefaultState()
    {
        current = null;
        EnsureState();
    }

    /// <summary>Forgets the paths bound so far (after the object's children changed).</summary>
    public void Rebind() => bindings = null;

    internal void Step(int frame)
    {
        EnsureState();
        var s = current;
        if (s is null)
        {
            return;
        }

        double dt = 0;
        if (holdFrame != frame)
        {
            var delta = Clock?.DeltaTime ?? Core.Time.DeltaTime;
            dt = Math.Max(0, delta * Speed * s.Speed);
        }

        var from = time;
        var to = time + dt;
        var inclusive = startInclusive;
        startInclusive = false;
        var version = playVersion;
        for (var guard = 0; s.Next is not null && guard < MaxTransitionsPerStep; guard++)
        {
            double exitAt = s.ExitTime * s.Clip.Length;
            if (to + 1e-6 < exitAt)
            {
                break;
            }

            // The ending state is finished first: its events up to the exit, then its pose there, so
            // its last keys (an object switched off, a final scale or alpha) are not skipped.
            FireEvents(s, from, exitAt, inclusive);
            if (version != playVersion || IsDestroyed)
            {
                return;
            }

            Evaluate(s, exitAt, atExit: true);
            if (version != playVersion || !IsActiveAndEnabled)
            {
                return;
            }

            // What is left of the step runs in the next state, at that state's speed.
            var leftSeconds = s.Speed > 0 ? (to - exitAt) / s.Speed : 0;
            s = s.Next;
            current = s;
            from = 0;
            to = Math.Max(0, leftSeconds * s.Speed);
            inclusive = true;
        }

        time = to;
        FireEvents(s, from, to, inclusive);
        if (version != playVersion || IsDestroyed)
        {
            return;
        }

        Evaluate(s, time);
    }

    protected internal override void OnCloned()
    {
        bindings = null;
        handlers = null;
        warned = null;
        current = null;
        resetOnEnable = true;
        SystemSlot = -1;
    }

    protected override void Awake() => Clock ??= GetComponent<LocalClock>();

    // A clock added after the animator is found on the first frame.
    protected override void Start() => Clock ??= GetComponent<LocalClock>();

    protected override void OnEnable()
    {
        if (resetOnEnable)
        {
            current = null;
            EnsureState();
        }

        AnimatorSystem.Current.Add(this);
    }

    protected override void OnDisable()
    {
        // Deactivating the object starts the default state again on return; disabling only the component keeps the state.
        resetOnEnable = !SceneObject.ActiveInHierarchy;
        AnimatorSystem.Current.Remove(this);
    }

    private void EnsureState()
    {
        if (current is null && Controller?.DefaultState is { } d)
        {
            Enter(d, 0, 0f);
        }
    }

    private void Enter(AnimatorState s, int layer, float normalizedTime)
    {
        if (layer > 0)
        {
            Log.Warning($"animator on {SceneObject?.Name}: only layer 0 exists; playing {s.Name} there");
        }

        current = s;
        time = normalizedTime * (double)s.Clip.Length;
        if (time < 0)
        {
            time = 0;
        }

        startInclusive = true;
        holdFrame = Core.Time.FrameCount;
        playVersion++;
        resetOnEnable = false;
    }

    private void FireEvents(AnimatorState s, double from, double to, bool inclusive)
    {
        var events = s.Clip.Events;
        if (events.Count == 0 || to < from)
        {
            return;
        }

        var len = (double)s.Clip.Length;
        var version = playVersion;
        if (!s.Loop || len <= 0)
        {
            for (var i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((t > from || (inclusive && t >= from)) && t <= to)
                {
                    Dispatch(events[i]);
                    if (version != playVersion || !IsActiveAndEnabled)
                    {
                        return;
                    }
                }
            }

            return;
        }

        var firstLoop = (long)Math.Floor(from / len);
        var lastLoop = Math.Min((long)Math.Floor(to / len), firstLoop + 64);
        for (var k = firstLoop; k <= lastLoop; k++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].Time + (k * len);
                if ((t > from || (inclusive && t >= from)) && t <= to)
                {
                    Dispatch(events[i]);
                    if (version != playVersion || !IsActiveAndEnabled)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Dispatch(in AnimationEvent e)
    {
        var handled = false;
        if (handlers is not null && handlers.TryGetValue(e.FunctionName, out var list))
        {
            for (var i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case Action a:
                        a();
                        break;
                    case Action<AnimationEvent> withArgs:
                        withArgs(e);
                        break;
                }
            }

            handled = list.Count > 0;
        }

        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimationEventReceiver r && !components[i].IsDestroyed)
            {
                handled |= r.OnAnimationEvent(e);
            }
        }

        if (!handled && (warned ??= []).Add(e.FunctionName))
        {
            Log.Warning($"animation event {e.FunctionName} on {SceneObject.Name} has no receiver");
        }
    }

    private void AddHandler(string name, Delegate handler)
    {
        handlers ??= new Dictionary<string, List<Delegate>>(StringComparer.Ordinal);
        if (!handlers.TryGetValue(name, out var list))
        {
            list = [];
            handlers.Add(name, list);
        }

        list.Add(handler);
    }

    private void Evaluate(AnimatorState s, double clipTime, bool atExit = false)
    {
        var clip = s.Clip;
        var len = clip.Length;
        float t;
        if (len <= 0)
        {
            t = 0;
        }
        else if (s.Loop)
        {
            // A looping state left on a whole pass ends on its last pose, not its first.
            t = (float)(clipTime % len);
            if (atExit && t == 0 && clipTime > 0)
            {
                t = len;
            }
        }
        else
        {
            t = (float)Math.Min(clipTime, len);
        }

        var b = Bind(clip);
        var curves = clip.CurveTracks;
        for (var i = 0; i < curves.Count; i++)
        {
            var target = b.Curves[i];
            if (target is not null)
            {
                ApplyCurve(target, curves[i].Property, curves[i].Curve.Evaluate(t));
            }
        }

        var sprites = clip.SpriteTracks;
        for (var i = 0; i < sprites.Count; i++)
        {
            if (b.Sprites[i] is { } r)
            {
                r.Sprite = sprites[i].ValueAt(t);
            }
        }

        var actives = clip.ActiveTracks;
        for (var i = 0; i < actives.Count; i++)
        {
            b.Actives[i]?.SetActive(actives[i].ValueAt(t));
        }
    }

    private static void ApplyCurve(Transform tr, AnimatedProperty p, float v)
    {
        switch (p)
        {
            case AnimatedProperty.LocalPositionX:
                tr.LocalPosition = tr.LocalPosition with { X = v };
                break;
            case AnimatedProperty.LocalPositionY:
                tr.LocalPosition = tr.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.LocalPositionZ:
                tr.LocalPosition = tr.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.LocalRotation:
                tr.LocalRotation = v;
                break;
            case AnimatedProperty.LocalScaleX:
                tr.LocalScale = tr.LocalScale with { X = v };
                break;
            case AnimatedProperty.LocalScaleY:
                tr.LocalScale = tr.LocalScale with { Y = v };
                break;
            case AnimatedProperty.LocalScaleZ:
                tr.LocalScale = tr.LocalScale with { Z = v };
                break;
            default:
                if (tr.SceneObject.GetComponent<Renderer>() is { } r)
                {
                    var c = r.Color;
                    r.Color = p switch
                    {
                        AnimatedProperty.ColorR => c with { R = v },
                        AnimatedProperty.ColorG => c with { G = v },
                        AnimatedProperty.ColorB => c with { B = v },
                        _ => c with { A = v },
                    };
                }

                break;
        }
    }

    private Binding Bind(AnimationClip clip)
    {
        bindings ??= [];
        if (bindings.TryGetValue(clip, out var b))
        {
            return b;
        }

        var curves = new Transform?[clip.CurveTracks.Count];
        for (var i = 0; i < curves.Length; i++)
        {
            curves[i] = Resolve(clip, clip.CurveTracks[i].Path);
        }

        var sprites = new SpriteRenderer?[clip.SpriteTracks.Count];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = Resolve(clip, clip.SpriteTracks[i].Path)?.SceneObject.GetComponent<SpriteRenderer>();
        }

        var actives = new SceneObject?[clip.ActiveTracks.Count];
        for (var i = 0; i < actives.Length; i++)
        {
            actives[i] = Resolve(clip, clip.ActiveTracks[i].Path)?.SceneObject;
        }

        b = new Binding(curves, sprites, actives);
        bindings.Add(clip, b);
        return b;
    }

    private Transform? Resolve(AnimationClip clip, string path)
    {
        var t = path.Length == 0 ? Transform : Transform.Find(path);
        if (t is null)
        {
            Log.Warning($"clip {clip.Name} on {SceneObject.Name}: no object at {path}");
        }

        return t;
    }

    private sealed record Binding(Transform?[] Curves, SpriteRenderer?[] Sprites, SceneObject?[] Actives);
}
