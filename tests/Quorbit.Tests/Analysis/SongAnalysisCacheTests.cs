/*
 * Checks that a song analysis survives a save and load through the on-disk cache unchanged, and
 * that a file which is damaged in any of the tried ways loads as null instead of as wrong data.
 * Both tests write the map built by Sample into a temporary folder, which Dispose removes.
 */
using Quorbit.Analysis;

namespace Quorbit.Tests.Analysis;

public sealed class SongAnalysisCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives every test its own folder and
    /// parallel runs don't meet.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorbit-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_saved_map_comes_back_whole_under_its_content_hash()
    {
        var cache = new SongAnalysisCache(folder);
        var map = Sample();
        var hash = SongAnalysisCache.Hash(new MemoryStream([1, 2, 3]));

        cache.Save(hash, map);
        var back = cache.TryLoad(hash);

        Assert.NotNull(back);
        // Values are compared with no tolerance, so the stored form must keep each number's full
        // precision.
        Assert.Equal(map.Beats, back.Beats);
        Assert.Equal(map.BeatLoudness, back.BeatLoudness);
        Assert.Equal(map.Sections, back.Sections);
        Assert.Equal(map.Tempo, back.Tempo);
        Assert.Equal(map.FirstDownbeat, back.FirstDownbeat);
        Assert.Equal(SongAnalysisCache.Hash(new MemoryStream([1, 2, 3])), hash);
        Assert.NotEqual(SongAnalysisCache.Hash(new MemoryStream([1, 2, 4])), hash);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void Damaged_truncated_or_foreign_files_read_as_missing()
    {
        var cache = new SongAnalysisCache(folder);
        cache.Save("good", Sample());
        var good = File.ReadAllBytes(cache.PathFor("good"));
        var random = new Random(3);
        var cases = new List<byte[]> { Array.Empty<byte>(), good[..20], good[..^1], new byte[good.Length] };
        for (var i = 0; i < 200; i++)
        {
            var bad = (byte[])good.Clone();
            // Flips exactly one bit of one byte, so even a change that leaves a plausible number
            // must be noticed. The fixed seed repeats the same 200 flips.
            bad[random.Next(bad.Length)] ^= (byte)(1 << random.Next(8));
            cases.Add(bad);
        }

        foreach (var bytes in cases)
        {
            File.WriteAllBytes(cache.PathFor("bad"), bytes);
            Assert.Null(cache.TryLoad("bad"));
        }

        Assert.Null(cache.TryLoad("missing"));
    }

    /// <summary>
    /// Beats and loudness hold eight entries each, and the sections' indices stay within that
    /// count; keep them in step when adding beats.
    /// </summary>
    private static SongAnalysis Sample() => new(
        SongVerdict.Playable,
        61.5,
        120.2,
        [0.5, 1.0, 1.5, 2.0, 2.5, 3.0, 3.5, 4.0],
        1,
        [0, 0.5f, 0.5f, 0.6f, 1, 1, 0.9f, 0],
        [new SongSection(0, 1, 0), new SongSection(1, 8, 0.7f)]);
}
