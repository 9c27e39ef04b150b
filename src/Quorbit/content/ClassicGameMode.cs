/*
 * Pairs the classic table with bar-budget level filling and endless play.
 */
namespace Quorbit.Content;

public sealed class ClassicGameMode : IGameMode
{
    public ClassicGameMode()
        : base(Name.Classic, MusicStyle.Classic, new ClassicLevels(), new EndlessGenerator(), GamePlay.Endless)
    {
    }
}
