namespace Quorbit.Content;

/// <summary>
/// What one kind of game is made of: its music, its table, its generator and its gameplay kind. The
/// name keys the mode's high score, leaderboard and artwork. Filled at creation, never changed.
/// </summary>
public abstract class IGameMode
{
    protected IGameMode(Name modeName, MusicStyle style, ILevel levels, LevelGenerator generator, GamePlay gameplay)
    {
        ModeName = modeName;
        Style = style;
        Levels = levels;
        Generator = generator;
        Gameplay = gameplay;
    }

    /// <summary>A mode's identity; the value is its index in the profile's list of modes.</summary>
    public enum Name
    {
        Original = 0,
        Rock = 1,
        Endless = 2,
        Dance = 3,
        Classic = 4,
    }

    /// <summary>How levels advance and what the score counts.</summary>
    public enum GamePlay
    {
        Original = 0,
        Endless = 1,
    }

    public MusicStyle Style { get; }

    public ILevel Levels { get; }

    public Name ModeName { get; }

    public LevelGenerator Generator { get; }

    public GamePlay Gameplay { get; }

    /// <summary>The five modes, each with its own table and generator, in index order.</summary>
    public static List<IGameMode> CreateAll() =>
    [
        new OriginalGameMode(),
        new MetalGameMode(),
        new EndlessGameMode(),
        new DanceGameMode(),
        new ClassicGameMode(),
    ];
}
