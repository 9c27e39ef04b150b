namespace Quorbit.Content;

/// <summary>The counting rules of one gameplay kind: how a level advances and what the points are.</summary>
public abstract class IGameplayHelper
{
    /// <summary>The current level.</summary>
    public int Level { get; protected set; }

    /// <summary>Starts a game; <paramref name="highScore"/> is the mode's best so far.</summary>
    public abstract void Reset(int highScore);

    public abstract void OnSmashedItem();

    public abstract void OnLevelComplete();

    /// <summary>The number the title target shows.</summary>
    public abstract int GetPoints();
}
