using Quorbit.Engine.Scene;
using Quorbit.Scenes;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>Guard of the game scene: opened without the loading scene's managers, it goes back there.</summary>
public sealed class GameScene : Component
{
    protected override void Awake()
    {
        if (ManualPause.Instance is null)
        {
            SceneManager.LoadScene(SceneNames.PreGame);
        }
    }
}
