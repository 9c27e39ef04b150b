/*
 * Checks the WAV reader and writer with clips written to a temporary folder and with byte arrays
 * built by hand. GoodFile gives a minimal ten-frame file; the tests for damage, length and layout
 * patch its header at fixed offsets or rebuild its chunks through Chunked and Format. A refused
 * file shows as a null clip plus a warning in the static Log, so the log is reset before and after
 * every test. Two tests also read the thread's allocation counter to bound the memory a load
 * takes.
 */
using System.Buffers.Binary;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;

namespace Quorbit.Tests.Audio;

public sealed class WavTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case has its own folder and file
    /// names may repeat between tests.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quorbit-wav").FullName;

    /// <summary>
    /// The log is static: a warning left by an earlier test would upset the Empty and Single
    /// assertions below.
    /// </summary>
    public WavTests() => Log.Reset();

    public void Dispose()
    {
        Log.Reset();
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(1, WavSampleFormat.Pcm16)]
    [InlineData(2, WavSampleFormat.Pcm16)]
    [InlineData(1, WavSampleFormat.Float32)]
    [InlineData(2, WavSampleFormat.Float32)]
    public void What_the_writer_writes_the_reader_reads_back(int channels, WavSampleFormat format)
    {
        // Samples are interleaved, so 300 frames take 300 values per channel and the frame count
        // stays 300 for mono and stereo.
        var samples = new float[300 * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // A peak of 0.8 stays inside full scale, so clipping plays no part in the comparison.
            samples[i] = MathF.Sin(i * 0.1f) * 0.8f;
        }

        var path = Path.Combine(dir, "x.wav");
        WavWriter.WriteClip(path, AudioClip.Create("x", samples, channels, 48000), format);
        var clip = WavReader.Load(path, "x", 48000)!;

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(300, clip.Samples);
        var back = clip.GetData();
        // Floats must come back exactly; 16-bit samples may be off by one step, about 0.00003.
        var tolerance = format == WavSampleFormat.Float32 ? 0 : 1 / 32767f;
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.InRange(back[i] - samples[i], -tolerance, tolerance);
        }

        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_16_bit_file_is_kept_as_16_bit_samples()
    {
        var path = Path.Combine(dir, "p.wav");
        WavWriter.WriteClip(path, AudioClip.Create("p", [0.5f, -0.25f, 0f, 1f], 2, 48000), WavSampleFormat.Pcm16);

        var clip = WavReader.Load(path, "p", 48000)!;

        Assert.Null(clip.Floats);
        // Full scale 1 has to end at 32767, the largest value a short can hold.
        Assert.Equal(new short[] { 16384, -8192, 0, 32767 }, clip.Pcm16);
    }

    [Fact]
    public void A_file_at_another_rate_is_resampled_to_the_asked_rate()
    {
        var path = Path.Combine(dir, "slow.wav");
        // 22050 frames at 22050 Hz last one second, which makes 48000 frames at 48000 Hz.
        WavWriter.WriteClip(path, AudioClip.Create("s", new float[22050], 1, 22050), WavSampleFormat.Pcm16);

        var clip = WavReader.Load(path, "s", 48000)!;

        Assert.Equal(48000, clip.Frequency);
        Assert.Equal(48000, clip.Samples);
    }

    /// <summary>
    /// Most rows clone the good file and spoil one header field, so a refusal can be put down to
    /// that field alone.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = GoodFile();
        var badChannels = (byte[])good.Clone();
        // Offset 22 holds the channel count, 34 the bits per sample, 16 the format chunk's size
        // and 32 the block size.
        BinaryPrimitives.WriteInt16LittleEndian(badChannels.AsSpan(22), 3);
        var badBits = (byte[])good.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(badBits.AsSpan(34), 12);
        var hugeFmt = (byte[])good.Clone();
        // The largest int also catches a reader whose position plus size would overflow and pass a
        // bounds check.
        BinaryPrimitives.WriteInt32LittleEndian(hugeFmt.AsSpan(16), int.MaxValue);
        // The first 36 bytes end right after the format chunk, where the data chunk's header would
        // begin.
        var noData = good[..36];
        var badAlign = (byte[])good.Clone();
        // One frame of 16-bit mono takes 2 bytes, so a block size of 7 contradicts the other
        // fields.
        BinaryPrimitives.WriteInt16LittleEndian(badAlign.AsSpan(32), 7);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not riff", "RIFX\0\0\0\0WAVEfmt "u8.ToArray() },
            { "three channels", badChannels },
            { "twelve bits", badBits },
            { "format chunk longer than the file", hugeFmt },
            { "no data chunk", noData },
            { "block size wrong", badAlign },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_skipped_with_a_warning_naming_it(string what, byte[] bytes)
    {
        var path = Path.Combine(dir, "bad.wav");
        File.WriteAllBytes(path, bytes);

        Assert.Null(WavReader.Load(path, what, 48000));
        // Exactly one warning is allowed, and it must hold the path so that the user can find the
        // file.
        var warning = Assert.Single(Log.Warnings);
        Assert.Contains(path, warning);
    }

    [Fact]
    public void A_data_chunk_cut_short_keeps_the_whole_frames_that_are_there()
    {
        // Dropping 3 of the 20 data bytes leaves 17: eight whole 2-byte frames and one odd byte,
        // which is dropped.
        var bytes = GoodFile()[..^3];

        Assert.True(WavReader.TryParse(bytes, "cut", out var clip, out _));
        Assert.Equal(8, clip!.Samples);
    }

    [Fact]
    public void A_missing_file_is_a_warning_too()
    {
        Assert.Null(WavReader.Load(Path.Combine(dir, "none.wav"), "none", 48000));
        Assert.Contains("none.wav", Assert.Single(Log.Warnings));
    }

    /// <summary>
    /// With the patched header a second takes 4000 bytes, so the first case lasts 2000 s against a
    /// limit of 600 and the second 384 s against 60.
    /// </summary>
    [Theory]
    [InlineData(600.0, 8_000_000)] // 47 MB whose rate says 1000 Hz: 8000 s, resampled 2.6 GB
    [InlineData(60.0, 1_536_000)] // the crowd loop with its rate field changed: 384 s instead of 8
    public void A_rate_field_that_makes_a_file_last_too_long_is_refused_before_anything_is_converted(double limit, int dataBytes)
    {
        var path = Path.Combine(dir, "long.wav");
        var bytes = new byte[44 + dataBytes];
        // The header is reused and its fields are patched to agree with each other: 2 channels of
        // 16 bits make 4-byte frames, and 1000 of them a second make 4000 bytes.
        GoodFile()[..44].CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 1000);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 4000);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 4);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataBytes);
        File.WriteAllBytes(path, bytes);
        // Read after the test's own buffer is made and written, so that the difference covers the
        // load.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(WavReader.Load(path, "long", 48000, limit));

        Assert.Contains("lasts", Assert.Single(Log.Warnings));
        // Three times the data leaves room for reading the file, but not for resampling from 1000
        // to 48000 Hz, which makes 48 times as many frames.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 3L * dataBytes, "the samples were converted before the length was checked");
    }

    /// <summary>
    /// Valid files in different chunk orders and sample formats, used to compare the two ways of
    /// reading.
    /// </summary>
    public static TheoryData<string, byte[]> Layouts()
    {
        var good = GoodFile();
        for (var i = 44; i < good.Length; i++)
        {
            // Neighbouring bytes differ (offset 44 gives 92, 45 gives 129), so a read that starts
            // at the wrong place changes the samples.
            good[i] = (byte)(i * 37);
        }

        // An odd-sized chunk before the format, padded to an even length as the layout asks.
        var listFirst = Chunked(good, ("LIST", new byte[5]), ("fmt ", good[20..36]), ("data", good[44..]));
        // The reader meets the samples before it knows their format, so it has to remember where
        // they are.
        var formatLast = Chunked(good, ("data", good[44..]), ("fmt ", good[20..36]));
        var cut = good[..^3];
        // Stereo floats take 8 bytes a frame, so the 20 data bytes hold two frames with 4 bytes
        // left over.
        var float32 = Chunked(good, ("fmt ", Format(3, 2, 32)), ("data", good[44..]));
        // Two bytes are dropped so that the remaining 18 make six whole 3-byte frames.
        var pcm24 = Chunked(good, ("fmt ", Format(1, 1, 24)), ("data", good[44..^2]));
        return new()
        {
            { "plain", good },
            { "a LIST chunk first", listFirst },
            { "the format after the data", formatLast },
            { "data cut short", cut },
            { "float stereo", float32 },
            { "24-bit", pcm24 },
        };
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_file_read_from_disk_holds_what_the_same_bytes_in_memory_do(string what, byte[] bytes)
    {
        var path = Path.Combine(dir, "layout.wav");
        File.WriteAllBytes(path, bytes);

        Assert.True(WavReader.TryParse(bytes, what, out var inMemory, out var error), error);
        // Asking for the file's own rate avoids resampling, which would make the samples differ
        // from the parsed ones.
        var fromDisk = WavReader.Load(path, what, inMemory!.Frequency);

        Assert.NotNull(fromDisk);
        Assert.Equal(inMemory.Channels, fromDisk.Channels);
        Assert.Equal(inMemory.GetData(), fromDisk.GetData());
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_file_is_read_into_the_clip_s_samples_without_a_copy_of_the_whole_file()
    {
        var path = Path.Combine(dir, "big.wav");
        var bytes = new byte[44 + 4_000_000];
        GoodFile()[..44].CopyTo(bytes, 0);
        // Only the data size is patched. The RIFF size still describes ten frames, so this passes
        // only if the reader does not stop there.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), 4_000_000);
        File.WriteAllBytes(path, bytes);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var clip = WavReader.Load(path, "big", 48000);

        Assert.Equal(2_000_000, clip!.Samples);
        // Two million shorts take 4,000,000 bytes, which leaves 100,000 for everything else; a
        // second copy of the file or a float array would go over.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4_100_000, "more than the samples were allocated");
    }

    /// <summary>
    /// Builds the 16-byte body of a format chunk at 48 kHz; format is 1 for integer PCM and 3 for
    /// float.
    /// </summary>
    private static byte[] Format(int format, int channels, int bits)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(f, (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), 48000);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), 48000 * channels * bits / 8);
        // Bytes per frame: 2 channels of 32 bits give 8, one channel of 24 bits gives 3.
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(14), (short)bits);
        return f;
    }

    /// <summary>
    /// Puts the given chunks, in the given order, behind the 12-byte RIFF header of good, whose
    /// size field is copied unchanged.
    /// </summary>
    private static byte[] Chunked(byte[] good, params (string Id, byte[] Body)[] chunks)
    {
        var b = new List<byte>(good[..12]);
        foreach (var (id, body) in chunks)
        {
            b.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            b.AddRange(BitConverter.GetBytes(body.Length));
            b.AddRange(body);
            // Chunks start at even offsets. The pad byte is not counted in the chunk's size, so a
            // 5-byte body is stored as size 5 and takes 6 bytes.
            if (body.Length % 2 == 1)
            {
                b.Add(0);
            }
        }

        return [.. b];
    }

    /// <summary>Ten frames of 16-bit mono at 48 kHz, written out by hand from the format's layout.</summary>
    private static byte[] GoodFile()
    {
        var b = new byte[44 + 20];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8-byte header: 64 - 8 = 56.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 48000);
        // 48000 frames of 2 bytes make 96000 bytes a second.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 96000);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), 20);
        return b;
    }
}
