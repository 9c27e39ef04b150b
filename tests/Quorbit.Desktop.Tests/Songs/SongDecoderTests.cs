/*
 * Tests song decoding from the single decoder up to the loader and the library's listing. Good
 * songs come from SongFixture and are compared by tempo, length or samples; the bad ones are
 * written byte by byte, or are pipes, devices and folders under a song's name. Reads that could
 * block or spin run in a task with a 60-second limit, so a hang becomes a failure. Each case works
 * in its own folder, and cases that need sox are skipped where it is missing.
 */
using Quorbit.Analysis;
using Quorbit.Desktop.Songs;

namespace Quorbit.Desktop.Tests.Songs;

public sealed class SongDecoderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorbit-songs-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [SkippableTheory]
    [InlineData("wav")]
    [InlineData("ogg")]
    [InlineData("mp3")]
    public void Each_kind_of_file_decodes_to_the_same_beat(string kind)
    {
        var wav = SongFixture.Wav(folder, 126, 40);
        var path = kind == "wav" ? wav : SongFixture.Encoded(wav, "." + kind);

        using var source = SongDecoders.Open(path);
        var analysis = SongAnalyzer.Analyze(source);

        Assert.Equal(44100, source.SampleRate);
        Assert.Equal(SongVerdict.Playable, analysis.Verdict);
        // Two per cent either way is 123.48 to 128.52 beats a minute. The half second of slack on
        // the length leaves room for the silence a lossy encoder may add.
        Assert.InRange(analysis.Tempo, 126 * 0.98, 126 * 1.02);
        Assert.InRange(analysis.DurationSeconds, 39.5, 40.5);
    }

    [SkippableTheory]
    [InlineData(44100, false)]
    [InlineData(48000, false)]
    [InlineData(44100, true)]
    [InlineData(22050, false)]
    public void An_mp3_decoded_on_several_cores_gives_the_samples_of_one_pass_and_stops_when_disposed(int rate, bool silenceInside)
    {
        var wav = SongFixture.Wav(folder, 126, 40);
        if (silenceInside)
        {
            // Ten seconds of digital silence after the first twelve: no piece's start can be found after it.
            var samples = File.ReadAllBytes(wav);
            // The WAV header takes 44 bytes and each stereo 16-bit frame 4, so the silence starts
            // at byte 44 + 2,116,800 and runs for 1,764,000 bytes. The header stays untouched and
            // the file keeps its length.
            samples.AsSpan(44 + (12 * 44100 * 4), 10 * 44100 * 4).Clear();
            File.WriteAllBytes(wav, samples);
        }

        var path = SongFixture.Encoded(wav, ".mp3", rate);
        // Drains a source into one array. Read returns the number of values written, which may be
        // less than the buffer holds, so only the first n are kept; zero means the end.
        float[] All(ISongSource source)
        {
            var all = new List<float>();
            var buffer = new float[3000];
            int n;
            while ((n = source.Read(buffer)) > 0)
            {
                all.AddRange(buffer.AsSpan(0, n));
            }

            return [.. all];
        }

        float[] one;
        using (var source = SongDecoders.Open(path))
        {
            one = All(source);
        }

        // MPEG-2 (under 32 kHz) is read in one pass.
        using var parallel = ParallelMp3Source.TryOpen(path, rate, 2, one.Length / 2, workerCount: 3);
        // The frame count passed above is one.Length / 2 because the samples of both channels are
        // interleaved. A null result here means that the file was declined for parallel decoding,
        // not that it is bad.
        if (rate < 32000)
        {
            Assert.Null(parallel);
            return;
        }

        Assert.NotNull(parallel);
        var many = All(parallel);
        Assert.Equal(one.Length, many.Length);
        // Only the largest difference is kept, because one badly joined piece would vanish in an
        // average over the whole song.
        var worst = 0f;
        for (var i = 0; i < one.Length; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(one[i] - many[i]));
        }

        Assert.True(worst < 1e-6f, $"the pieces differ from one pass by up to {worst}");
        // With the silence inside, the samples must still match, but they have to come from the
        // one-pass fallback; without it, falling back would mean that the parallel path was never
        // really tested.
        Assert.Equal(silenceInside, parallel.FellBackToOnePass);

        // Stopped part way (a cancelled analysis): the workers end and the file is let go.
        var stopped = ParallelMp3Source.TryOpen(path, rate, 2, one.Length / 2, workerCount: 3)!;
        // 1000 values are 500 stereo frames, a tiny part of the 40-second song, so Dispose comes
        // with nearly all of it unread.
        Assert.Equal(1000, stopped.Read(new float[1000]));
        stopped.Dispose();
        File.Delete(path);
    }

    [Fact]
    public void A_decoder_is_never_asked_past_the_length_its_file_tells()
    {
        // NVorbis 0.10.5 spins for ever in a read at the end of some streams: past the length it is not called.
        long given = 0;
        // Stands in for a decoder that hands out up to three frames too many at the end. Asked for
        // 300 values each time, it has given 900 frames after six calls; the seventh returns 100 *
        // 2 + 6 = 206 values and brings the count to 1003, and an eighth would fail the assertion.
        int Read(float[] buffer, int offset, int count)
        {
            Assert.True(given < 1000, "read past the song's end");
            var n = (int)Math.Min(count, (1000 - given) * 2 + 6);
            given += n / 2;
            return n;
        }

        using var source = new DecodedSongSource(new MemoryStream(), Read, 44100, 2, 1000, "song.ogg", null);
        var all = 0;
        int got;
        while ((got = source.Read(new float[300])) > 0)
        {
            all += got;
        }

        // 1000 frames of two channels are 2000 values; 2006 would mean that the decoder's surplus
        // had been passed on.
        Assert.Equal(2000, all);
    }

    [SkippableFact]
    public void A_debian_soundtrack_whose_granule_goes_back_is_read_to_its_end_without_spinning()
    {
        // hyperrogue-music's palace theme: NVorbis's own read never returns at its end.
        const string path = "/usr/share/hyperrogue/music/hr-savino-palace.ogg";
        Skip.IfNot(File.Exists(path), "hyperrogue-music is not installed");
        // The read runs on another thread because a spinning decoder cannot be interrupted; the
        // bounded wait below fails the test instead of hanging it.
        var read = Task.Run(() =>
        {
            using var source = SongDecoders.Open(path);
            var buffer = new float[8192];
            long frames = 0;
            int n;
            while ((n = source.Read(buffer)) > 0)
            {
                frames += n / 2;
            }

            return frames;
        });

        Assert.True(read.Wait(TimeSpan.FromSeconds(60)), "the read never ended");
        Assert.Equal(2873613, read.Result);
    }

    /// <summary>
    /// The first value of each row selects a branch of the switch in the test below, and is also
    /// the name of the file it writes.
    /// </summary>
    public static TheoryData<string, SongProblem> BadFiles => new()
    {
        { "empty", SongProblem.NotAudio },
        { "text", SongProblem.NotAudio },
        { "flac", SongProblem.Unsupported },
        { "ogg-garbage", SongProblem.Unsupported },
        { "ogg-cut", SongProblem.TooShort },
        { "mp3-garbage", SongProblem.Damaged },
        { "wav-no-data", SongProblem.Damaged },
        { "wav-adpcm", SongProblem.Unsupported },
        { "wav-huge-chunk", SongProblem.Damaged },
    };

    [SkippableTheory]
    [MemberData(nameof(BadFiles))]
    public void Files_that_cannot_play_say_why_and_never_crash(string kind, SongProblem expected)
    {
        // The name has no extension, so the content has to tell the loader what the file is. The
        // message is later searched for this same name.
        var path = Path.Combine(folder, kind);
        // The fixed seed gives the same junk on each run, so the expected problem does not vary by
        // chance.
        var random = new Random(4);
        byte[] Junk(int n)
        {
            var b = new byte[n];
            random.NextBytes(b);
            return b;
        }

        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "text":
                File.WriteAllText(path, "a shopping list, not a song\n");
                break;
            case "flac":
                File.WriteAllBytes(path, [.. "fLaC"u8, .. Junk(4000)]);
                break;
            case "ogg-garbage":
                File.WriteAllBytes(path, [.. "OggS"u8, .. Junk(20000)]);
                break;
            case "ogg-cut":
                var ogg = File.ReadAllBytes(SongFixture.Encoded(SongFixture.Wav(folder, 120, 40), ".ogg"));
                // Keeps the first third of the stream, roughly 13 of its 40 seconds, and follows
                // it with as much junk, so the decoder meets damage rather than a plain end of
                // file.
                File.WriteAllBytes(path, ogg[..(ogg.Length / 3)].Concat(Junk(ogg.Length / 3)).ToArray());
                break;
            case "mp3-garbage":
                // A valid ID3v2 header announcing a 10-byte tag: the file is recognised as MP3,
                // the tag swallows the first ten junk bytes, and no real audio follows.
                File.WriteAllBytes(path, [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 10, .. Junk(20000)]);
                break;
            case "wav-no-data":
                // The format chunk is complete and the file ends right after it, so what is
                // missing is the data chunk alone.
                File.WriteAllBytes(path, [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "fmt "u8, 16, 0, 0, 0, 1, 0, 2, 0, 0x44, 0xAC, 0, 0, 0, 0, 0, 0, 4, 0, 16, 0]);
                break;
            case "wav-adpcm":
                // Here a data chunk of 256 bytes is present and its size is right, which leaves
                // the sample format as the reason for refusal.
                File.WriteAllBytes(path, [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "fmt "u8, 16, 0, 0, 0, 2, 0, 2, 0, 0x44, 0xAC, 0, 0, 0, 0, 0, 0, 4, 0, 4, 0, .. "data"u8, 0, 1, 0, 0, .. Junk(256)]);
                break;
            default:
                // The chunk claims 0x7FFFFFFF bytes, about 2 GiB, while only 100 follow; a reader
                // that trusts the size would allocate or seek far past the end.
                File.WriteAllBytes(path, [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "LIST"u8, 0xFF, 0xFF, 0xFF, 0x7F, .. Junk(100)]);
                break;
        }

        // A cut stream plays up to the cut (the decoder skips what it cannot read): here that is too short.
        SongDecoders.Install();
        var e = Assert.Throws<SongFileException>(() => SongLoader.Load(path, new SongAnalysisCache(Path.Combine(folder, "cache"))));
        Assert.Equal(expected, e.Problem);
        Assert.Contains(kind, e.Message);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("folder")]
    public async Task A_pipe_a_device_or_a_folder_under_a_songs_name_is_refused_unread_and_never_listed(string what)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var data = Path.Combine(folder, "data");
        var music = Path.Combine(data, "Music");
        Directory.CreateDirectory(music);
        var path = Path.Combine(music, "song.ogg");
        switch (what)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, what);
                break;
        }

        // A playable song beside the odd entry shows that the listing skips that entry and still
        // returns the rest.
        File.Copy(SongFixture.Wav(folder, 120, 35), Path.Combine(music, "real.wav"));
        SongDecoders.Install();

        // Opening a pipe blocks until a writer comes, which none does: a hang is a TimeoutException here.
        var load = Task.Run(() => SongLoader.Load(path, new SongAnalysisCache(Path.Combine(data, "Songs"))));
        // The loader and the decoder are each tried directly, so both entry points must refuse the
        // path without relying on the other.
        var open = Task.Run(() => SongDecoders.Open(path));
        foreach (var task in new Task[] { load, open })
        {
            var e = await Assert.ThrowsAsync<SongFileException>(() => task.WaitAsync(TimeSpan.FromSeconds(60)));
            Assert.Equal(SongProblem.NotAudio, e.Problem);
            Assert.Contains("song.ogg", e.Message);
            Assert.Contains(what == "folder" ? "folder" : "not a plain file", e.Message);
        }

        Assert.Equal("real", Assert.Single(new SongLibrary(data).Listing()).Title);
    }

    [Fact]
    public async Task A_pipe_or_a_device_under_the_played_list_or_a_beat_map_reads_as_nothing_saved()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var data = Path.Combine(folder, "data");
        var cache = new SongAnalysisCache(Path.Combine(data, "Songs"));
        Directory.CreateDirectory(cache.Folder);
        var song = SongFixture.Wav(folder, 120, 35);
        var hash = SongAnalysisCache.HashFile(song);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(data, "songs.txt")))
        {
            mkfifo.WaitForExit();
        }

        // The link sits exactly where the beat map for this song's hash would be, and /dev/zero
        // never ends, so reading it whole would not finish.
        File.CreateSymbolicLink(cache.PathFor(hash), "/dev/zero");
        SongDecoders.Install();

        var read = await Task.Run(() => (new SongLibrary(data).Entries.Count, cache.TryLoad(hash), SongLoader.Load(song, cache).FromCache))
            .WaitAsync(TimeSpan.FromSeconds(60));

        // No entries, no cached analysis, and a song that still loads by being analysed afresh.
        Assert.Equal((0, null, false), read);
    }

    [Fact]
    public void A_missing_file_is_told_as_missing()
    {
        var e = Assert.Throws<SongFileException>(() => SongDecoders.Open(Path.Combine(folder, "gone.ogg")));

        Assert.Equal(SongProblem.Missing, e.Problem);
    }
}
