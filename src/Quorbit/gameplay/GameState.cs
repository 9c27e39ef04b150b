/*
 * Names the phases a game can be in, with fixed numeric values.
 */
namespace Quorbit.Gameplay;

public enum GameState
{
    Start = 0,
    Ingame = 1,
    GameOver = 2,
    ItemBoxSmash = 3,
}
