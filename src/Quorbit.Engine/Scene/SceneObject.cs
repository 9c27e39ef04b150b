namespace Quorbit.Engine.Scene;

/// <summary>
/// An object of the scene: a name, an active flag, a <see cref="Transform"/> and components. Objects made
/// with a world (the default while an engine runs) take part in the frame; templates made with
/// <see cref="CreateTemplate"/> sit outside it until <see cref="Instantiate"/> copies them in.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>A new root object in the running world (a template when no engine runs).</summary>
    public SceneObject(string name)
        : this(name, null, Core.Engine.CurrentOrNull?.World)
    {
    }

    /// <summary>A new child of <paramref name="parent"/>, in the parent's world (or template).</summary>
    public SceneObject(string name, SceneObject parent)
        : this(name, parent, parent.World)
    {
    }

    private SceneObject(string name, SceneObject? parent, World? world)
    {
        Name = name;
        Transform = new Transform(this);
        World = world;
        if (parent is not null)
        {
            Transform.SetParent(parent.Transform);
        }
        else
        {
            world?.AddRoot(this);
            RefreshActive();
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Layer of the object, which cameras filter on (0 is the default layer).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active, and part of the running world.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True for objects outside the world (templates and their children).</summary>
    public bool IsTemplate => World is null;

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept across scene loads (only meaningful for root objects).</summary>
    public bool Persistent { get; internal set; }

    public World? World { get; private set; }

    internal bool DestroyRequested { get; set; }

    public IReadOnlyList<Component> Components => components;

    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    /// <summary>The object at "/Root/Child/..." among the running world's active root objects, or null.</summary>
    public static SceneObject? Find(string path) => Core.Engine.Current.World.FindByPath(path);

    /// <summary>Copies <paramref name="original"/> (a template or a live object) with its components into the world.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var world = parent?.SceneObject.World ?? Core.Engine.Current.World;
        return Cloner.Clone(original, parent, world);
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, float rotation, Transform? parent = null)
    {
        var world = parent?.SceneObject.World ?? Core.Engine.Current.World;
        return Cloner.Clone(original, parent, world, position, rotation);
    }

    /// <summary>Destroys the object and its children at the end of the frame. Safe to call twice.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyRequested)
        {
            return;
        }

        if (obj.World is null)
        {
            obj.DestroyNow();
            return;
        }

        obj.DestroyRequested = true;
        obj.World.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyRequested)
        {
            return;
        }

        var world = component.SceneObject.World;
        if (world is null)
        {
            component.SceneObject.RemoveComponentNow(component);
            return;
        }

        component.DestroyRequested = true;
        world.QueueDestroy(component);
    }

    /// <summary>Destroys at once, in the middle of the frame (used by a duplicate singleton).</summary>
    public static void DestroyImmediate(SceneObject obj) => obj.DestroyNow();

    public static void DontDestroyOnLoad(SceneObject obj) => obj.Transform.Root.SceneObject.Persistent = true;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made (and set up) by the caller; it wakes now if the object is active.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        component.SceneObject = this;
        components.Add(component);
        RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        var newWorld = parent is null ? World : parent.World;
        if (parent is null)
        {
            World?.AddRoot(this);
        }
        else
        {
            World?.RemoveRoot(this);
        }

        if (newWorld != World)
        {
            SetWorldRecursive(newWorld);
        }

        RefreshActive();
    }

    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            c.RunAwake();
            if (c.IsDestroyed || IsDestroyed)
            {
                return;
            }
        }

        var should = ActiveInHierarchy && c.Enabled && !c.DestroyRequested;
        if (should == c.EnabledAndActive)
        {
            return;
        }

        c.EnabledAndActive = should;
        if (should)
        {
            World!.OnComponentEnabled(c);
            c.RunOnEnable();
        }
        else
        {
            World?.OnComponentDisabled(c);
            c.RunOnDisable();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first: a parent's OnDestroy may rely on its children being torn down already.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.DestroyNow();
        }

        ActiveInHierarchy = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledAndActive)
            {
                c.EnabledAndActive = false;
                World?.OnComponentDisabled(c);
                c.RunOnDisable();
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            c.IsDestroyed = true;
            if (c.Awoken)
            {
                c.RunOnDestroy();
            }
        }

        IsDestroyed = true;
        var parent = Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildInternal(Transform);
        }
        else
        {
            World?.RemoveRoot(this);
        }
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnabledAndActive)
        {
            c.EnabledAndActive = false;
            World?.OnComponentDisabled(c);
            c.RunOnDisable();
        }

        c.IsDestroyed = true;
        if (c.Awoken)
        {
            c.RunOnDestroy();
        }

        components.Remove(c);
    }

    internal void AddClonedComponent(Component c)
    {
        c.SceneObject = this;
        components.Add(c);
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    /// <summary>Links a freshly copied tree into the world without running any lifecycle step yet.</summary>
    internal void AttachForClone(Transform? parent, World world)
    {
        SetWorldRecursive(world);
        if (parent is null)
        {
            world.AddRoot(this);
        }
        else
        {
            Transform.LinkParentRaw(parent);
        }
    }

    /// <summary>Recomputes the hierarchy-active state here and below and runs the lifecycle steps it implies.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent?.SceneObject;
        var should = World is not null && !IsDestroyed && activeSelf && (parent is null || parent.ActiveInHierarchy);
        if (should == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = should;
        if (should)
        {
            // Parents wake before children, as a loaded scene does.
            for (var i = 0; i < components.Count; i++)
            {
                RefreshComponent(components[i]);
            }

            for (var i = 0; i < Transform.ChildCount; i++)
            {
                Transform.GetChild(i).SceneObject.RefreshActive();
            }
        }
        else
        {
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                Transform.GetChild(i).SceneObject.RefreshActive();
            }

            for (var i = 0; i < components.Count; i++)
            {
                RefreshComponent(components[i]);
            }
        }
    }

    private void SetWorldRecursive(World? world)
    {
        World = world;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetWorldRecursive(world);
        }
    }
}
