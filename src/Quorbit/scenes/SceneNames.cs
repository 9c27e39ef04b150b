/*
 * Names the two scenes once, so callers need not repeat the strings.
 */
namespace Quorbit.Scenes;

public static class SceneNames
{
    public const string PreGame = "PreGame";
    public const string Game = "Game";
}
