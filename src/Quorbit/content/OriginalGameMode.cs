/*
 * Joins the jazz music and original table to level-based counting.
 */
namespace Quorbit.Content;

public sealed class OriginalGameMode : IGameMode
{
    public OriginalGameMode()
        : base(Name.Original, MusicStyle.Jazz, new OriginalLevels(), new OriginalGenerator(), GamePlay.Original)
    {
    }
}
