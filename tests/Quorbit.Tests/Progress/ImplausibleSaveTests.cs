/*
 * Checks what the profile makes of saved values that play cannot produce, and how level-ups and
 * the gift timer cope with extreme figures. The first class writes raw save bytes, starts a
 * ProfileWorld, which loads them, and then reads the profile and Log.Warnings; the file has to be
 * in place before Start. The other two classes work on an XpBarWorld, with network time switched
 * on where a gift claim is judged against the present.
 */
using Quorbit.Engine.Core;
using Quorbit.Progress;
using Quorbit.Tests.XpBar;
using static Quorbit.Tests.Progress.LayoutBytes;

namespace Quorbit.Tests.Progress;

/// <summary>Values no play can reach, as one flipped bit makes them: each takes its default, the rest of the save stands.</summary>
public sealed class ImplausibleSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one gets its own world and Dispose ends
    /// it.
    /// </summary>
    private readonly ProfileWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each row is a tag, the stored number and the default that must replace it. Several are a
    /// small value with one high bit set: 16,777,221 is 2^24 + 5, 65,541 is 2^16 + 5 and 16,777,218
    /// is 2^24 + 2.
    /// </summary>
    public static TheoryData<string, int, int> Values => new()
    {
        { "high_score", int.MaxValue, 5 },
        { "high_score", 16_777_221, 5 },
        { "high_score", -1, 5 },
        { "rock_high_score", 1 << 30, 5 },
        { "dance_high_score", 65_541, 5 },
        { "endless_high_score", int.MinValue, 0 },
        { "classic_high_score", 1 << 24, 0 },
        { "level", 1 << 20, 0 },
        { "level", -7, 0 },
        { "unused_xp", 16_777_218, 0 },
        { "unused_xp", -5, 0 },
        { "keys", 1 << 16, 0 },
        { "keys", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_beyond_play_takes_its_default_with_one_warning_naming_it(string tag, int stored, int expected)
    {
        // The tag under test is left out, so the file holds it once. The rest store 3, which is
        // neither default (0 or 5), so reading 3 proves that it came from the file.
        var others = new[] { "high_score", "level", "unused_xp", "keys", "endless_high_score" }.Where(t => t != tag);
        File.WriteAllBytes(world.SavePath, Concat([IntEntry(tag, stored), .. others.Select(t => IntEntry(t, 3)), StringEntry("bat", "Bottle")]));

        world.Start();

        var p = world.Profile;
        // Maps each tag to the property it loads into. A tag added to Values needs an entry here
        // too, or the lookup throws.
        var read = new Dictionary<string, int>
        {
            ["high_score"] = p.HighScore,
            ["rock_high_score"] = p.RockHighScore,
            ["dance_high_score"] = p.DanceHighScore,
            ["endless_high_score"] = p.EndlessHighScore,
            ["classic_high_score"] = p.ClassicHighScore,
            ["level"] = p.Level,
            ["unused_xp"] = p.UnusedXp,
            ["keys"] = p.Keys,
        };
        Assert.Equal(expected, read[tag]);
        Assert.All(others, t => Assert.Equal(3, read[t]));
        // The bat is the last entry in the file, so this shows that reading went on past the bad
        // value.
        Assert.Equal("Bottle", p.BatUsed);
        var warning = Assert.Single(Log.Warnings);
        // The quotes matter: without them "high_score" would also match a warning about
        // "rock_high_score".
        Assert.Contains($"\"{tag}\"", warning);
    }

    /// <summary>
    /// The limits are inclusive: a value equal to its maximum loads unchanged and without a
    /// warning, so a check that rejected equality would fail here.
    /// </summary>
    [Fact]
    public void Values_at_the_limits_are_kept()
    {
        File.WriteAllBytes(world.SavePath, Concat(
            IntEntry("high_score", GameManager.MaxLevelScore),
            IntEntry("endless_high_score", GameManager.MaxEndlessScore),
            IntEntry("unused_xp", GameManager.MaxUnusedXp),
            IntEntry("level", GameManager.MaxXpLevel)));
        world.Start();
        Assert.Equal(
            (GameManager.MaxLevelScore, GameManager.MaxEndlessScore, GameManager.MaxUnusedXp, GameManager.MaxXpLevel),
            (world.Profile.HighScore, world.Profile.EndlessHighScore, world.Profile.UnusedXp, world.Profile.Level));
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_gift_time_near_the_end_of_the_calendar_takes_its_default_on_load()
    {
        // Thirty minutes before the last moment a DateTime can hold, so adding an hour to it would
        // throw. The keys entry behind it must still load.
        File.WriteAllBytes(world.SavePath, Concat(DateEntry("lastgift", new DateTime(9999, 12, 31, 23, 30, 0, DateTimeKind.Utc)), IntEntry("keys", 2)));
        world.Start();
        Assert.Equal(GameManager.DefaultLastGiftTime, world.Profile.LastGiftTime);
        Assert.Equal(2, world.Profile.Keys);
        Assert.Contains("\"lastgift\"", Assert.Single(Log.Warnings));
    }

    [Fact]
    public void A_stored_set_of_a_hundred_thousand_names_keeps_the_first_thousand()
    {
        // The names are all different, so the set cannot shrink below the cap by merging
        // duplicates. Names the catalogue does not know still count towards the cap.
        var names = Enumerable.Range(0, 100_000).Select(i => "x" + i).ToArray();
        File.WriteAllBytes(world.SavePath, ListEntry("unlocked_items", names));
        world.Start();
        Assert.Equal(GameManager.MaxSetEntries, world.Profile.NrOfUnlockedItems());

        // One warning for the size, one for the names the catalogue does not know.
        Assert.Equal(2, Log.Warnings.Count);
        Assert.All(Log.Warnings, w => Assert.Contains("\"unlocked_items\"", w));
    }
}

/// <summary>The XP bar and the gift timer with values that used to freeze or crash them.</summary>
public sealed class LevelUpRunTests
{
    [Fact]
    public void A_run_of_level_ups_writes_the_save_once_after_banking()
    {
        using var world = new XpBarWorld();
        world.SetProfile(level: 60, unusedXp: 0);
        // Read after SetProfile, so any save made by the set-up is not counted.
        var before = world.Profiles.Save.SavesWritten;

        world.Bar.ShowAndAddXp(10 * 210, allowBonus: false);

        Assert.Equal(70, world.Profile.Level);
        Assert.Equal(10, world.Bar.ItemsToGive.Count);

        // One save banks the gain, one more keeps the ten level-ups.
        Assert.Equal(2, world.Profiles.Save.SavesWritten - before);
        // Reads the stored level rather than the profile's, to show that the second save holds the
        // final state. The fallback of -1 cannot be mistaken for a level.
        Assert.Equal(70, world.Profiles.Save.LoadOrDefault(SaveGameManager.LevelTag, -1));
    }

    [Fact]
    public void A_claim_time_at_the_end_of_the_calendar_neither_crashes_the_game_over_nor_holds_the_gift_back_forever()
    {
        using var world = new XpBarWorld(networkTime: true);
        world.SetProfile(level: 9, unusedXp: 0);
        var time = NetworkTimeManager.Instance!;
        // An hour added to this claim would pass DateTime.MaxValue, so both timer calls must
        // answer without overflowing: not ready, and a wait of more than 7000 years.
        var far = DateTime.MaxValue.AddMinutes(-30);

        Assert.False(time.IsGiftReady(far));
        Assert.True(time.TimeToNextGift(far) > TimeSpan.FromDays(365 * 7000));

        world.Profile.LastGiftTime = far;
        world.Bar.ShowAndAddXp(3, allowBonus: true);
        // Either outcome will do, the continue button or the end of the run; the point is that the
        // game over finishes despite the claim.
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf || world.Ended, 600));

        // The same instant is passed in and compared, so the equality is exact even though the
        // clock moves on.
        var now = time.GetCurrentTimeUtc()!.Value;
        world.Profile.CheckGiftTime(now);
        Assert.Equal(now, world.Profile.LastGiftTime);
        Assert.Contains(Log.Warnings, w => w.Contains("\"lastgift\""));
    }

    /// <summary>
    /// Claims 30 s ahead or in the past stay as they are; from 61 s ahead they become now. For
    /// example, 5 * 60 gives a claim of now + 300 s, which CheckGiftTime replaces with now.
    /// </summary>
    [Theory]
    [InlineData(30 * 60, false)]
    [InlineData(59 * 60 + 59, false)]
    [InlineData(5 * 60, false)]
    [InlineData(61, false)]
    [InlineData(30, true)]
    [InlineData(-45 * 60, true)]
    public void A_claim_ahead_of_network_time_is_kept_only_within_a_small_tolerance(int secondsAhead, bool kept)
    {
        using var world = new XpBarWorld(networkTime: true);
        var time = NetworkTimeManager.Instance!;
        var now = time.GetCurrentTimeUtc()!.Value;
        var claim = now.AddSeconds(secondsAhead);
        world.Profile.LastGiftTime = claim;

        world.Profile.CheckGiftTime(now);

        Assert.Equal(kept ? claim : now, world.Profile.LastGiftTime);

        // No countdown runs past the hour a claim made now would give.
        Assert.True(time.TimeToNextGift(world.Profile.LastGiftTime) <= time.TimePerGift + GameManager.GiftClockTolerance);
    }
}

