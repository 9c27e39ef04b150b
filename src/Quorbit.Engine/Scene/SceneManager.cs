namespace Quorbit.Engine.Scene;

/// <summary>
/// Scenes by name. A scene is a builder that creates its objects; loading one destroys every object not
/// kept across loads and runs the builder, at the end of the frame that asked for it.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = [];
    private static string? pending;

    /// <summary>Raised after a scene was built, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    public static string ActiveSceneName { get; private set; } = "";

    public static void Register(string name, Action builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named {name}", nameof(name));
        }

        pending = name;
    }

    internal static bool HasPending => pending is not null;

    internal static void ProcessPending(World world)
    {
        // A builder may itself ask for another scene (a guard sending the player back), so loop.
        for (var guard = 0; pending is not null && guard < 8; guard++)
        {
            var name = pending;
            pending = null;
            world.UnloadScene();
            ActiveSceneName = name;
            Builders[name]();
            SceneLoaded?.Invoke(name);
        }
    }

    internal static void Reset()
    {
        Builders.Clear();
        pending = null;
        SceneLoaded = null;
        ActiveSceneName = "";
    }
}
