/*
 * Times phrase generation at fixed levels, a lookup at a random level and a walk over one phrase.
 * Setup seeds the shared random source and picks that phrase once; the tables and generators are
 * fields, so building them stays out of the timed calls.
 */
using BenchmarkDotNet.Attributes;
using Quorbit.Content;
using Quorbit.Support;

namespace Quorbit.Bench;

/// <summary>Planning a level: the generators over the real tables, and walking a phrase's notes.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private readonly OriginalLevels originalLevels = new();
    private readonly EndlessLevels endlessLevels = new();
    private readonly OriginalGenerator originalGenerator = new();
    private readonly EndlessGenerator endlessGenerator = new();
    private Phrase longPhrase = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameRandom.Seed(1);
        longPhrase = originalLevels.Phrases[14];
    }

    [Benchmark]
    public int OriginalLevel100() => originalGenerator.GetPhrasesForLevel(originalLevels, 100).Count;

    [Benchmark]
    public int EndlessLevel6() => endlessGenerator.GetPhrasesForLevel(endlessLevels, 6).Count;

    [Benchmark]
    public int NewLevelLookup() => originalLevels.AllPhrasesForLevel(GameRandom.Range(20, 120)).Count;

    [Benchmark]
    public int WalkPhrase()
    {
        // Counting the notes gives the loop a result to return, so the walk can't be optimised
        // away.
        var throws = 0;
        foreach (var note in longPhrase)
        {
            if (note != Note.None)
            {
                throws++;
            }
        }

        return throws;
    }
}
