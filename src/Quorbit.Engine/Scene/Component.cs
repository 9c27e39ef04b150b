namespace Quorbit.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine drives it in this order, on the main thread:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an object that is active in the world, or
/// when its object first becomes active (creation: other objects may not be set up yet).</item>
/// <item><see cref="OnEnable"/> after Awake and each time the component becomes enabled and active again.</item>
/// <item><see cref="Start"/> once, at the start of the first frame step in which it is enabled and active.</item>
/// <item>Every frame, <c>Update</c> then <c>LateUpdate</c> if it implements <see cref="IUpdatable"/> or
/// <see cref="ILateUpdatable"/> and is enabled and active. Components enabled during a frame join the next one.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active (also right before destruction).</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it or its object was destroyed
/// (only if Awake ran). Destroying twice is harmless.</item>
/// </list>
/// Components on templates (objects outside the world) get none of these until they are cloned into it.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledAndActive;
    internal bool DestroyRequested;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>A disabled component gets no frame steps; its object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, and its object active in the world's hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledAndActive;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunOnDisable() => OnDisable();

    internal void RunStart() => Start();

    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Called on the copy right after a template was cloned, before Awake; fields are already copied.</summary>
    protected internal virtual void OnCloned()
    {
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void OnDestroy()
    {
    }
}
