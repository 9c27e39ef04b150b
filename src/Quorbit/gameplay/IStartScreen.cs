namespace Quorbit.Gameplay;

/// <summary>
/// The start screen as a game sees it: hidden while the game runs, shown again when it is over. The screen
/// lives above the game, so the game holds only this.
/// </summary>
public interface IStartScreen
{
    bool IsShown { get; }

    void Show();

    void Hide();
}
