using Quorbit.Engine.Scene;

namespace Quorbit.Gameplay;

/// <summary>The mark shown where the missed item explodes; its effects run when it is activated.</summary>
public sealed class Missed : Component
{
    public void Hide() => SceneObject.SetActive(false);

    public void Play() => SceneObject.SetActive(true);
}
