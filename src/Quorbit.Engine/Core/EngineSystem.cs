namespace Quorbit.Engine.Core;

/// <summary>
/// One system of type <typeparamref name="T"/> per engine, found or made and added on first use, the way
/// <c>AudioSettings.System</c> binds the mixer: a system registers itself, so no one above has to name it.
/// </summary>
internal static class EngineSystem<T>
    where T : class, IEngineSystem
{
    private static Engine? bound;
    private static T? system;

    /// <summary><paramref name="engine"/>'s system, made with <paramref name="make"/> (and added) if it has none.</summary>
    internal static T On(Engine engine, Func<T> make)
    {
        if (system is not null && bound == engine)
        {
            return system;
        }

        var found = engine.GetSystem<T>();
        if (found is null)
        {
            found = make();
            engine.AddSystem(found);
        }

        system = found;
        bound = engine;
        return found;
    }
}
