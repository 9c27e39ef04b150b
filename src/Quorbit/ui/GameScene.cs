using Quorbit.Audio;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>Guard of the game scene: opened without the loading scene's managers, it goes back there.</summary>
public sealed class GameScene : Component
{
    protected override void Awake()
    {
        if (SoundManager.Instance is null)
        {
            SceneManager.LoadScene(SceneNames.PreGame);
        }
    }
}
