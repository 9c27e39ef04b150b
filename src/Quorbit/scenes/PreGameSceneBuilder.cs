using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>The loading scene: the long-lived managers and, for now, a placeholder backdrop.</summary>
public static class PreGameSceneBuilder
{
    public static void Build()
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManualPause>();
        managers.AddComponent<ItemValues>();
        new SceneObject("PreGameScene").AddComponent<PreGameScene>();
        SceneCommon.AddCamera();
    }
}
