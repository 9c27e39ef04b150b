using Quorbit.Engine.Scene;

namespace Quorbit.Gameplay;

/// <summary>The mark shown where the missed item explodes; its effects run when it is activated.</summary>
public sealed class Missed : Component
{
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Shows the mark and starts its effects afresh, also when it is still up from an earlier game over.</summary>
    public void Play()
    {
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }
}
