/*
 * Pairs the dance table with the original generator and gameplay.
 */
namespace Quorbit.Content;

public sealed class DanceGameMode : IGameMode
{
    public DanceGameMode()
        : base(Name.Dance, MusicStyle.Dance, new Dancelevels(), new OriginalGenerator(), GamePlay.Original)
    {
    }
}
