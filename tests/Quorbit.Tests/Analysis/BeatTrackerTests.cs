/*
 * Runs the song analyser over generated audio with known beat times and checks the verdict, tempo,
 * beats, downbeat and sections it reports. Tests that need beats build a list with
 * SyntheticSong.Beats, render it as clicks or drums, pass the samples through Analyse and score
 * the result against that same list. The no-beat songs are random bursts or noise instead. Seeds
 * are fixed, so each run gets the same input.
 */
using Quorbit.Analysis;

namespace Quorbit.Tests.Analysis;

public class BeatTrackerTests
{
    public static TheoryData<string, double> SteadyTempos => new()
    {
        { "clicks", 70 }, { "clicks", 123 }, { "clicks", 180 },
        { "drums", 70 }, { "drums", 96 }, { "drums", 128 }, { "drums", 150 }, { "drums", 180 },
    };

    [Theory]
    [MemberData(nameof(SteadyTempos))]
    public void Steady_tempos_are_found_with_their_beats(string kind, double bpm)
    {
        // Beats run from 0.5 s up to, but not including, 59.5 s, so the last one still sounds
        // inside the 60 s song.
        var truth = SyntheticSong.Beats(0.5, 59, bpm, bpm);
        var song = kind == "clicks" ? SyntheticSong.Clicks(truth, 60) : SyntheticSong.Drums(truth, 60);

        var analysis = Analyse(song);

        Assert.Equal(SongVerdict.Playable, analysis.Verdict);
        // Two per cent either way is 68.6 to 71.4 at 70 bpm, so a tempo found at half or double
        // speed fails.
        Assert.InRange(analysis.Tempo, bpm * 0.98, bpm * 1.02);
        var score = BeatScore.Compare(analysis.Beats, truth);
        Assert.True(score.FMeasure >= 0.95, $"F {score.FMeasure:F3} at {bpm} bpm ({kind})");
        Assert.True(score.MeanErrorSeconds < 0.03, $"mean error {score.MeanErrorSeconds * 1000:F1} ms");
    }

