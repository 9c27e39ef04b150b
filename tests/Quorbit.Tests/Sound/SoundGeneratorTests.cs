/*
 * Runs the sound generator against real folders and checks which files it makes, leaves alone or
 * sets aside. Each test works in its own dataDir, removed by Dispose; tests that need a finished
 * set call CopyGenerated first, which copies one set generated once and shared through Generated.
 * The tests then alter files or the .generated record of a folder and call EnsureGenerated again,
 * reading the outcome from its counts, the bytes on disk and the logged warnings. Expected bytes
 * come from GeneratedSounds.Files.
 */
using Quorbit.Sound;

namespace Quorbit.Tests.Sound;

public sealed class SoundGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the name is unique per test. The folder is not
    /// created here, which lets a test start with no data folder at all.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorbit-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test can fail before anything has created the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    // One generated folder for the tests that start from a finished one: each gets a copy instead of synthesising it all again.
    private static readonly Lazy<string> Generated = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-sound-set-").FullName;
        Quorbit.TestSupport.SuiteEnd.Remove(dir);
        SoundGenerator.EnsureGenerated(dir);
        return dir;
    });

    private void CopyGenerated()
    {
        // The pattern also picks up the .generated records; without them the copied files would
        // all count as the user's.
        foreach (var file in Directory.GetFiles(Generated.Value, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dataDir, Path.GetRelativePath(Generated.Value, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying without overwrite throws if the target exists, so this must run before a
            // test puts its own files in place.
            File.Copy(file, target);
        }
    }

    // Jazz's eleven parts and its grooves' fuller layers and takes, all in one folder.
    private static int JazzFiles => SoundCatalog.MusicFileNames(SoundCatalog.StyleNamed("Jazz")).Count();

    [Fact]
    public void Rendering_is_the_same_on_one_thread_as_on_many()
    {
        var paths = SoundGenerator.SupportedPaths().Where(p => p.StartsWith("Streams/jazz/", StringComparison.Ordinal)).ToList();
        var single = SoundGenerator.RenderFiles(paths, null, 1);
        foreach (var path in paths)
        {
            // The comparison is byte for byte, so a render that depended on the order in which
            // work finished would show up here.
            Assert.Equal(GeneratedSounds.Files[path], single[path]);
        }
    }

    [Fact]
    public void First_run_writes_everything_then_nothing_is_redone()
    {
        var reports = new List<float>();
        var expected = SoundGenerator.SupportedPaths();

        // The game may start once all but the music's fuller layers are there, recorded as ours.
        var essentials = 0;
        void EssentialsDone()
        {
            // The count is checked after the call, because a callback that never ran would
            // otherwise let its assertions pass unnoticed.
            essentials++;
            // Checks both directions: every essential file exists and no layer file does yet.
            Assert.All(expected, p => Assert.Equal(!SoundGenerator.IsLayer(p), File.Exists(Path.Combine(dataDir, p))));
            // If the game quit before the layers were done, files without a record would be taken
            // for the user's on the next start.
            Assert.Contains("rythm_base.wav", File.ReadAllText(Path.Combine(dataDir, "Streams", "jazz", ".generated")));
        }

        var first = SoundGenerator.EnsureGenerated(dataDir, new SyncProgress(reports.Add), essentialsDone: EssentialsDone);
        Assert.Equal(1, essentials);
        // The three counts are generated, up to date and user files, in that order.
        Assert.Equal(new SoundGenerationResult(expected.Count, 0, 0), first);
        foreach (var path in expected)
        {
            Assert.Equal(GeneratedSounds.Files[path], File.ReadAllBytes(Path.Combine(dataDir, path)));
        }

        Assert.Equal(1f, reports[^1]);
        // Pairs each report with the one after it; equal neighbours are allowed, a drop is not.
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.First <= p.Second), "progress went backwards");

        var second = SoundGenerator.EnsureGenerated(dataDir);
        Assert.Equal(new SoundGenerationResult(0, expected.Count, 0), second);
    }

    [Fact]
    public void A_users_wav_is_never_overwritten_and_missing_files_come_back()
    {
        CopyGenerated();
        var userPath = Path.Combine(dataDir, "Streams", "jazz", "rythm_base.wav");
        var deleted = Path.Combine(dataDir, "Streams", "jazz", "end1.wav");
        // Another of the game's sounds stands in for the user's: it is a playable WAV, but its
        // content does not match what the record holds for rythm_base.wav.
        var mine = GeneratedSounds.Files["Sfxs/click.wav"];
        File.WriteAllBytes(userPath, mine);
        File.Delete(deleted);
        var result = SoundGenerator.EnsureGenerated(dataDir);
        // The one generated file is the deleted end1.wav.
        Assert.Equal(1, result.Generated);
        Assert.Equal(1, result.UserFiles);
        Assert.Equal(mine, File.ReadAllBytes(userPath));
        Assert.True(File.Exists(deleted));

        // A new generator version redoes our files but still leaves the user's alone.
        var stamp = Path.Combine(dataDir, "Streams", "jazz", ".generated");
        var lines = File.ReadAllLines(stamp);
        // The first line of the record names the generator and its version; the lines below, which
        // identify our files, stay intact.
        lines[0] = "quorbit-sound-generator 0";
        File.WriteAllLines(stamp, lines);
        var upgraded = SoundGenerator.EnsureGenerated(dataDir);
        // Only Jazz's record was aged, so the other folders add nothing, and the user's file is
        // the one left out of the Jazz count.
        Assert.Equal(JazzFiles - 1, upgraded.Generated);
        Assert.Equal(1, upgraded.UserFiles);
        Assert.Equal(mine, File.ReadAllBytes(userPath));
    }

    [Fact]
    public void A_players_wav_the_game_cannot_play_in_place_of_one_of_ours_is_kept_aside_not_overwritten()
    {
        CopyGenerated();
        Quorbit.Engine.Core.Log.Reset();
        var part = Path.Combine(dataDir, "Streams", "jazz", "rythm_base.wav");

        // Six channels of 16-bit samples: a surround mix dropped in over the game's own file.
        var data = new byte[6 * 2 * 4800];
        var header = new List<byte>();
        void Add(string text) => header.AddRange(System.Text.Encoding.ASCII.GetBytes(text));
        void Int(int v) => header.AddRange(BitConverter.GetBytes(v));
        void Short(short v) => header.AddRange(BitConverter.GetBytes(v));
        Add("RIFF");
        // The RIFF size leaves out its own first 8 bytes: a 44-byte header less 8 is 36, plus
        // 57600 bytes of samples.
        Int(36 + data.Length);
        Add("WAVEfmt ");
        Int(16);
        // From here the format fields are 1 for PCM, 6 channels, 48000 Hz, 576000 bytes a second,
        // 12 bytes a frame (6 channels of 2 bytes) and 16 bits. The header is consistent, so the
        // channel count is what sets this file apart.
        Short(1);
        Short(6);
        Int(48000);
        Int(48000 * 12);
        Short(12);
        Short(16);
        Add("data");
        Int(data.Length);
        byte[] mine = [.. header, .. data];
        File.WriteAllBytes(part, mine);

        var result = SoundGenerator.EnsureGenerated(dataDir);

        // Moving the player's file to .bad frees the name, so our version is made again and
        // counted as generated.
        Assert.Equal(1, result.Generated);
        Assert.Equal(mine, File.ReadAllBytes(part + ".bad"));
        Assert.Equal(GeneratedSounds.Files["Streams/jazz/rythm_base.wav"], File.ReadAllBytes(part));
        Assert.Contains(Quorbit.Engine.Core.Log.Warnings, w => w.Contains("rythm_base.wav.bad") && w.Contains("cannot be played"));
    }

    [Fact]
    public void Nothing_is_written_through_a_sound_folder_that_is_a_link()
    {
        var outside = Directory.CreateTempSubdirectory("quorbit-outside-").FullName;
        try
        {
            Quorbit.Engine.Core.Log.Reset();
            Directory.CreateDirectory(Path.Combine(dataDir, "Streams"));
            Directory.CreateSymbolicLink(Path.Combine(dataDir, "Streams", "jazz"), outside);

            var result = SoundGenerator.EnsureGenerated(dataDir);

            // Even the .generated record must not land in the link's target.
            Assert.Empty(Directory.GetFileSystemEntries(outside));
            Assert.True(File.Exists(Path.Combine(dataDir, "Streams", "metal", "rythm_base.wav")));
            // The linked folder is skipped as a whole, while the other folders are still filled.
            Assert.Equal(SoundGenerator.SupportedPaths().Count(p => !p.StartsWith("Streams/jazz/", StringComparison.Ordinal)), result.Generated);
            Assert.Contains(Quorbit.Engine.Core.Log.Warnings, w => w.Contains("is a link"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void Our_files_damaged_since_are_made_again_and_an_unchanged_record_is_not_rewritten()
    {
        CopyGenerated();
        var emptied = Path.Combine(dataDir, "Streams", "jazz", "start.wav");
        var crowd = Path.Combine(dataDir, "Loops", "audience.wav");
        File.WriteAllBytes(emptied, []);
        var bytes = File.ReadAllBytes(crowd);
        // Offset 24 holds the sample rate in this header. The file keeps its length and samples
        // but now claims 1000 Hz.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 1000);
        File.WriteAllBytes(crowd, bytes);

        var result = SoundGenerator.EnsureGenerated(dataDir);

        // Neither damaged file may be taken for the user's, although both differ from what was
        // recorded.
        Assert.Equal((2, 0), (result.Generated, result.UserFiles));
        Assert.Equal(GeneratedSounds.Files["Streams/jazz/start.wav"], File.ReadAllBytes(emptied));
        Assert.Equal(GeneratedSounds.Files["Loops/audience.wav"], File.ReadAllBytes(crowd));

        // Nothing changed: no record is written (a read-only folder of finished sounds must not warn).
        var stamp = Path.Combine(dataDir, "Sfxs", ".generated");
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Backdating the record makes any later rewrite visible as a changed time.
        File.SetLastWriteTimeUtc(stamp, old);
        Assert.Equal(0, SoundGenerator.EnsureGenerated(dataDir).Generated);
        Assert.Equal(old, File.GetLastWriteTimeUtc(stamp));
    }

    [Fact]
    public void A_file_with_the_size_and_time_it_was_recorded_with_is_not_read_again_and_an_older_record_is_taken_whole()
    {
        CopyGenerated();
        var folder = Path.Combine(dataDir, "Sfxs");
        var stamp = Path.Combine(folder, ".generated");
        var click = Path.Combine(folder, "click.wav");
        var miss = Path.Combine(folder, "bat_miss.wav");

        // A record written before sizes and times were kept: every file is still ours and nothing is made,
        // and the record gains them.
        var hashes = File.ReadAllLines(stamp).Where(l => !l.StartsWith("stat ", StringComparison.Ordinal)).ToArray();
        File.WriteAllLines(stamp, hashes);
        // With no sizes or times to go by, the files are recognised by their hashes.
        Assert.Equal((0, SoundGenerator.SupportedPaths().Count, 0), Counts(SoundGenerator.EnsureGenerated(dataDir)));
        var stats = File.ReadAllLines(stamp).Where(l => l.StartsWith("stat ", StringComparison.Ordinal)).ToList();
        // One line of the record is its header, so there must be one stat line for each hash line.
        Assert.Equal(hashes.Length - 1, stats.Count);
        Assert.Contains($"stat click.wav {new FileInfo(click).Length} {File.GetLastWriteTimeUtc(click).Ticks}", stats);

        // Same size and time: taken as hashed, unread (the changed bytes show it was not read).
        var when = File.GetLastWriteTimeUtc(click);
        var bytes = File.ReadAllBytes(click);
        // XOR with a nonzero value always changes the byte and leaves the length as it was.
        bytes[^1] ^= 0x55;
        File.WriteAllBytes(click, bytes);
        // Writing the file updated its time, so the old one has to be put back afterwards for size
        // and time to match the record.
        File.SetLastWriteTimeUtc(click, when);

        // A new time: read, and the changed bytes are the player's.
        var other = File.ReadAllBytes(miss);
        other[^1] ^= 0x55;
        File.WriteAllBytes(miss, other);
        // Five seconds is wide enough to show even where the file system stores times coarsely.
        File.SetLastWriteTimeUtc(miss, File.GetLastWriteTimeUtc(miss).AddSeconds(5));

        // click.wav counts as up to date despite its changed byte; bat_miss.wav is the one user
        // file.
        Assert.Equal((0, SoundGenerator.SupportedPaths().Count - 1, 1), Counts(SoundGenerator.EnsureGenerated(dataDir)));
        Assert.Equal(other, File.ReadAllBytes(miss));
    }

    private static (int, int, int) Counts(SoundGenerationResult r) => (r.Generated, r.UpToDate, r.UserFiles);

    [Fact]
    public void A_file_present_before_any_record_is_the_users()
    {
        var path = Path.Combine(dataDir, "Streams", "jazz", "start.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Two bytes are no playable WAV, yet the file stays: without a record nothing marks it as
        // one of ours to replace.
        File.WriteAllBytes(path, [9, 9]);
        var result = SoundGenerator.EnsureGenerated(dataDir);
        Assert.Equal(1, result.UserFiles);
        Assert.Equal([9, 9], File.ReadAllBytes(path));
    }

    [Fact]
    public void A_damaged_record_counts_every_file_as_the_users()
    {
        CopyGenerated();
        // With no usable header or hashes, ownership cannot be shown, so the folder is left
        // untouched rather than made again.
        File.WriteAllText(Path.Combine(dataDir, "Streams", "jazz", ".generated"), "garbage");
        var result = SoundGenerator.EnsureGenerated(dataDir);
        Assert.Equal(JazzFiles, result.UserFiles);
        Assert.Equal(0, result.Generated);
    }

    [Fact]
    public void Export_writes_every_file_in_the_data_layout()
    {
        var count = SoundGenerator.ExportAll(dataDir);
        Assert.Equal(SoundGenerator.SupportedPaths().Count, count);
        Assert.All(SoundGenerator.SupportedPaths(), p => Assert.True(File.Exists(Path.Combine(dataDir, p))));
    }

    /// <summary>Reports on the calling thread, unlike Progress&lt;T&gt;.</summary>
    private sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value)
        {
            // Reports may come from several threads. The list they go into is not thread-safe, and
            // its order is checked.
            lock (this)
            {
                report(value);
            }
        }
    }
}
