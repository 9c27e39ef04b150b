/*
 * Checks the experience and reward rules of GameManager: what a level costs, and whether LevelUp
 * gives an item, a key, fireworks or nothing. The LevelUp tests set Level and UnusedXp on the
 * profile, call it, and compare the returned id with the profile, the save and the recorded
 * events. xUnit builds a new instance of the class for each test case, so each gets its own
 * started ProfileWorld, which Dispose ends.
 */
using Quorbit.Progress;

namespace Quorbit.Tests.Progress;

public sealed class XpRulesTests : IDisposable
{
    private readonly ProfileWorld world = new ProfileWorld().Start();

    public void Dispose() => world.Dispose();

    private GameManager Profile => world.Profile;

    /// <summary>
    /// Levels 6, 11 and 49 have no entry of their own and take the goals of 5, 9 and 48. From 50 on
    /// the goal stays 210, and below 0 it is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(5, 15)]
    [InlineData(6, 15)]
    [InlineData(11, 30)]
    [InlineData(49, 190)]
    [InlineData(50, 210)]
    [InlineData(60, 210)]
    [InlineData(1000, 210)]
    [InlineData(-1, 1)]
    [InlineData(int.MinValue, 1)]
    public void Goals_take_the_entry_at_or_below_the_level(int level, int goal) => Assert.Equal(goal, Profile.XpGoalForLevel(level));

    /// <summary>
    /// Half to even shows at level 5: its goal of 15 gives 4.5, which must become 4, not 5.
    /// </summary>
    [Fact]
    public void Every_bonus_of_the_table_is_three_tenths_rounded_half_to_even()
    {
        (int Level, int Bonus)[] table =
        [
            (0, 1), (1, 1), (2, 2), (3, 2), (4, 3), (5, 4), (7, 6), (9, 9), (12, 12), (15, 15), (20, 18), (25, 21),
            (30, 24), (32, 27), (34, 30), (36, 33), (38, 36), (40, 39), (42, 42), (44, 45), (46, 51), (48, 57), (50, 63),
        ];
        foreach (var (level, bonus) in table)
        {
            Assert.Equal(bonus, Profile.XpBonusForLevel(level));
        }

        // Matches the number of rows above, so a goal added to the table without a bonus row fails
        // here.
        Assert.Equal(23, Profile.XpGoals.Goals.Count());
    }

    [Fact]
    public void Goal_table_takes_each_level_once()
    {
        var goals = new LevelToXpGoals { { 2, 5 } };
        // The refused Add must leave the first value, 5, in place. Level 1 lies below the only
        // entry, so it gets the fallback of 1.
        Assert.Throws<ArgumentException>(() => goals.Add(2, 6));
        Assert.Equal(1, goals.GetValue(1));
        Assert.Equal(5, goals.GetValue(2));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(15, true)]
    [InlineData(23, true)]
    [InlineData(30, true)]
    [InlineData(39, true)]
    [InlineData(49, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    [InlineData(50, false)]
    public void Key_levels(int level, bool key) => Assert.Equal(key, world.Managers.GetComponent<LevelToKeys>()!.KeyOnLevel(level));

    /// <summary>
    /// The key depends on the level being left: 4 is a key level, while 5, the level reached, is
    /// not.
    /// </summary>
    [Fact]
    public void A_level_up_on_a_key_level_gives_a_key_and_leaves_the_drawn_item_locked()
    {
        Profile.Level = 4;
        Profile.UnusedXp = 10;
        var owned = Profile.NrOfUnlockedItems();

        Assert.Equal(ItemManager.KeyId, Profile.LevelUp());
        Assert.Equal((1, 5, 0), (Profile.Keys, Profile.Level, Profile.UnusedXp));
        Assert.Equal(owned, Profile.NrOfUnlockedItems());
        Assert.Equal(15, Profile.XpGoalForCurrentLevel());
        Assert.Equal(5, world.Save.LoadOrDefault(SaveGameManager.LevelTag, -1));
        var e = Assert.Single(world.Recorder.Events);
        Assert.Equal(("level up", 5, 5), (e.EventName, e["level"], e["highscore"]));
    }

    [Fact]
    public void A_level_up_elsewhere_unlocks_the_drawn_item_and_returns_its_id()
    {
        // Level 0 costs 3, so 4 of the 7 XP must remain.
        Profile.Level = 0;
        Profile.UnusedXp = 7;
        var reward = Profile.LevelUp();
        Assert.NotNull(reward);
        Assert.True(Profile.IsItemUnlocked(reward));
        Assert.Equal(ItemClass.Large, world.Items.AllItems.Single(d => d.Id == reward).ItemClass);
        Assert.Equal((1, 4), (Profile.Level, Profile.UnusedXp));
        Assert.Contains(world.Items.UnlockedItemsOfClass(ItemClass.Large), d => d.Id == reward);
        Assert.Contains(reward, world.Save.LoadOrDefaultList<string>(SaveGameManager.UnlockedItemsTag));
    }

    [Fact]
    public void Too_little_xp_changes_and_saves_nothing()
    {
        Profile.Level = 3;
        Profile.UnusedXp = 6;
        Assert.Null(Profile.LevelUp());
        // The second call shows that the first refusal left nothing behind that would let a later
        // one through.
        Assert.Null(Profile.LevelUp());
        Assert.Equal((3, 6), (Profile.Level, Profile.UnusedXp));
        Assert.False(world.Save.SaveGameExists());
        Assert.Empty(world.Recorder.Events);
    }

    /// <summary>
    /// Level 97 uses the goal of the level 50 entry: 450 - 210 - 210 leaves 30, too little for a
    /// third purchase.
    /// </summary>
    [Fact]
    public void With_everything_owned_each_goal_buys_fireworks_and_the_level_stays()
    {
        world.OwnAllBut();
        Profile.Level = 97;
        Profile.UnusedXp = 450;
        Assert.Equal(ItemManager.FireworksId, Profile.LevelUp());
        Assert.Equal(ItemManager.FireworksId, Profile.LevelUp());
        Assert.Null(Profile.LevelUp());
        Assert.Equal((30, 97), (Profile.UnusedXp, Profile.Level));
        Assert.Empty(world.Recorder.Events);
        Assert.Equal(30, world.Save.LoadOrDefault(SaveGameManager.UnusedXpTag, -1));
    }

    /// <summary>
    /// Level 9 is a key level and costs 30, so this pins the order of the rules: owning everything
    /// is decided before the key.
    /// </summary>
    [Fact]
    public void The_key_level_with_everything_owned_gives_fireworks_not_a_key()
    {
        world.OwnAllBut();
        Profile.Level = 9;
        Profile.UnusedXp = 30;
        Assert.Equal(ItemManager.FireworksId, Profile.LevelUp());
        Assert.Equal((0, 9, 0), (Profile.Keys, Profile.Level, Profile.UnusedXp));
    }

    [Fact]
    public void The_level_up_that_takes_the_last_item_posts_the_achievement()
    {
        // With a single item left locked the draw has one possible result, so the test can name
        // it.
        world.OwnAllBut("Music_L");
        Profile.Level = 7;
        Profile.UnusedXp = 20;
        Assert.Equal("Music_L", Profile.LevelUp());
        Assert.Equal(1, world.Achievements.Posts);
    }
}
