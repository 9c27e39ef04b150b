namespace Quorbit.Content;

/// <summary>
/// Endless play: levels advance with the music from 0, smashes count over the whole game and are the
/// points and the score.
/// </summary>
public sealed class EndlessGameplay : IGameplayHelper
{
    private int itemsSmashed;

    /// <summary>Items smashed since the game started.</summary>
    public int ItemsSmashed => itemsSmashed;

    public override void Reset(int highScore)
    {
        Level = 0;
        itemsSmashed = 0;
    }

    public override void OnSmashedItem() => itemsSmashed++;

    public override void OnLevelComplete() => Level++;

    public override int GetPoints() => itemsSmashed;
}
