/*
 * Joins the metal music and table to the original generator and level-based counting.
 */
namespace Quorbit.Content;

public sealed class MetalGameMode : IGameMode
{
    public MetalGameMode()
        : base(Name.Rock, MusicStyle.Metal, new MetalLevels(), new OriginalGenerator(), GamePlay.Original)
    {
    }
}
