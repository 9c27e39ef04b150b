/*
 * Pins down what the game modes are made of and how their two kinds of gameplay count. The mode
 * tests read the list from IGameMode.CreateAll and compare types, names, styles and numeric enum
 * values. The gameplay tests call Reset, OnSmashedItem and OnLevelComplete in game order and read
 * level and points after each stage.
 */
using Quorbit.Content;

namespace Quorbit.Tests.Content;

public class GameModeTests
{
    [Fact]
    public void The_five_modes_in_index_order()
    {
        var modes = IGameMode.CreateAll();

        Assert.Equal(
            [
                (typeof(OriginalGameMode), IGameMode.Name.Original, MusicStyle.Jazz, typeof(OriginalLevels), typeof(OriginalGenerator), IGameMode.GamePlay.Original),
                (typeof(MetalGameMode), IGameMode.Name.Rock, MusicStyle.Metal, typeof(MetalLevels), typeof(OriginalGenerator), IGameMode.GamePlay.Original),
                (typeof(EndlessGameMode), IGameMode.Name.Endless, MusicStyle.Endless, typeof(EndlessLevels), typeof(EndlessGenerator), IGameMode.GamePlay.Endless),
                (typeof(DanceGameMode), IGameMode.Name.Dance, MusicStyle.Dance, typeof(Dancelevels), typeof(OriginalGenerator), IGameMode.GamePlay.Original),
                (typeof(ClassicGameMode), IGameMode.Name.Classic, MusicStyle.Classic, typeof(ClassicLevels), typeof(EndlessGenerator), IGameMode.GamePlay.Endless),
            ],
            modes.Select(m => (m.GetType(), m.ModeName, m.Style, m.Levels.GetType(), m.Generator.GetType(), m.Gameplay)));
        // A mode's position in the list must equal the number of its name, so either can be used
        // to find the other.
        for (var i = 0; i < modes.Count; i++)
        {
            Assert.Equal(i, (int)modes[i].ModeName);
        }
    }

    /// <summary>
    /// Inserting or reordering an enum member shifts these numbers and fails here, even if the code
    /// still compiles.
    /// </summary>
    [Fact]
    public void Enum_values_are_fixed()
    {
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<IGameMode.Name>().Select(n => (int)n));
        Assert.Equal([0, 1], Enum.GetValues<IGameMode.GamePlay>().Select(n => (int)n));
        Assert.Equal(
            [(MusicStyle.Jazz, 0), (MusicStyle.Metal, 1), (MusicStyle.Endless, 2), (MusicStyle.Dance, 3), (MusicStyle.Classic, 4)],
            Enum.GetValues<MusicStyle>().Select(s => (s, (int)s)));
    }

    [Fact]
    public void Modes_share_no_table_or_generator()
    {
        // Two calls give two full sets, so sharing is caught both between modes of one set and
        // between sets.
        var modes = IGameMode.CreateAll().Concat(IGameMode.CreateAll()).ToList();

        Assert.Equal(modes.Count, modes.Select(m => m.Levels).Distinct().Count());
        Assert.Equal(modes.Count, modes.Select(m => m.Generator).Distinct().Count());
    }

    [Fact]
    public void Original_gameplay_counts_down_the_level()
    {
        var gameplay = new OriginalGameplay();
        gameplay.Reset(12);
        Assert.Equal((12, 12, false), (gameplay.Level, gameplay.GetPoints(), gameplay.IsLevelComplete));

        for (var i = 0; i < 12; i++)
        {
            gameplay.OnSmashedItem();
        }

        Assert.Equal((0, true), (gameplay.GetPoints(), gameplay.IsLevelComplete));
        // Completing level 12 moves on to 13 and sets the points to the new level's full count,
        // with no smashes carried over.
        gameplay.OnLevelComplete();
        Assert.Equal((13, 13, 0), (gameplay.Level, gameplay.GetPoints(), gameplay.ItemsSmashed));

        // One smash is made first so that Reset has a count to clear; otherwise 5 points would not
        // prove it.
        gameplay.OnSmashedItem();
        gameplay.Reset(5);
        Assert.Equal((5, 5, 0), (gameplay.Level, gameplay.GetPoints(), gameplay.ItemsSmashed));
    }

    [Fact]
    public void Endless_gameplay_counts_smashes_over_the_whole_game()
    {
        var gameplay = new EndlessGameplay();
        // The level passed to Reset has no effect here: counting begins at level 0 whatever the
        // argument.
        gameplay.Reset(57);
        Assert.Equal((0, 0), (gameplay.Level, gameplay.GetPoints()));

        gameplay.OnSmashedItem();
        gameplay.OnSmashedItem();
        gameplay.OnLevelComplete();
        gameplay.OnSmashedItem();
        gameplay.OnLevelComplete();
        // Two completions give level 2, and all three smashes count, since completing a level does
        // not clear the points.
        Assert.Equal((2, 3), (gameplay.Level, gameplay.GetPoints()));

        gameplay.Reset(3);
        Assert.Equal((0, 0), (gameplay.Level, gameplay.GetPoints()));
    }
}
