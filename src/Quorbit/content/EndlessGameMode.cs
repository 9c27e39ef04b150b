/*
 * Differs from ClassicGameMode in name and style; the table rows match.
 */
namespace Quorbit.Content;

public sealed class EndlessGameMode : IGameMode
{
    public EndlessGameMode()
        : base(Name.Endless, MusicStyle.Endless, new EndlessLevels(), new EndlessGenerator(), GamePlay.Endless)
    {
    }
}
