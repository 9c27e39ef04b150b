using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Core;

/// <summary>
/// One running engine: the world of objects and the frame step. Hosts create one, then call
/// <see cref="Step"/> once a frame with the real time that passed. Creating an engine makes it
/// <see cref="Current"/> and resets the engine-wide state (time, input, scenes). Main thread only.
/// </summary>
public sealed class Engine
{
    private static Engine? current;
    private readonly List<IEngineSystem> systems = [];
    private bool systemsDirty;

    public Engine()
    {
        current?.Shutdown();
        Time.Reset();
        Input.Reset();
        Application.Reset();
        SceneManager.Reset();
        Rendering.RenderList.Reset();
        World = new World();
        current = this;
    }

    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running");

    public static Engine? CurrentOrNull => current;

    public World World { get; }

    /// <summary>Systems in step order.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Adds a per-frame manager; it joins from the next frame.</summary>
    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systemsDirty = true;
    }

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public void RemoveSystem(IEngineSystem system) => systems.Remove(system);

    /// <summary>Runs one frame after <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(double realDeltaSeconds)
    {
        if (systemsDirty)
        {
            // Stable by insertion for equal orders.
            var ordered = systems.Select((s, i) => (s, i)).OrderBy(p => p.s.Order).ThenBy(p => p.i).Select(p => p.s).ToList();
            systems.Clear();
            systems.AddRange(ordered);
            systemsDirty = false;
        }

        Time.Advance(realDeltaSeconds);
        Input.BeginFrame();
        var i = 0;
        for (; i < systems.Count && systems[i].Order < 0; i++)
        {
            systems[i].Step();
        }

        Input.DispatchTouches();

        // Components enabled since the last frame's updates join here, at the frame boundary.
        World.FlushUpdateLists();
        World.RunStarts();
        World.RunUpdates();
        for (; i < systems.Count && systems[i].Order < 1000; i++)
        {
            systems[i].Step();
        }

        World.RunLateUpdates();
        for (; i < systems.Count; i++)
        {
            systems[i].Step();
        }

        World.FlushDestroys();
        if (SceneManager.HasPending)
        {
            SceneManager.ProcessPending(World);
        }
    }

    /// <summary>Loads the first scene at once (before the first frame), as application start does.</summary>
    public void LoadFirstScene(string name)
    {
        SceneManager.LoadScene(name);
        SceneManager.ProcessPending(World);
    }

    /// <summary>Destroys every object; the engine stops being current.</summary>
    public void Shutdown()
    {
        World.DestroyAll();
        if (current == this)
        {
            current = null;
        }
    }
}
