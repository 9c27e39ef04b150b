using Quorbit.Engine.Scene;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>Registers the game's scenes with the engine.</summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(SceneNames.PreGame, PreGameSceneBuilder.Build);
        SceneManager.Register(SceneNames.Game, GameSceneBuilder.Build);
    }
}
