using BenchmarkDotNet.Attributes;
using Quorbit.Sound;

namespace Quorbit.Bench;

/// <summary>Time to render every generated sound to final bytes, on one core and on all of them.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SoundGenerationBench
{
    private IReadOnlyList<string> paths = [];

    [Params(1, -1)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup() => paths = SoundGenerator.SupportedPaths();

    [Benchmark]
    public int RenderEverything() => SoundGenerator.RenderFiles(paths, null, Threads).Count;
}
