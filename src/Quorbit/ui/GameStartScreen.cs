using Quorbit.Gameplay;

namespace Quorbit.Ui;

public static class GameStartScreen
{
    /// <summary>The game's start screen with its panels (the game itself knows only <see cref="IStartScreen"/>).</summary>
    public static StartCanvas Canvas(this Game game) => (StartCanvas)game.startScreen;
}
