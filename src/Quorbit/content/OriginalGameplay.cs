namespace Quorbit.Content;

/// <summary>
/// Level-based play: a game starts at the best level so far, level n holds n items, and the points
/// are the items still to smash in the level. The score is the level reached.
/// </summary>
public sealed class OriginalGameplay : IGameplayHelper
{
    private int itemsSmashed;

    /// <summary>Items smashed in the current level.</summary>
    public int ItemsSmashed => itemsSmashed;

    /// <summary>Every item of the level has been smashed.</summary>
    public bool IsLevelComplete => itemsSmashed == Level;

    public override void Reset(int highScore)
    {
        Level = highScore;
        itemsSmashed = 0;
    }

    public override void OnSmashedItem() => itemsSmashed++;

    public override void OnLevelComplete()
    {
        Level++;
        itemsSmashed = 0;
    }

    public override int GetPoints() => Level - itemsSmashed;
}
