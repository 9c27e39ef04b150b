/*
 * Checks the tagged binary save format and the storage behind it: type-key hashes, exact bytes,
 * round trips, entries of other programs, damaged files and failed commits. Tests either write
 * through a KeyedStorage writer and Commit, or put raw bytes built with the LayoutBytes helpers
 * into a temporary folder, then query with names of the form file?tag=name. Damage shows up as a
 * log warning and a .bad copy beside the file, so many tests check both as well as the values.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Storage;
using Quorbit.Progress;
using Quorbit.Services;
using static Quorbit.Tests.Progress.LayoutBytes;

namespace Quorbit.Tests.Progress;

public sealed class KeyedStorageTests : IDisposable
{
    /// <summary>
    /// Used as the storage name and, through folder.File, as the name on disk. The damaged-file
    /// test spells out "data.sav.bad", so a new name has to be changed there as well.
    /// </summary>
    private const string FileName = "data.sav";
    private readonly TempDataFolder folder = new();

    /// <summary>
    /// The log is static: a warning left by an earlier test would break the Assert.Single and
    /// Assert.Empty checks.
    /// </summary>
    public KeyedStorageTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// SuperFastHash consumes four bytes a round, so lengths 4, 5 and 6 leave tails of 0, 1 and 2
    /// bytes.
    /// </summary>
    public static TheoryData<string, uint> PublishedTextHashes => new()
    {
        { "foob", 0x58C9CBD5u },
        { "fooba", 0xF9D871C8u },
        { "foobar", 0xA6BCDCA9u },
    };

    [Theory]
    [MemberData(nameof(PublishedTextHashes))]
    public void SuperFastHash_matches_published_values_for_texts(string text, uint expected) =>
        Assert.Equal(expected, SuperFastHash.Hash(System.Text.Encoding.ASCII.GetBytes(text)));

    /// <summary>
    /// Lengths 256 down to 253 leave tails of 0, 3, 2 and 1 bytes. The tail bytes are above 127, so
    /// reading them as signed or unsigned changes the result.
    /// </summary>
    [Theory]
    [InlineData(256, 3840866583u)]
    [InlineData(255, 325350515u)]
    [InlineData(254, 2920741773u)]
    [InlineData(253, 3586628615u)]
    public void SuperFastHash_matches_published_values_for_every_tail_length(int length, uint expected)
    {
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        Assert.Equal(expected, SuperFastHash.Hash(bytes));
    }

    [Fact]
    public void Type_keys_hash_the_names_utf16_code_units_and_differ()
    {
        Assert.Equal(0u, SuperFastHash.Hash([]));
        // Encoding.Unicode gives little-endian UTF-16. The last character has a non-zero high
        // byte, so hashing only the low byte of each code unit would fail.
        Assert.Equal(SuperFastHash.Hash(System.Text.Encoding.Unicode.GetBytes("Ab\u00e9\u4e2d")), SuperFastHash.HashUtf16("Ab\u00e9\u4e2d"));
        // The keys tell stored types apart, so two equal ones would let an entry be read as the
        // wrong type.
        uint[] keys = [StorageType.Int32Key, StorageType.SingleKey, StorageType.BooleanKey, StorageType.StringKey, StorageType.DateTimeKey, StorageType.EnumKey];
        Assert.Equal(6, keys.Distinct().Count());
        Assert.Equal(Key(IntName), StorageType.Int32Key);
        Assert.Equal(Key(EnumName), StorageType.EnumKey);
    }

    [Fact]
    public void Writer_lays_out_every_type_byte_for_byte()
    {
        var date = new DateTime(2019, 5, 4, 3, 2, 1, DateTimeKind.Utc);
        var longText = new string('x', 200); // needs two 7-bit groups
        using (var writer = KeyedStorage.CreateWriter(FileName))
        {
            writer.Write(-7, "i");
            writer.Write(0.25f, "f");
            writer.Write(true, "b");
            writer.Write("h\u00e9", "s");
            writer.Write(longText, "long");
            writer.Write(date, "d");
            writer.Write(GooglePlayLoginStatus.Success, "e");
            writer.WriteList(new List<string> { "a", "bc" }, "l");
            writer.WriteList(new List<string>(), "empty");
            writer.Commit();
        }

        // Entries are expected in the order they were written, with the enum stored as its number
        // and the empty list still taking an entry.
        var expected = Concat(
            IntEntry("i", -7), FloatEntry("f", 0.25f), BoolEntry("b", true), StringEntry("s", "h\u00e9"), StringEntry("long", longText),
            DateEntry("d", date), EnumEntry("e", 2), ListEntry("l", "a", "bc"), ListEntry("empty"));
        Assert.Equal(expected, File.ReadAllBytes(folder.File(FileName)));
        // 200 splits into seven-bit groups, lowest first: 200 & 0x7F is 0x48, plus the
        // continuation bit 0x80 gives 0xC8, and 200 >> 7 gives 0x01.
        Assert.Equal([0xC8, 0x01], Str(longText)[..2]);
    }

    [Fact]
    public void Every_type_round_trips()
    {
        // The added ticks are 12.3456789 s, so a format that rounded to milliseconds would fail
        // the comparison of Ticks.
        var date = new DateTime(2017, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(123456789);
        using (var writer = KeyedStorage.CreateWriter(FileName))
        {
            writer.Write(int.MinValue, "min");
            writer.Write(int.MaxValue, "max");
            writer.Write(-0.75f, "f");
            writer.Write(float.Epsilon, "tiny");
            writer.Write(false, "b");
            writer.Write("", "empty");
            // Starts with a surrogate pair, two chars for one symbol, which must come back
            // together.
            writer.Write("\ud83c\udfb5 n\u00f8te", "uni");
            writer.Write(date, "d");
            writer.Write(GooglePlayLoginStatus.Failed, "e");
            writer.WriteList(new List<string> { "x", "", "\u00e4" }, "l");
            writer.WriteList(new List<int> { 3, -4 }, "ints");
            writer.Commit();
        }

        Assert.Equal(int.MinValue, KeyedStorage.Load<int>(FileName + "?tag=min"));
        Assert.Equal(int.MaxValue, KeyedStorage.Load<int>(FileName + "?tag=max"));
        Assert.Equal(-0.75f, KeyedStorage.Load<float>(FileName + "?tag=f"));
        Assert.Equal(float.Epsilon, KeyedStorage.Load<float>(FileName + "?tag=tiny"));
        Assert.False(KeyedStorage.Load<bool>(FileName + "?tag=b"));
        Assert.Equal("", KeyedStorage.Load<string>(FileName + "?tag=empty"));
        Assert.Equal("\ud83c\udfb5 n\u00f8te", KeyedStorage.Load<string>(FileName + "?tag=uni"));
        var loaded = KeyedStorage.Load<DateTime>(FileName + "?tag=d");
        Assert.Equal(date.Ticks, loaded.Ticks);
        Assert.Equal(DateTimeKind.Utc, loaded.Kind);
        Assert.Equal(GooglePlayLoginStatus.Failed, KeyedStorage.Load<GooglePlayLoginStatus>(FileName + "?tag=e"));
        Assert.Equal(["x", "", "\u00e4"], KeyedStorage.LoadList<string>(FileName + "?tag=l"));
        Assert.Equal([3, -4], KeyedStorage.LoadList<int>(FileName + "?tag=ints"));
        Assert.True(KeyedStorage.Exists(FileName));
        Assert.True(KeyedStorage.Exists(FileName + "?tag=l"));
        Assert.False(KeyedStorage.Exists(FileName + "?tag=nope"));
        Assert.False(KeyedStorage.Exists("other.sav?tag=l"));
        // Asking for a missing tag or a missing file is an ordinary "no", not damage, so nothing
        // is logged.
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_save_replaces_its_tags_and_keeps_other_programs_entries_byte_for_byte()
    {
        // A type name the storage does not know: the entry cannot be interpreted, so it has to be
        // carried over as raw bytes.
        var foreignUnknownType = Entry("their_blob", "Their.Type", [1, 2, 3, 4, 5]);
        var foreignInt = IntEntry("their_count", 99);
        var path = folder.File(FileName);
        File.WriteAllBytes(path, Concat(foreignUnknownType, IntEntry("level", 3), foreignInt));

        using (var writer = KeyedStorage.CreateWriter(FileName))
        {
            writer.Write(4, "level");
            writer.Write(1, "level"); // the last value for a tag wins
            writer.Commit();
        }

        // The written entry comes first and the foreign ones follow in their old order: blob,
        // level 3, count becomes level 1, blob, count.
        Assert.Equal(Concat(IntEntry("level", 1), foreignUnknownType, foreignInt), File.ReadAllBytes(path));
        Assert.Equal(99, KeyedStorage.Load<int>(FileName + "?tag=their_count"));
        Assert.False(File.Exists(path + ".tmp"));
        // An unknown type is not damage, so no copy is set aside.
        Assert.False(File.Exists(path + ".bad"));
    }

    /// <summary>
    /// Each row holds a description, the file's bytes, the tags that must still be found and the
    /// tags that must not.
    /// </summary>
    public static TheoryData<string, byte[], string[], string[]> DamagedFiles()
    {
        var a = IntEntry("a", 1);
        var b = StringEntry("b", "two");
        var c = ListEntry("c", "x", "y");
        var cutLength = BitConverter.GetBytes(int.MaxValue);
        // An entry that claims 2,147,483,647 bytes of content. Added to a position in the file,
        // that length overflows an int, yet the reader must still reach the entry behind it.
        byte[] impossible = [0x7E, .. Str("z"), .. cutLength, 0xFF, 0, 0, 0, 0, 7, 0x7B];
        // Only the last byte differs, so the length still fits, but the entry must be dropped for
        // want of its end mark.
        byte[] noClosing = [.. b[..^1], 0x00];
        // The garbage row contains a 0x7E, the byte that opens the impossible entry above, so a
        // false start must not hide the real entries after it. A repeated tag counts as damage
        // although it stays readable.
        return new()
        {
            { "truncated in the last entry", Concat(a, b, c[..^4]), ["a", "b"], ["c"] },
            { "garbage between entries", Concat(a, [0x12, 0x7E, 0x99, 0x00], b, c), ["a", "b", "c"], [] },
            { "impossible length", Concat(a, impossible, c), ["a", "c"], ["z"] },
            { "no closing byte", Concat(a, noClosing, c), ["a", "c"], ["b"] },
            { "only garbage", [0x01, 0x02, 0x03, 0xFF, 0x7B], [], ["a"] },
            { "a tag twice", Concat(a, IntEntry("a", 2), b), ["a", "b"], [] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_every_readable_entry_and_is_kept_aside_before_a_save(string why, byte[] bytes, string[] readable, string[] lost)
    {
        var path = folder.File(FileName);
        File.WriteAllBytes(path, bytes);

        foreach (var tag in readable)
        {
            Assert.True(KeyedStorage.Exists(FileName + "?tag=" + tag), why + ": " + tag);
        }

        foreach (var tag in lost)
        {
            Assert.False(KeyedStorage.Exists(FileName + "?tag=" + tag), why + ": " + tag);
        }

        // Every lookup above went to the same damaged file, yet it is reported once rather than
        // once per read.
        var warning = Assert.Single(Log.Warnings);
        Assert.Contains(FileName + " is damaged", warning);
        Assert.Contains("data.sav.bad", warning);

        using (var writer = KeyedStorage.CreateWriter(FileName))
        {
            writer.Write(5, "new");
            writer.Commit();
        }

        // The commit has replaced the damaged file, so this copy is the only place where the
        // unreadable bytes survive.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
        Assert.Equal(5, KeyedStorage.Load<int>(FileName + "?tag=new"));
        foreach (var tag in readable)
        {
            Assert.True(KeyedStorage.Exists(FileName + "?tag=" + tag), why + " after the save: " + tag);
        }

        // Still the one warning: reading the file just saved must not report damage again.
        Assert.Single(Log.Warnings);
    }

    [Fact]
    public void An_entry_of_the_wrong_type_or_with_a_bad_value_fails_to_load_and_keeps_the_file_aside()
    {
        var path = folder.File(FileName);
        // A flag byte that is neither 0 nor 1, and below it an int with two of its four bytes.
        byte[] badFlag = Entry("flag", BoolName, [7]);
        byte[] shortInt = Entry("short", IntName, [1, 2]);
        // FF FF FF 7F is int.MaxValue in little-endian order, with only two bytes behind it. Such
        // a count must end in a storage error, not in an attempt to read that many elements.
        byte[] hugeList = Entry("list", TextName, [0, 0xFF, 0xFF, 0xFF, 0x7F, 1, 65], list: true);
        var bytes = Concat(StringEntry("level", "high"), badFlag, shortInt, hugeList, IntEntry("ok", 3));
        File.WriteAllBytes(path, bytes);

        Assert.Contains("holds string, not int32", Assert.Throws<KeyedStorageException>(() => KeyedStorage.Load<int>(FileName + "?tag=level")).Message);
        Assert.Throws<KeyedStorageException>(() => KeyedStorage.LoadList<string>(FileName + "?tag=level"));
        Assert.Throws<KeyedStorageException>(() => KeyedStorage.Load<bool>(FileName + "?tag=flag"));
        Assert.Throws<KeyedStorageException>(() => KeyedStorage.Load<int>(FileName + "?tag=short"));
        Assert.Throws<KeyedStorageException>(() => KeyedStorage.LoadList<string>(FileName + "?tag=list"));
        // A missing tag throws as well: Load has no default to fall back on.
        Assert.Throws<KeyedStorageException>(() => KeyedStorage.Load<int>(FileName + "?tag=missing"));
        Assert.Equal(3, KeyedStorage.Load<int>(FileName + "?tag=ok"));
        // Each entry here can be found, so it is the failed loads that set the file aside, and
        // several failures share one copy.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
        Assert.False(File.Exists(path + ".bad1"));

        using var writer = KeyedStorage.CreateWriter(FileName);
        writer.Write(9, "level");
        writer.Commit();
        // The tag held a string before. Writing an int replaces the entry together with its type,
        // and the copy keeps the old bytes.
        Assert.Equal(9, KeyedStorage.Load<int>(FileName + "?tag=level"));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_copy_and_the_same_one_seen_again_reuses_it()
    {
        var path = folder.File(FileName);
        byte[] first = [1, 2, 3];
        byte[] second = [4, 5, 6, 7];
        File.WriteAllBytes(path, first);
        // Called for its side effect: the read discovers the damage and makes the copy.
        KeyedStorage.Exists(FileName + "?tag=a");
        File.WriteAllBytes(path, second);
        // Sets the write time well apart from the first file's, so the change shows in the
        // timestamp even if both writes fall within one clock step.
        File.SetLastWriteTimeUtc(path, System.DateTime.UtcNow.AddMinutes(1));
        KeyedStorage.Exists(FileName + "?tag=a");

        Assert.Equal(first, File.ReadAllBytes(path + ".bad"));
        Assert.Equal(second, File.ReadAllBytes(path + ".bad1"));

        File.WriteAllBytes(path, first);
        File.SetLastWriteTimeUtc(path, System.DateTime.UtcNow.AddMinutes(2));
        KeyedStorage.Exists(FileName + "?tag=a");
        // The first bytes are back and already kept in .bad, so no third copy may appear: copies
        // are matched by content.
        Assert.False(File.Exists(path + ".bad2"));
    }

    [Fact]
    public void A_commit_that_cannot_write_leaves_the_old_file_whole()
    {
        // A name so long that no temporary beside it can be created (this works for root too).
        var name = new string('s', 250);
        var path = folder.File(name);
        var old = IntEntry("level", 3);
        File.WriteAllBytes(path, old);

        using var writer = KeyedStorage.CreateWriter(name);
        writer.Write(4, "level");
        Assert.Throws<KeyedStorageException>(writer.Commit);
        // Commit has to fail before it touches the old file, so level still reads 3 and not the 4
        // that was being saved.
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(3, KeyedStorage.Load<int>(name + "?tag=level"));
        // One file in the folder means that neither a temporary nor a .bad copy was left behind.
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Delete_and_exists_address_the_file()
    {
        Assert.False(KeyedStorage.FileExists(FileName));
        using (var writer = KeyedStorage.CreateWriter(FileName))
        {
            writer.Write(1, "a");
            writer.Commit();
        }

        Assert.True(KeyedStorage.FileExists(FileName));
        KeyedStorage.DeleteFile(FileName);
        Assert.False(KeyedStorage.FileExists(FileName));
        // A tag read after the delete must not be answered from contents loaded earlier.
        Assert.False(KeyedStorage.Exists(FileName + "?tag=a"));
        // Deleting a file that is already gone must not throw.
        KeyedStorage.DeleteFile(FileName);
    }

    [Fact]
    public void Mutated_files_never_fail_with_anything_but_a_storage_error()
    {
        var good = Concat(
            IntEntry("a", 1), StringEntry("b", "two"), ListEntry("c", "x", "yz"), FloatEntry("d", 0.5f),
            DateEntry("e", new DateTime(2020, 1, 1)), BoolEntry("f", true), EnumEntry("g", 1));
        // The fixed seed makes the same 300 files on every run, so a failure can be repeated.
        var random = new Random(7);
        var path = folder.File(FileName);
        for (var round = 0; round < 300; round++)
        {
            var bytes = new List<byte>(good);
            // One to three changes a round, as the upper bound is exclusive: overwrite a byte, cut
            // the file off at a position, or insert a byte.
            for (var m = random.Next(1, 4); m > 0; m--)
            {
                var at = random.Next(bytes.Count);
                switch (random.Next(3))
                {
                    case 0:
                        bytes[at] = (byte)random.Next(256);
                        break;
                    case 1:
                        bytes.RemoveRange(at, bytes.Count - at);
                        break;
                    default:
                        bytes.Insert(at, (byte)random.Next(256));
                        break;
                }

                // A cut at position 0 empties the list, and indexing it in a further change would
                // throw in the test itself. The empty file is still written and loaded.
                if (bytes.Count == 0)
                {
                    break;
                }
            }

            File.WriteAllBytes(path, [.. bytes]);
            // Gives each round its own, later write time, so that one round's file is not taken
            // for the previous one.
            File.SetLastWriteTimeUtc(path, System.DateTime.UtcNow.AddSeconds(round));
            Try(() => KeyedStorage.Load<int>(FileName + "?tag=a"));
            Try(() => KeyedStorage.Load<string>(FileName + "?tag=b"));
            Try(() => KeyedStorage.LoadList<string>(FileName + "?tag=c"));
            Try(() => KeyedStorage.Load<float>(FileName + "?tag=d"));
            Try(() => KeyedStorage.Load<DateTime>(FileName + "?tag=e"));
            Try(() => KeyedStorage.Load<bool>(FileName + "?tag=f"));
            Try(() => KeyedStorage.Load<GooglePlayLoginStatus>(FileName + "?tag=g"));
        }

        // Swallows only KeyedStorageException; any other exception escapes and fails the test. The
        // loaded value is ignored, because a changed byte may give a different but readable value.
        static void Try(Func<object> load)
        {
            try
            {
                load();
            }
            catch (KeyedStorageException)
            {
            }
        }
    }
}
