/*
 * Pins the save format and the load rules of the profile: which entries are written, in which
 * order and bytes, and what a load gives when entries are missing, wrong or foreign.
 * KnownProfileBytes builds the expected file without going through the saving code, and
 * SetKnownProfile puts the same values into a live profile, so the two must change together. Tests
 * either start a world, save and compare bytes, or write bytes first and then call world.Start,
 * which loads them. SaveDamageTests takes its undamaged file from here too.
 * SaveGameManager.MuteState and the storage are static, so a test that changes them affects later
 * steps.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Storage;
using Quorbit.Progress;
using Quorbit.Services;
using static Quorbit.Tests.Progress.LayoutBytes;

namespace Quorbit.Tests.Progress;

public sealed class SaveGameTests : IDisposable
{
    /// <summary>
    /// A leap day with different hour, minute and second, so a swapped or dropped part of the date
    /// shows up.
    /// </summary>
    private static readonly DateTime Gift = new(2020, 2, 29, 13, 14, 15, DateTimeKind.Utc);
    private readonly ProfileWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The 20 entries of a known profile in the order a full save writes them, built from the layout rules.</summary>
    internal static byte[] KnownProfileBytes(bool muted, int level = 12) => Concat(
        StringEntry("version", "1.1.0"),
        IntEntry("game_mode_index", 3),
        IntEntry("high_score", 31),
        IntEntry("endless_high_score", 140),
        IntEntry("rock_high_score", 12),
        IntEntry("classic_high_score", 77),
        IntEntry("dance_high_score", 9),
        IntEntry("level", level),
        IntEntry("unused_xp", 17),
        IntEntry("keys", 2),
        FloatEntry("latency_adjust", -0.125f),
        ListEntry("unlocked_items", [.. GameManager.StarterItems, "Bottle_L", "Music_S2"]),
        ListEntry("unlocked_bats", "Starter", "Bottle"),
        StringEntry("bat", "Bottle"),
        BoolEntry("rated", true),
        BoolEntry("facebooked", false),
        DateEntry("lastgift", Gift),
        BoolEntry("mute", muted),
        EnumEntry("google_login", 2),
        BoolEntry("fennowick", true));

    /// <summary>
    /// Needs world.Start first, as it writes to the running profile. It leaves out what the
    /// defaults already match, such as the version, the starter entries and LikedOnFacebook, and
    /// also the mute state, which belongs to world.Mute and is set by the caller.
    /// </summary>
    private void SetKnownProfile()
    {
        var p = world.Profile;
        p.CurrentGameModeIndex = 3;
        p.HighScore = 31;
        p.EndlessHighScore = 140;
        p.RockHighScore = 12;
        p.ClassicHighScore = 77;
        p.DanceHighScore = 9;
        p.Level = 12;
        p.UnusedXp = 17;
        p.Keys = 2;
        p.LatencyAdjustment = -0.125f;
        p.RegisterItemUnlocked("Bottle_L");
        p.RegisterItemUnlocked("Music_S2");
        p.BatUsed = "Bottle";
        p.RatedGame = true;
        p.LastGiftTime = Gift;
        // Stored as the number 2 in KnownProfileBytes; a fresh profile's NeverTried is stored as
        // 0.
        p.GooglePlayLoginStatus = GooglePlayLoginStatus.Success;
        p.ClickedFennowick = true;
        Assert.True(p.RegisterBatUnlocked("Bottle"));
    }

    [Fact]
    public void A_fresh_install_reads_every_default_and_the_first_save_writes_all_twenty_entries()
    {
        world.Start();
        var p = world.Profile;
        // Loading defaults must not create a file by itself; the first one comes from FullSave
        // below.
        Assert.False(world.Save.SaveGameExists());
        // Original, rock and dance start at 5, endless and classic at 0.
        Assert.Equal((5, 0, 5, 0, 5), (p.HighScore, p.EndlessHighScore, p.RockHighScore, p.ClassicHighScore, p.DanceHighScore));
        Assert.Equal(GameManager.StarterItems, p.UnlockedItems);
        Assert.Equal(["Starter"], p.UnlockedBats);
        Assert.Equal("Starter", p.BatUsed);
        Assert.Equal((0, 0, 0, 0, 0f), (p.Level, p.UnusedXp, p.Keys, p.CurrentGameModeIndex, p.LatencyAdjustment));
        Assert.Equal(new DateTime(2017, 1, 1, 0, 0, 0, DateTimeKind.Utc), p.LastGiftTime);
        Assert.Equal(GooglePlayLoginStatus.NeverTried, p.GooglePlayLoginStatus);
        Assert.False(p.RatedGame || p.LikedOnFacebook || p.ClickedFennowick);
        Assert.Equal(Quorbit.Content.IGameMode.Name.Original, p.GetCurrentGameModeName());
        Assert.Equal(5, p.GameModes.Count);

        Assert.True(world.Save.FullSave());
        var bytes = File.ReadAllBytes(world.SavePath);
        Assert.Equal(Concat(
            StringEntry("version", "1.1.0"), IntEntry("game_mode_index", 0), IntEntry("high_score", 5), IntEntry("endless_high_score", 0),
            IntEntry("rock_high_score", 5), IntEntry("classic_high_score", 0), IntEntry("dance_high_score", 5), IntEntry("level", 0),
            IntEntry("unused_xp", 0), IntEntry("keys", 0), FloatEntry("latency_adjust", 0f), ListEntry("unlocked_items", GameManager.StarterItems),
            ListEntry("unlocked_bats", "Starter"), StringEntry("bat", "Starter"), BoolEntry("rated", false), BoolEntry("facebooked", false),
            DateEntry("lastgift", new DateTime(2017, 1, 1)), BoolEntry("mute", false), EnumEntry("google_login", 0), BoolEntry("fennowick", false)), bytes);
        // A file that does not exist is a normal first start, not damage, so nothing is logged.
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_save_of_a_known_profile_matches_the_layout_byte_for_byte_and_loads_back()
    {
        world.Start();
        SetKnownProfile();
        // True differs from the default of false, so the stored entry proves that the state was
        // read from world.Mute.
        world.Mute.Muted = true;
        world.Save.FullSave();
        Assert.Equal(KnownProfileBytes(muted: true), File.ReadAllBytes(world.SavePath));
        Assert.Equal(world.Profile.UnlockedItems, world.Save.LoadOrDefaultList<string>(SaveGameManager.UnlockedItemsTag));

        // A second world loads a copy of the file, so values left in the first profile cannot pass
        // for loaded ones. The copy must be there before Start, and the first world's storage is
        // not used again after this.
        using var second = new ProfileWorld();
        File.Copy(world.SavePath, second.SavePath);
        second.Start();
        var p = second.Profile;
        Assert.Equal((3, 31, 140, 12, 77, 9), (p.CurrentGameModeIndex, p.HighScore, p.EndlessHighScore, p.RockHighScore, p.ClassicHighScore, p.DanceHighScore));
        Assert.Equal((12, 17, 2, -0.125f), (p.Level, p.UnusedXp, p.Keys, p.LatencyAdjustment));
        Assert.Equal([.. GameManager.StarterItems, "Bottle_L", "Music_S2"], p.UnlockedItems);
        Assert.Equal(["Starter", "Bottle"], p.UnlockedBats);
        Assert.Equal(("Bottle", true, false, Gift), (p.BatUsed, p.RatedGame, p.LikedOnFacebook, p.LastGiftTime));
        Assert.Equal(GooglePlayLoginStatus.Success, p.GooglePlayLoginStatus);
        Assert.True(p.ClickedFennowick);
        // Asks with a default of false, so true can come from the file alone.
        Assert.True(second.Save.LoadOrDefault(SaveGameManager.MuteTag, false));
    }

    [Fact]
    public void A_file_missing_level_loads_zero_for_it_and_the_rest_as_stored()
    {
        var full = KnownProfileBytes(muted: false);
        var levelEntry = IntEntry("level", 12);
        // The search is for the whole entry, not just the name. Cutting out exactly its bytes
        // leaves a file in which every remaining entry is intact.
        var at = IndexOf(full, levelEntry);
        var without = Concat(full[..at], full[(at + levelEntry.Length)..]);
        File.WriteAllBytes(world.SavePath, without);

        world.Start();
        // Zero is the default for a missing level; the values on both sides of the gap still load
        // as stored.
        Assert.Equal(0, world.Profile.Level);
        Assert.Equal((31, 17, "Bottle"), (world.Profile.HighScore, world.Profile.UnusedXp, world.Profile.BatUsed));

        // Every save of this version holds "level": its absence is told, and the file is kept before a save.
        Assert.Contains("lacks \"level\"", Assert.Single(Log.Warnings));
        Assert.True(world.Save.FullSave());
        Assert.Equal(without, File.ReadAllBytes(world.SavePath + ".bad"));
    }

    /// <summary>
    /// An entry that is present but empty is treated differently from a plain stored value: the
    /// starter entries are put back, so a profile is never left without an item or a bat to use.
    /// </summary>
    [Fact]
    public void Empty_stored_sets_come_back_with_the_starter_entries()
    {
        File.WriteAllBytes(world.SavePath, Concat(ListEntry("unlocked_items"), ListEntry("unlocked_bats")));
        world.Start();
        Assert.Equal(GameManager.StarterItems, world.Profile.UnlockedItems);
        Assert.Equal(["Starter"], world.Profile.UnlockedBats);
    }

    /// <summary>
    /// There are five modes, so 7 gives 2 and 5 gives 0. For -3 the C# remainder would be -3, which
    /// is no valid index; the expected 2 is -3 + 5.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(5, 0)]
    [InlineData(-3, 2)]
    public void A_stored_mode_index_is_taken_modulo_the_five_modes(int stored, int expected)
    {
        File.WriteAllBytes(world.SavePath, IntEntry("game_mode_index", stored));
        world.Start();
        Assert.Equal(expected, world.Profile.CurrentGameModeIndex);
    }

    /// <summary>
    /// Combines two kinds of damage. The string under "level" is a whole entry of the wrong type,
    /// so it costs that value and reading goes on. The cut inside "lastgift" ends the file, so that
    /// entry and the three after it are lost.
    /// </summary>
    [Fact]
    public void A_damaged_save_loads_what_it_can_warns_and_keeps_the_damaged_file_before_the_next_save()
    {
        var full = KnownProfileBytes(muted: false);

        // A wrong type for "level", then the file cut off inside "lastgift".
        var bad = Concat(full[..IndexOf(full, IntEntry("level", 12))], StringEntry("level", "twelve"));
        var rest = full[(IndexOf(full, IntEntry("level", 12)) + IntEntry("level", 12).Length)..];
        // Two leading bytes and the eight letters of "lastgift" make 10, so the cut falls right
        // behind the tag, before its length. The name is still readable, which lets the warning
        // mention it.
        var cut = IndexOf(rest, DateEntry("lastgift", Gift)) + 10;
        var damaged = Concat(bad, rest[..cut]);
        File.WriteAllBytes(world.SavePath, damaged);

        world.Start();
        var p = world.Profile;
        Assert.Equal(0, p.Level);
        Assert.Equal(new DateTime(2017, 1, 1, 0, 0, 0, DateTimeKind.Utc), p.LastGiftTime);
        Assert.Equal(GooglePlayLoginStatus.NeverTried, p.GooglePlayLoginStatus);
        Assert.Equal((31, 17, 2, "Bottle", true), (p.HighScore, p.UnusedXp, p.Keys, p.BatUsed, p.RatedGame));
        // One warning for the broken end, one for the four absent tags and one for the wrong type.
        // "level" is not among the absent ones, since its entry exists.
        Assert.Equal(3, Log.Warnings.Count);
        Assert.Contains(Log.Warnings, w => w.Contains("quorbit.sav is damaged") && w.Contains("lastgift"));
        Assert.Contains(Log.Warnings, w => w.Contains("lacks \"lastgift\", \"mute\", \"google_login\", \"fennowick\""));
        Assert.Contains(Log.Warnings, w => w.Contains("\"level\"") && w.Contains("holds string, not int32"));
        // The copy is already there after Start, before anything is saved.
        Assert.Equal(damaged, File.ReadAllBytes(world.SavePath + ".bad"));

        // Adding xp saves as well: 17 + 1 is read back as 18 from the file, while the kept copy
        // stays as it was.
        p.AddToUnusedXp(1);
        Assert.Equal(damaged, File.ReadAllBytes(world.SavePath + ".bad"));
        Assert.Equal(18, world.Save.LoadOrDefault(SaveGameManager.UnusedXpTag, 0));
        // The string is replaced by the loaded default; with -1 as the fallback, 0 must have been
        // stored.
        Assert.Equal(0, world.Save.LoadOrDefault(SaveGameManager.LevelTag, -1));
    }

    /// <summary>
    /// The rows are an empty file, a lone leading byte, a tag that claims five letters but has
    /// "lev", and bytes that start no entry. Each must give the defaults, a single warning and a
    /// copy of the same bytes, even when there are none.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x7E })]
    [InlineData(new byte[] { 0x7E, 0x05, 0x6C, 0x65, 0x76 })]
    [InlineData(new byte[] { 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x7B, 0x7E, 0x7E })]
    public void Garbage_or_a_truncated_file_gives_the_defaults_without_a_crash(byte[] bytes)
    {
        File.WriteAllBytes(world.SavePath, bytes);
        world.Start();
        Assert.Equal((5, 0, "Starter"), (world.Profile.HighScore, world.Profile.Level, world.Profile.BatUsed));
        Assert.Single(Log.Warnings);
        Assert.True(world.Save.FullSave());

        // An empty file is no save either (a copy that died before writing, or a second copy's truncation): it is kept aside too.
        Assert.Equal(bytes, File.ReadAllBytes(world.SavePath + ".bad"));
    }

    [Fact]
    public void Tags_of_other_programs_survive_a_full_save()
    {
        // One entry has a type the game can read and one a type name it cannot, so the second can
        // only survive by being carried over as raw bytes.
        var theirs = Concat(StringEntry("their_name", "kept"), Entry("their_odd", "Some.Type", [9, 9]));
        File.WriteAllBytes(world.SavePath, Concat(IntEntry("level", 12), theirs));
        world.Start();
        world.Save.FullSave();
        var bytes = File.ReadAllBytes(world.SavePath);
        // The foreign entries come after the game's own, in their old order and unchanged.
        Assert.Equal(theirs, bytes[^theirs.Length..]);
        Assert.Equal("kept", KeyedStorage.Load<string>("quorbit.sav?tag=their_name"));
    }

    [Fact]
    public void Full_save_before_the_profile_writes_nothing_and_without_a_sound_manager_keeps_the_stored_mute()
    {
        // A manager with no profile has nothing to write, so it must refuse; otherwise it could
        // replace a good save with an empty one. It is destroyed before world.Start brings up
        // another manager.
        var lone = new Quorbit.Engine.Scene.SceneObject("Lone").AddComponent<SaveGameManager>();
        Assert.False(lone.FullSave());
        Assert.False(File.Exists(world.SavePath));
        Quorbit.Engine.Scene.SceneObject.DestroyImmediate(lone.SceneObject);

        File.WriteAllBytes(world.SavePath, BoolEntry("mute", true));
        world.Start();
        // Done after Start, so the save below meets a missing mute source and must fall back on
        // the stored true.
        SaveGameManager.MuteState = null;
        world.Save.FullSave();
        Assert.True(world.Save.LoadOrDefault(SaveGameManager.MuteTag, false));
        world.Mute.Muted = false;
        // With the source back, its current value wins over the stored one. The default passed to
        // each load is the opposite of the expected value, so a missing entry would fail.
        SaveGameManager.MuteState = world.Mute;
        world.Save.FullSave();
        Assert.False(world.Save.LoadOrDefault(SaveGameManager.MuteTag, true));
    }

    [Fact]
    public void Loads_of_missing_tags_give_the_default_and_a_new_empty_list()
    {
        // No file exists at this point, so these loads cover a missing file as well as a missing
        // tag.
        world.Start();
        Assert.Equal(42, world.Save.LoadOrDefault("nothing", 42));
        var list = world.Save.LoadOrDefaultList<string>("nothing");
        Assert.NotNull(list);
        Assert.Empty(list);
        Assert.False(SaveGameManager.SafeLoad<int>("nothing").Success);
        world.Save.FullSave();
        Assert.True(world.Save.SaveGameExists());
        world.Save.DeleteSave();
        Assert.False(world.Save.SaveGameExists());
    }

    /// <summary>
    /// Gives the first match, or -1 if there is none. A slice made directly from -1 throws, so most
    /// layout mismatches stop the test at once.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);
}
