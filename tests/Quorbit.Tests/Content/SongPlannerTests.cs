/*
 * Runs SongPlanner on made-up song analyses and checks where the notes fall. One song drifts in
 * tempo and has a silent stretch; the other is too fast for notes between its beats. The random
 * seed is set before planning so that a run can be repeated.
 */
using Quorbit.Analysis;
using Quorbit.Content;
using Quorbit.Support;

namespace Quorbit.Tests.Content;

public class SongPlannerTests
{
    [Fact]
    public void Notes_land_on_beats_or_their_midpoints_never_on_silence_and_thicken_as_the_song_goes_on()
    {
        GameRandom.Seed(3);
        // 100 bars of a beat that drifts from 0.5 s to 0.46 s; bars 40-47 are silent.
        var beats = new List<double>();
        // One beat before the first bar, then 100 bars of four and a closing beat make 402.
        var t = 1.0;
        for (var i = 0; i < 402; i++)
        {
            beats.Add(t);
            t += 0.5 - 0.04 * i / 402;
        }

        // Bar 40 starts at beat 1 + 40 * 4 = 161 and bar 48 at 193, so the silence covers 32
        // beats.
        var loudness = beats.Select((_, i) => i >= 161 && i < 193 ? 0f : 0.6f).ToArray();
        var song = new SongAnalysis(SongVerdict.Playable, t + 1, 125, [.. beats], 1, loudness, [new SongSection(0, beats.Count, 0.6f)]);

        var notes = SongPlanner.Plan(song, new EndlessLevels());

        Assert.NotEmpty(notes);
        // The last beat has no successor and so adds no midpoint.
        var grid = beats.SelectMany((b, i) => i + 1 < beats.Count ? new[] { b, 0.5 * (b + beats[i + 1]) } : [b]).ToList();
        foreach (var n in notes)
        {
            var nearest = grid.Min(g => Math.Abs(g * 1000 - n.TimeMs));
            // Half a millisecond is what rounding a beat to whole milliseconds can cost.
            Assert.True(nearest <= 0.5, $"note at {n.TimeMs} ms is {nearest} ms off the grid");
            // Both ends are moved 1 ms earlier, so a note rounded down from beat 161 counts as
            // silent and one from beat 193 does not.
            Assert.False(n.TimeMs >= beats[161] * 1000 - 1 && n.TimeMs < beats[193] * 1000 - 1, $"note at {n.TimeMs} ms in the silence");
            Assert.True(n.TimeMs >= beats[1] * 1000 - 0.5, "no note before the first bar");
        }

        Assert.Equal(notes.OrderBy(n => n.TimeMs).Select(n => n.TimeMs), notes.Select(n => n.TimeMs));
        // The two spans hold nearly the same number of beats, 99 and 102, so a higher count means
        // denser notes.
        var firstQuarter = notes.Count(n => n.TimeMs < beats[100] * 1000);
        var lastQuarter = notes.Count(n => n.TimeMs >= beats[300] * 1000);
        Assert.True(lastQuarter > firstQuarter, $"{firstQuarter} notes early, {lastQuarter} late");
    }

    [Fact]
    public void A_song_too_fast_for_eighths_gets_notes_on_its_beats_only()
    {
        GameRandom.Seed(4);
        // Beats are 300 ms apart, so a midpoint would lie 150 ms from the nearest beat and fail
        // the check below.
        var beats = Enumerable.Range(0, 200).Select(i => 0.5 + i * 0.3).ToArray();
        // The song is equally loud throughout, so quiet passages cannot explain missing midpoints.
        var song = new SongAnalysis(SongVerdict.Playable, 61, 200, beats, 0, beats.Select(_ => 0.9f).ToArray(), [new SongSection(0, 200, 0.9f)]);

        var notes = SongPlanner.Plan(song, new EndlessLevels());

        Assert.NotEmpty(notes);
        Assert.All(notes, n => Assert.Contains(beats, b => Math.Abs(b * 1000 - n.TimeMs) <= 0.5));
    }
}
