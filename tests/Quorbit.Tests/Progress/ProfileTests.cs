/*
 * Checks the rules of the player profile in GameManager: modes, high scores, offers, keys,
 * unlocks, bats and gifts. Each test works on a fresh ProfileWorld whose first frame has already
 * loaded the defaults, and reads the save back to tell changes that are written at once from those
 * kept in memory. Events, achievements and analytics go to recorders in the world, so order and
 * number of calls can be checked. No NetworkTimeManager is added, so network time is missing
 * throughout.
 */
using Quorbit.Content;
using Quorbit.Progress;

namespace Quorbit.Tests.Progress;

public sealed class ProfileTests : IDisposable
{
    private readonly ProfileWorld world = new ProfileWorld().Start();

    public void Dispose() => world.Dispose();

    private GameManager Profile => world.Profile;

    /// <summary>
    /// The default of -1 keeps a missing entry apart from a stored zero.
    /// </summary>
    private int SavedInt(string tag) => world.Save.LoadOrDefault(tag, -1);

    [Fact]
    public void Mode_arrows_wrap_at_both_ends_and_do_not_save()
    {
        // A fresh profile stands at index 0, so stepping back wraps to 4 and stepping on from
        // there returns to 0.
        Assert.Equal(IGameMode.Name.Classic, Profile.PreviousGameMode().ModeName);
        Assert.Equal(4, Profile.CurrentGameModeIndex);
        Assert.Equal(IGameMode.Name.Original, Profile.NextGameMode().ModeName);
        Assert.Equal(0, Profile.CurrentGameModeIndex);
        Assert.Equal(IGameMode.Name.Rock, Profile.NextGameMode().ModeName);
        Assert.False(world.Save.SaveGameExists());
        // The list position equals the enum value. Code that casts an index to a mode name relies
        // on this order.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal((IGameMode.Name)i, Profile.GameModes[i].ModeName);
        }
    }

    /// <summary>
    /// The original mode starts with a high score of 5 and classic with 0. A tie (5) or a lower
    /// score (4) leaves the record alone, and 6 replaces it.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 0)]
    [InlineData(0, 6, 6, 0)]
    [InlineData(0, 4, 5, 0)]
    [InlineData(4, 3, 5, 3)]
    [InlineData(4, 0, 5, 0)]
    public void Register_score_raises_only_the_current_modes_high_score(int modeIndex, int score, int original, int classic)
    {
        Profile.CurrentGameModeIndex = modeIndex;
        Profile.RegisterScore(score);
        Assert.Equal((original, classic), (Profile.HighScore, Profile.ClassicHighScore));
        Assert.Equal((0, 5, 5), (Profile.EndlessHighScore, Profile.RockHighScore, Profile.DanceHighScore));
        // A new record lives in memory only until something else saves the profile.
        Assert.False(world.Save.SaveGameExists());
    }

    [Fact]
    public void High_scores_by_mode_name_and_an_unknown_name()
    {
        Profile.HighScore = 1;
        Profile.RockHighScore = 2;
        Profile.EndlessHighScore = 3;
        Profile.DanceHighScore = 4;
        Profile.ClassicHighScore = 5;
        int[] expected = [1, 2, 3, 4, 5];
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(expected[i], Profile.GetHighScoreForGameMode((IGameMode.Name)i));
        }

        // A value outside the enum gets a fixed one billion instead of an exception.
        Assert.Equal(1000000000, Profile.GetHighScoreForGameMode((IGameMode.Name)9));
    }

    /// <summary>
    /// Rating opens at 25 unless already rated, liking at 20; the rows sit on both sides of each
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(24, false, false, true)]
    [InlineData(25, false, true, true)]
    [InlineData(25, true, false, true)]
    [InlineData(19, false, false, false)]
    [InlineData(20, false, false, true)]
    public void Rate_and_social_offers_open_at_their_original_high_scores(int highScore, bool rated, bool canRate, bool canLike)
    {
        Profile.HighScore = highScore;
        Profile.RatedGame = rated;
        // Mode 2 is Endless, whose score is still 0 here, so the offers must go by HighScore and
        // not by the selected mode's record.
        Profile.CurrentGameModeIndex = 2;
        Assert.Equal(canRate, Profile.CanRate());
        Assert.Equal(canLike, Profile.CanLikeOnFacebook());
        // Pressing closes the offer for good and saves at once, even in the row where the offer
        // was not open.
        Profile.RegisterFacebookPressed();
        Assert.False(Profile.CanLikeOnFacebook());
        Assert.True(world.Save.LoadOrDefault(SaveGameManager.LikedOnFacebookTag, false));
        Profile.RegisterRateGamePressed();
        Assert.False(Profile.CanRate());
        Assert.True(world.Save.LoadOrDefault(SaveGameManager.RatedGameTag, false));
    }

    /// <summary>
    /// Values are held within -1 to 1. NaN needs its own case, since it compares false with both
    /// limits and would pass through a plain clamp; it becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 0f)]
    public void Latency_adjustment_is_clamped_and_saved(float x, float stored)
    {
        Profile.RegisterLatencyAdjustmentChanged(x);
        Assert.Equal(stored, Profile.LatencyAdjustment);
        // The default of 99 lies outside the allowed range, so a missing entry cannot pass for a
        // stored one.
        Assert.Equal(stored, world.Save.LoadOrDefault(SaveGameManager.LatencyAdjustTag, 99f));
    }

    [Fact]
    public void Add_to_unused_xp_saves()
    {
        Profile.AddToUnusedXp(7);
        Profile.AddToUnusedXp(2);
        Assert.Equal(9, SavedInt(SaveGameManager.UnusedXpTag));
    }

    [Fact]
    public void Opening_with_a_key_fires_before_the_key_is_taken_and_refuses_without_keys_or_for_owned_items()
    {
        Profile.Keys = 1;
        var seen = new List<(string, int)>();
        // Records the key count as the subscriber sees it: still 1, because the event fires before
        // the key is deducted.
        Profile.On_ItemUnlocked += id => seen.Add((id, Profile.Keys));

        // The teapot is a starter item and so already owned; the refusal must not cost the key.
        Assert.False(Profile.RegisterItemOpenedWithKey("Starter_Teapot"));
        Assert.Equal(1, Profile.Keys);
        Assert.True(Profile.RegisterItemOpenedWithKey("Bottle_M1"));
        Assert.Equal([("Bottle_M1", 1)], seen);
        Assert.Equal(0, Profile.Keys);
        Assert.Equal(0, SavedInt(SaveGameManager.KeysTag));
        Assert.Contains("Bottle_M1", world.Save.LoadOrDefaultList<string>(SaveGameManager.UnlockedItemsTag));
        Assert.Contains(world.Items.UnlockedItemsOfClass(ItemClass.Medium), d => d.Id == "Bottle_M1");

        // The only key is spent. The refusal leaves the item locked and raises no second event.
        Assert.False(Profile.RegisterItemOpenedWithKey("Bottle_M2"));
        Assert.False(Profile.IsItemUnlocked("Bottle_M2"));
        Assert.Single(seen);
    }

    [Fact]
    public void Unlocking_the_last_item_posts_the_all_items_achievement_once()
    {
        // Leaves exactly two items locked, so the first key must not post the achievement and the
        // second must.
        world.OwnAllBut("Sports_S2", "Toys_L");
        Assert.Equal(0, world.Achievements.Posts);
        Profile.Keys = 3;
        Assert.True(Profile.RegisterItemOpenedWithKey("Sports_S2"));
        Assert.Equal(0, world.Achievements.Posts);
        Assert.True(Profile.HasItemsToUnlock());
        Assert.True(Profile.RegisterItemOpenedWithKey("Toys_L"));
        Assert.Equal(1, world.Achievements.Posts);
        Assert.False(Profile.HasItemsToUnlock());
        // One of the three keys is left, so this refusal is due to ownership and not to a lack of
        // keys.
        Assert.False(Profile.RegisterItemOpenedWithKey("Toys_L"));
        Assert.Equal(1, world.Achievements.Posts);
        Assert.Equal(100, Profile.NrOfUnlockedItems());
    }

    [Fact]
    public void A_new_bat_is_reported_and_saved_once_and_choosing_a_bat_saves_before_telling_subscribers()
    {
        // The starter bat is owned from the beginning, so registering it reports nothing and
        // writes no save.
        Assert.False(Profile.RegisterBatUnlocked("Starter"));
        Assert.Empty(world.Recorder.Events);
        Assert.False(world.Save.SaveGameExists());

        Assert.True(Profile.RegisterBatUnlocked("Music"));
        var e = Assert.Single(world.Recorder.Events);
        Assert.Equal("item acquired", e.EventName);
        Assert.Equal((Quorbit.Platform.AcquisitionType.Soft, "itempedia", 1f, "Music", "bat"), (e["currency"], e["context"], e["amount"], e["item"], e["type"]));
        Assert.Equal(["Starter", "Music"], world.Save.LoadOrDefaultList<string>(SaveGameManager.UnlockedBatsTag));
        Assert.False(Profile.RegisterBatUnlocked("Music"));
        Assert.Single(world.Recorder.Events);
        Assert.True(Profile.IsBatUnlocked("Music"));
        Assert.Equal(2, Profile.NrOfUnlockedBats());

        string? savedWhenTold = null;
        // The handler reads the save while the event is being raised. Seeing "Music" there proves
        // that the write came first, so a subscriber may rely on the stored value.
        Profile.On_BatChanged += () => savedWhenTold = world.Save.LoadOrDefault(SaveGameManager.BatTag, "");
        Profile.RegisterBatUsed("Music");
        Assert.Equal("Music", Profile.BatUsed);
        Assert.Equal("Music", savedWhenTold);
    }

    /// <summary>
    /// Raising an event that has no handlers must not throw; the key is there so that the unlock
    /// gets as far as raising it.
    /// </summary>
    [Fact]
    public void Callbacks_without_subscribers_do_nothing()
    {
        Profile.RegisterBatUsed("Starter");
        Profile.Keys = 1;
        Assert.True(Profile.RegisterItemOpenedWithKey("Fruit_L"));
    }

    /// <summary>
    /// Without a trusted time there is nothing to stamp the claim with, so the last gift time keeps
    /// its default, nothing is saved and one warning is logged.
    /// </summary>
    [Fact]
    public void A_gift_claim_without_network_time_changes_nothing()
    {
        Profile.RegisterGiftGiven();
        Assert.Equal(GameManager.DefaultLastGiftTime, Profile.LastGiftTime);
        Assert.False(world.Save.SaveGameExists());
        Assert.Single(Quorbit.Engine.Core.Log.Warnings);
    }
}
