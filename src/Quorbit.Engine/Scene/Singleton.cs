namespace Quorbit.Engine.Scene;

/// <summary>
/// The long-lived manager rule: the first instance claims the slot and survives scene changes; a later
/// duplicate destroys its whole object at once and the first keeps serving.
/// </summary>
public static class Singleton<T>
    where T : Component
{
    private static T? instance;

    /// <summary>The claimed instance, or null when none lives.</summary>
    public static T? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Call at creation. True when <paramref name="self"/> became the instance; false when it destroyed itself.</summary>
    public static bool Claim(T self)
    {
        if (Instance is not null && Instance != self)
        {
            SceneObject.DestroyImmediate(self.SceneObject);
            return false;
        }

        instance = self;
        SceneObject.DontDestroyOnLoad(self.SceneObject);
        return true;
    }

    /// <summary>Frees the slot if <paramref name="self"/> holds it (call from OnDestroy).</summary>
    public static void Release(T self)
    {
        if (instance == self)
        {
            instance = null;
        }
    }
}
