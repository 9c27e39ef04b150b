/*
 * Holds the scene names; PreGameScene and ResetQuestion pass Game to SceneManager.LoadScene.
 */
namespace Quorbit.Ui;

public static class SceneNames
{
    public const string PreGame = "PreGame";
    public const string Game = "Game";
}