/// <summary>
/// Separates the claim a run counts from, held in the profile, from the one kept in the save: the
/// first may be pulled back to now while the second stays.
/// </summary>
public sealed class DistrustedGiftTimeTests
{
    [Fact]
    public void A_start_on_network_time_far_behind_counts_from_now_but_never_lowers_the_saved_claim()
    {
        using var world = new XpBarWorld(networkTime: true);
        var time = NetworkTimeManager.Instance!;
        var now = time.GetCurrentTimeUtc()!.Value;

        // Claimed on the right time; this start's server answers two hours behind it.
        var claim = now.AddHours(2);
        world.Profile.LastGiftTime = claim;
        world.Profile.CheckGiftTime(now);
        Assert.Equal(now, world.Profile.LastGiftTime);

        world.Profiles.Save.FullSave();
        // Had now been stored, the saved claim would be two hours early, and a later start on the
        // right time would offer the gift too soon.
        Assert.Equal(claim, world.Profiles.Save.LoadOrDefault(SaveGameManager.LastGiftTimeTag, DateTime.MinValue));

        // A claim made in this run is the claim saved.
        world.Profile.LastGiftTime = now.AddHours(-1);
        // No FullSave follows, so RegisterGiftGiven has to store the claim itself. The new time is
        // about two hours below the stored one and still replaces it; the second of tolerance
        // covers the moving clock.
        world.Profile.RegisterGiftGiven();
        Assert.Equal(time.GetCurrentTimeUtc()!.Value, world.Profiles.Save.LoadOrDefault(SaveGameManager.LastGiftTimeTag, DateTime.MinValue), TimeSpan.FromSeconds(1));
    }
}