    public static TheoryData<string> Changes => new() { "ramp", "jump", "swing", "syncopation", "silence" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Beats_follow_ramps_jumps_swing_syncopation_and_silence(string kind)
    {
        List<double> truth;
        float[] song;
        // Zero means the song has no single tempo: the score floor drops to 0.8 and the tempo
        // check at the end is skipped.
        var expectedTempo = 0.0;
        switch (kind)
        {
            case "ramp":
                truth = SyntheticSong.Beats(0.5, 89, 90, 130);
                song = SyntheticSong.Drums(truth, 90);
                break;
            case "jump":
                truth = SyntheticSong.Beats(0.5, 45, 100, 100);
                // 0.6 s is one beat at 100 bpm, so the second stretch starts where the next beat
                // was due and only the spacing changes, to 60 / 140 = 0.43 s.
                truth.AddRange(SyntheticSong.Beats(truth[^1] + 0.6, 44, 140, 140));
                song = SyntheticSong.Drums(truth, 91);
                break;
            case "swing":
                truth = SyntheticSong.Beats(0.5, 59, 112, 112);
                song = SyntheticSong.Drums(truth, 60, swing: 2.0 / 3);
                expectedTempo = 112;
                break;
            case "syncopation":
                truth = SyntheticSong.Beats(0.5, 59, 104, 104);
                song = SyntheticSong.Drums(truth, 60, syncopated: true);
                expectedTempo = 104;
                break;
            default:
                // The "silence" case: beats from 8 s to just under 58 s of a 66 s song leave about
                // 8 s empty at each end.
                truth = SyntheticSong.Beats(8, 50, 118, 118);
                song = SyntheticSong.Drums(truth, 66);
                expectedTempo = 118;
                break;
        }

        var analysis = Analyse(song);

        Assert.Equal(SongVerdict.Playable, analysis.Verdict);
        var score = BeatScore.Compare(analysis.Beats, truth);
        var floor = expectedTempo > 0 ? 0.95 : 0.8;
        Assert.True(score.FMeasure >= floor, $"F {score.FMeasure:F3} for {kind}: P {score.Precision:F2} R {score.Recall:F2}");
        Assert.True(score.MeanErrorSeconds < 0.03, $"mean error {score.MeanErrorSeconds * 1000:F1} ms");
        if (expectedTempo > 0)
        {
            Assert.InRange(analysis.Tempo, expectedTempo * 0.98, expectedTempo * 1.02);
        }
    }

    [Fact]
    public void Silence_at_the_start_and_end_holds_no_beats_and_is_silent()
    {
        var truth = SyntheticSong.Beats(8, 50, 118, 118);
        var analysis = Analyse(SyntheticSong.Drums(truth, 66));

        Assert.InRange(analysis.Beats[0], 7.9, 8.1);
        // A beat at 118 bpm lasts 0.51 s, so the upper bound has room for one beat after the last
        // real one; the next check accepts that beat only with zero loudness.
        Assert.InRange(analysis.Beats[^1], truth[^1] - 0.1, truth[^1] + 0.6);
        Assert.True(analysis.BeatLoudness[^1] == 0 || analysis.Beats[^1] < truth[^1] + 0.1);
    }

    [Fact]
    public void Bars_start_on_the_accented_beat()
    {
        // The song's first beat is the third of its bar: the bar's first beat is the third found.
        var truth = SyntheticSong.Beats(0.5, 59, 120, 120);
        // Drums accents index 0 of the list it is given, here truth[2] at 1.5 s, so bars start at
        // 1.5, 3.5, 5.5 s and so on.
        var song = SyntheticSong.Drums(truth.Skip(2).ToList(), 60);

        var analysis = Analyse(song);

        var firstDownbeat = analysis.Beats[analysis.FirstDownbeat];
        // The index restarts at 0 after Skip, as it does inside Drums, so this keeps the accented
        // beats; the start of any bar is accepted.
        var nearest = truth.Skip(2).Where((_, i) => i % 4 == 0).Min(t => Math.Abs(t - firstDownbeat));
        Assert.True(nearest < 0.03, $"bar starts at {firstDownbeat:F3}");
    }

    public static TheoryData<string> NoBeat => new() { "speech", "noise" };

    [Theory]
    [MemberData(nameof(NoBeat))]
    public void Sound_with_no_beat_is_told_apart(string kind)
    {
        var song = kind == "speech" ? SyntheticSong.Bursts(60, 7) : SyntheticSong.WhiteNoise(60, 7);

        Assert.Equal(SongVerdict.NoBeat, Analyse(song).Verdict);
    }

    [Fact]
    public void A_song_under_thirty_seconds_is_too_short()
    {
        var truth = SyntheticSong.Beats(0.5, 28, 120, 120);

        Assert.Equal(SongVerdict.TooShort, Analyse(SyntheticSong.Drums(truth, 29)).Verdict);
    }

    [Fact]
    public void Loud_and_quiet_stretches_become_sections()
    {
        var truth = SyntheticSong.Beats(0.5, 89, 120, 120);
        var song = SyntheticSong.Drums(truth, 90);
        // Both ends, 30.5 s and 60.5 s, are bar starts at 120 bpm. Cutting the middle to 15 per
        // cent leaves loud, quiet and loud stretches, hence at least three sections.
        for (var i = (int)(30.5 * SyntheticSong.Rate); i < 60.5 * SyntheticSong.Rate; i++)
        {
            song[i] *= 0.15f;
        }

        var analysis = Analyse(song);

        Assert.True(analysis.Sections.Length >= 3, $"{analysis.Sections.Length} sections");
        // FirstBeat is an index into Beats. The quiet section should start near 30.5 s, and First
        // throws if none starts between 25 and 40 s.
        var quiet = analysis.Sections.First(s => analysis.Beats[s.FirstBeat] > 25 && analysis.Beats[s.FirstBeat] < 40);
        var loud = analysis.Sections.Last();
        Assert.True(quiet.Energy + 0.15f < loud.Energy, $"quiet {quiet.Energy:F2}, loud {loud.Energy:F2}");
    }

    private static SongAnalysis Analyse(float[] song)
    {
        using var source = new ArraySongSource(song);
        return SongAnalyzer.Analyze(source);
    }
}
