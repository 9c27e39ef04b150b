using Quorbit.Engine.Scene;
using Quorbit.Scenes;

namespace Quorbit.Ui;

/// <summary>Loading scene controller: moves on to the game scene once loading is done.</summary>
public sealed class PreGameScene : Component, IUpdatable
{
    public void Update() => SceneManager.LoadScene(SceneNames.Game);
}
