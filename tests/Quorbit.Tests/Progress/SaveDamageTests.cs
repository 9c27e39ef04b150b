/*
 * Feeds broken save files to the profile loader and checks what survives, what is logged and where
 * the broken file ends up. Most tests write bytes to world.SavePath, call world.Start to load
 * them, compare the profile and Log.Warnings, then call FullSave to show that saving still works.
 * The bytes come from SaveGameTests.KnownProfileBytes, with Layout locating the entry to damage,
 * or are built by hand from LayoutBytes helpers. The file has to be in place before Start, because
 * the load and the copy to a ".bad" name happen there. Log and KeyedStorage.Folder are static, so
 * they carry over between steps of a test.
 */
using System.Buffers.Binary;
using Quorbit.Engine.Core;
using Quorbit.Engine.Storage;
using Quorbit.Progress;
using static Quorbit.Tests.Progress.LayoutBytes;

namespace Quorbit.Tests.Progress;

/// <summary>Damage to the save costs only the damaged entry, is told, and never stops saving.</summary>
public sealed class SaveDamageTests : IDisposable
{
    private readonly ProfileWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The known profile's entries with where each starts.</summary>
    private static List<(string Tag, int Start, int Length)> Layout(byte[] file)
    {
        // Walks the file by its own lengths: the tag length sits in the second byte, the tag
        // follows, then a four-byte little-endian count of the bytes after it. An entry thus takes
        // 2 + tagLength + 4 + length bytes, and the next one starts right there. There are no
        // bounds checks, so it must be given an undamaged file.
        var list = new List<(string, int, int)>();
        var pos = 0;
        while (pos < file.Length)
        {
            // One byte is enough here: the longest tags of the known profile, such as
            // "classic_high_score", have 18 ASCII characters. That is also why callers may use
            // tag.Length as a byte count.
            var tagLength = file[pos + 1];
            var tag = System.Text.Encoding.UTF8.GetString(file, pos + 2, tagLength);
            var length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos + 2 + tagLength));
            var total = 2 + tagLength + 4 + length;
            list.Add((tag, pos, total));
            pos += total;
        }

        return list;
    }

    /// <summary>
    /// Runs every entry against all 32 bits of its length field, one damaged file per combination.
    /// Misses are collected instead of asserted on the spot, so one run lists every failing tag and
    /// bit.
    /// </summary>
    [Fact]
    public void A_flipped_bit_in_any_entrys_length_costs_that_entry_alone_and_is_told()
    {
        var full = SaveGameTests.KnownProfileBytes(muted: false);
        var layout = Layout(full);
        var failures = new List<string>();
        foreach (var (tag, start, _) in layout)
        {
            var lengthAt = start + 2 + tag.Length;
            for (var bit = 0; bit < 32; bit++)
            {
                var bytes = (byte[])full.Clone();
                // Bit 0 is the lowest bit of the first length byte, as the field is little-endian;
                // bit 9 becomes byte 1 with mask 0x02.
                bytes[lengthAt + (bit / 8)] ^= (byte)(1 << (bit % 8));
                using var folder = new TempDataFolder();
                // Points the storage at this round's folder, which is deleted when the round ends.
                KeyedStorage.Folder = folder.Path;
                File.WriteAllBytes(folder.File("f.sav"), bytes);
                // Without the reset a warning from an earlier round would satisfy the Warnings
                // check of this one.
                Log.Reset();
                var found = KeyedStorage.Survey("f.sav")!.Value;
                var lost = layout.Select(e => e.Tag).Where(t => !found.Tags.Contains(t)).ToList();
                // Losing nothing is accepted, and so is losing the damaged entry; losing a
                // neighbour is not. Damage and at least one warning are required even when every
                // tag was found.
                if (lost.Count > 1 || (lost.Count == 1 && lost[0] != tag) || found.Damage is null || Log.Warnings.Count == 0)
                {
                    failures.Add($"{tag} bit {bit}: lost {string.Join(" ", lost)}, damage {found.Damage}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_length_that_ends_on_a_later_entrys_closing_byte_keeps_level_xp_and_keys()
    {
        // "classic_high_score" claims the bytes up to the closing byte of "unused_xp", two entries on.
        var full = SaveGameTests.KnownProfileBytes(muted: false);
        var layout = Layout(full);
        var classic = layout.Single(e => e.Tag == "classic_high_score");
        var xp = layout.Single(e => e.Tag == "unused_xp");
        var lengthAt = classic.Start + 2 + classic.Tag.Length;
        var bytes = (byte[])full.Clone();
        // The length counts from the byte after its own four, hence the lengthAt + 4. The claimed
        // span covers dance_high_score, level and unused_xp whole, so a reader that believed it
        // would skip them and still land on a valid entry, "keys".
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(lengthAt), xp.Start + xp.Length - (lengthAt + 4));
        File.WriteAllBytes(world.SavePath, bytes);

        world.Start();

        var p = world.Profile;
        // Level 12 and 17 xp come from inside the claimed span; the classic score falls back to
        // its default of 0.
        Assert.Equal((12, 17, 2, 0), (p.Level, p.UnusedXp, p.Keys, p.ClassicHighScore));
        Assert.Contains(Log.Warnings, w => w.Contains("quorbit.sav is damaged") && w.Contains("classic_high_score"));
        Assert.Contains(Log.Warnings, w => w.Contains("lacks \"classic_high_score\""));
        Assert.True(world.Save.TakeUntoldDamage());
    }

    /// <summary>
    /// A flip of -1 selects the cut; any other value is the mask applied to the first letter of the
    /// tag. In both cases the remaining bytes still split into whole entries, so the missing
    /// "level" is what gives the damage away.
    /// </summary>
    [Theory]
    [InlineData("cut after an entry", -1)]
    [InlineData("a tag's name damaged", 0x01)]
    public void A_cut_at_an_entry_boundary_or_a_damaged_tag_name_is_told_and_the_file_is_kept(string why, int flip)
    {
        var full = SaveGameTests.KnownProfileBytes(muted: false);
        var level = Layout(full).Single(e => e.Tag == "level");
        byte[] bytes;
        if (flip < 0)
        {
            bytes = full[..level.Start];
        }
        else
        {
            bytes = (byte[])full.Clone();
            // Start + 2 skips the marker and the tag length. 'l' is 0x6C, and 0x6C ^ 0x01 is 0x6D,
            // 'm', which turns "level" into "mevel".
            bytes[level.Start + 2] ^= (byte)flip;
        }

        File.WriteAllBytes(world.SavePath, bytes);
        world.Start();

        // high_score is stored ahead of level, so it survives the cut as well as the flip.
        Assert.Equal((0, 31), (world.Profile.Level, world.Profile.HighScore));
        var warning = Assert.Single(Log.Warnings);
        Assert.True(warning.Contains("lacks \"level\"") && warning.Contains("quorbit.sav.bad"), why + ": " + warning);
        Assert.True(world.Save.TakeUntoldDamage(), why);
        Assert.True(world.Save.FullSave(), why);
        Assert.Equal(bytes, File.ReadAllBytes(world.SavePath + ".bad"));
        if (flip >= 0)
        {
            // The entry under its damaged name is kept in the file, as any tag the game does not know.
            Assert.Contains("mevel", KeyedStorage.Survey(SaveGameManager.Filename)!.Value.Tags);
        }
    }

    /// <summary>
    /// Occupies every copy name, ".bad" and then ".bad1" up to MaxCopies - 1, with empty files. An
    /// empty copy holds nothing worth keeping, so the new copy may take the first name.
    /// </summary>
    [Fact]
    public void A_hundred_empty_copies_from_a_full_disk_never_stop_loading_or_saving()
    {
        for (var n = 0; n < KeyedStorage.MaxCopies; n++)
        {
            File.WriteAllBytes(world.SavePath + (n == 0 ? ".bad" : ".bad" + n), []);
        }

        // Two whole entries, then a start of a third whose tag length 0x7E claims 126 bytes where
        // one is left.
        var damaged = Concat(IntEntry("high_score", 31), IntEntry("level", 12), [0x7E, 0x7E, 0x01]);
        File.WriteAllBytes(world.SavePath, damaged);

        world.Start();

        Assert.Equal((31, 12), (world.Profile.HighScore, world.Profile.Level));
        Assert.Equal(damaged, File.ReadAllBytes(world.SavePath + ".bad"));
        Assert.True(world.Save.FullSave());
        // The default of -1 cannot be mistaken for the stored 12, so this shows that the save was
        // really written.
        Assert.Equal(12, world.Save.LoadOrDefault(SaveGameManager.LevelTag, -1));
    }

    [Fact]
    public void With_a_hundred_copies_kept_the_oldest_makes_room_for_the_new_one()
    {
        for (var n = 0; n < KeyedStorage.MaxCopies; n++)
        {
            var copy = world.SavePath + (n == 0 ? ".bad" : ".bad" + n);
            File.WriteAllBytes(copy, [(byte)n, 1, 2]);
            // Copy n is stamped n minutes after a common start, but copy 37 five minutes before
            // it. The oldest is therefore neither the first nor the last name, and choosing by
            // name instead of by time would fail.
            File.SetLastWriteTimeUtc(copy, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(n == 37 ? -5 : n));
        }

        var damaged = Concat(IntEntry("level", 12), [0x7E, 0x7E, 0x01]);
        File.WriteAllBytes(world.SavePath, damaged);

        world.Start();
        Assert.True(world.Save.FullSave());

        // The new copy replaced number 37, while ".bad" keeps its own bytes, whose first byte is
        // its number.
        Assert.Equal(damaged, File.ReadAllBytes(world.SavePath + ".bad37"));
        Assert.Equal([0, 1, 2], File.ReadAllBytes(world.SavePath + ".bad"));
        Assert.Equal(12, world.Save.LoadOrDefault(SaveGameManager.LevelTag, -1));
    }

    [Fact]
    public void A_save_larger_than_any_of_ours_is_renamed_aside_not_copied()
    {
        // Sparse: twenty gigabytes of nothing cost no disk.
        using (var stream = File.Create(world.SavePath))
        {
            // The L matters: in 32-bit arithmetic 20 << 30 loses both set bits and gives 0, an
            // empty file.
            stream.SetLength(20L << 30);
        }

        var stamp = new DateTime(2025, 5, 5, 5, 5, 5, DateTimeKind.Utc);
        // Set after the stream is closed, so that creating the file cannot change it again. A
        // rename leaves the write time alone, which is why line of evidence below is the time
        // found on ".bad".
        File.SetLastWriteTimeUtc(world.SavePath, stamp);

        world.Start();

        Assert.Equal(5, world.Profile.HighScore);
        Assert.Contains("more than", Assert.Single(Log.Warnings));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(world.SavePath + ".bad"));
        Assert.True(world.Save.FullSave());
        // The save after the rename finds no damaged file left to keep, so no second copy appears.
        Assert.False(File.Exists(world.SavePath + ".bad1"));
    }

    [Fact]
    public async Task A_crafted_save_of_endless_tag_claims_is_read_in_one_pass()
    {
        // Each 0x7E claims a tag of two million bytes of valid text: decoding every claim took minutes.
        var bytes = new byte[KeyedStorage.MaxFileBytes];
        // Steps of four with a write to i + 3 need MaxFileBytes to be a multiple of four.
        for (var i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = 0x7E;
            // Read as a length in seven-bit groups, lowest first, C2 80 7F gives 66 + 0 + 127 *
            // 16384 = 2,080,834. C2 80 is also a valid two-byte UTF-8 character, so the claimed
            // text holds no early decoding error.
            bytes[i + 1] = 0xC2;
            bytes[i + 2] = 0x80;
            bytes[i + 3] = 0x7F;
        }

        File.WriteAllBytes(world.SavePath, bytes);
        // Runs on another thread because a call on this one could not be given up by WaitAsync.
        var started = Task.Run(() => KeyedStorage.Survey(SaveGameManager.Filename));

        // A guard against a hang, not a timing: the read takes well under a second.
        var found = await started.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Empty(found!.Value.Tags);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_pipe_or_a_link_to_a_device_under_the_saves_name_is_moved_aside_without_reading(string what)
    {
        // Windows has neither mkfifo nor /dev/zero, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (what == "fifo")
        {
            // Opening a pipe for reading blocks until a writer comes, and /dev/zero never ends;
            // reading either would hang the start.
            Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", world.SavePath).WaitForExitAndCode());
        }
        else
        {
            File.CreateSymbolicLink(world.SavePath, what);
        }

        // A blocked start fails here after a minute rather than hanging the run.
        await Task.Run(() => world.Start()).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(5, world.Profile.HighScore);
        Assert.True(world.Save.FullSave());
        Assert.Equal(5, world.Save.LoadOrDefault(SaveGameManager.HighScoreTag, -1));
    }

    [Fact]
    public void Unknown_item_ids_in_the_save_are_ignored_with_a_warning_and_spend_no_xp()
    {
        // Gone_0 to Gone_98, 99 ids, the number the warning must give.
        var strangers = Enumerable.Range(0, 99).Select(i => "Gone_" + i).ToArray();
        File.WriteAllBytes(world.SavePath, Concat(
            ListEntry("unlocked_items", [.. GameManager.StarterItems, .. strangers]),
            IntEntry("level", 12),
            IntEntry("unused_xp", 2000)));

        world.Start();

        Assert.Contains(Log.Warnings, w => w.Contains("\"unlocked_items\"") && w.Contains("99 items the catalogue does not know"));
        // The unknown ids must not count as owned, or the profile could appear to have nothing
        // left to unlock.
        Assert.True(world.Profile.HasItemsToUnlock());
        var rewards = world.Profile.LevelUpAll();
        Assert.DoesNotContain(ItemManager.FireworksId, rewards);
        Assert.True(world.Profile.Level > 12);
    }
}

/// <summary>
/// Lets a test start a command and assert its exit code in one expression; the wait has to come
/// first, since ExitCode throws while the process is still running.
/// </summary>
internal static class ProcessExtensions
{
    public static int WaitForExitAndCode(this System.Diagnostics.Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }
}
