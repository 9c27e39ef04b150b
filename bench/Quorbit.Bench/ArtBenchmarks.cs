using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorbit.Art;

namespace Quorbit.Bench;

/// <summary>
/// First start (draw everything and write the cache) against later starts (read the cache), at the
/// game's density. Few iterations: each run is seconds long.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ArtBenchmarks
{
    private string cached = "";

    [GlobalSetup]
    public void Setup()
    {
        cached = Path.Combine(Path.GetTempPath(), "quorbit-art-bench-cached");
        ArtLibrary.Load(cached);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(cached, true);

    [Benchmark]
    public int Describe() => ArtLibrary.Describe().SpriteNames.Count;

    [Benchmark]
    public int Generate() => ArtLibrary.Generate().Count;

    [Benchmark]
    public int FirstStart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorbit-art-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return ArtLibrary.Load(dir).Count;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Benchmark]
    public int CachedStart() => ArtLibrary.Load(cached).Count;
}
