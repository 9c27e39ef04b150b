/*
 * Plays synthetic drum songs through complete game runs, checking note timing, result,
 * leaderboard, XP and resuming after a pause. Each test renders beat times to samples and passes
 * them to Load, which must find them Playable before a GameRun starts. Load also points the static
 * SongFiles.Opener at those samples, so it has to come before the run. The runs end in finally
 * blocks, so a failed assertion still stops the game.
 */
using Quorbit.Analysis;
using Quorbit.Audio;
using Quorbit.Gameplay;
using Quorbit.Support;
using Quorbit.Tests.Analysis;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because the song
/// opener and the SongFinished event are static.
/// </summary>
[Collection("Song games")]
public class SongGameTests
{
    [Fact]
    public void A_whole_song_is_played_by_the_human_player_with_every_item_on_its_beat_and_ends_with_its_result()
    {
        var truth = SyntheticSong.Beats(1.0, 41, 118, 118);
        var samples = SyntheticSong.Drums(truth, 43);
        var song = Load(samples);
        (SongLoader.Loaded Song, int Smashed, bool ToEnd, int Bars)? finished = null;
        // BarsPlayed is read inside the handler, so it is the count at the moment the song ended.
        // A named function lets the finally block remove the same handler.
        void OnFinished(SongLoader.Loaded s, int smashed, bool toEnd) => finished = (s, smashed, toEnd, Game.Current!.BarsPlayed);
        Game.SongFinished += OnFinished;
        var watch = new NoteWatch();
        // Presses vary a little in time, but misses and double presses are off; the exact match of
        // smashed and planned items below depends on that.
        var run = new GameRun(seed: 7, song: song, human: new HumanPlay { Seed = 3, MeanMs = -10, SpreadMs = 8, DoublePressChance = 0, MissChance = 0 });
        try
        {
            var planned = 0;
            (int Level, int Xp)? before = null;
            Assert.True(run.RunUntil(() =>
            {
                if (before is null && run.Game.State == GameState.Ingame && Quorbit.Progress.GameManager.Instance is { } p)
                {
                    before = (p.Level, p.UnusedXp);
                }

                watch.OnFrame();
                // SongNotes can still be null in early frames, which counts as 0; the largest
                // count seen is kept.
                planned = Math.Max(planned, run.Game.SongNotes?.Count ?? 0);
                return finished is not null;
            }, 90), "the song never ended");

            Assert.True(finished!.Value.ToEnd, "the song did not play to its end");
            Assert.True(planned > 40, $"{planned} notes planned");
            Assert.Equal(planned, finished.Value.Smashed);
            Assert.Equal(planned, watch.ItemsTimed);
            Assert.Equal(0, watch.ItemsOffNote);
            Assert.True(watch.WorstOffNoteMs <= NoteWatch.FrameMs, $"worst {watch.WorstOffNoteMs:F1} ms off its note");

            // The notes the items landed on are the song's beats (or halfway between two).
            var grid = truth.SelectMany((b, i) => i + 1 < truth.Count ? new[] { b, 0.5 * (b + truth[i + 1]) } : [b]).ToList();
            // Grid values are seconds and notes milliseconds. Beats at 1.0 and 1.5 give 1.0, 1.25
            // and 1.5, so a note at 1260 ms is 10 ms off and passes, while 1300 ms is 50 ms off
            // and fails.
            Assert.All(run.Game.SongNotes!, n => Assert.True(grid.Min(g => Math.Abs(g * 1000 - n.TimeMs)) < 30, $"note at {n.TimeMs} ms"));

            Assert.InRange(finished.Value.Bars, 18, 21);

            // The score goes to the song's own board, keyed by its hash.
            var services = (Quorbit.Platform.ILocalGameServices)Quorbit.Platform.PlatformServices.GameServices;
            Assert.Equal(planned, Assert.Single(services.TopScores(Quorbit.Services.GameServiceManager.SongLeaderboard("0123"), 10)).Score);
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Start, 60), "no way back to the start screen");

            // XP as in the endless kind: the bars heard are earned (a level-up, or XP toward the next).
            var profile = Quorbit.Progress.GameManager.Instance!;
            Assert.True(profile.Level > before!.Value.Level || profile.UnusedXp > before.Value.Xp, $"XP before {before}, after ({profile.Level}, {profile.UnusedXp})");
            Assert.False(SoundManager.Instance!.SongIsOn);
        }
        finally
        {
            Game.SongFinished -= OnFinished;
            watch.Stop();
            run.Stop();
        }
    }

    [Fact]
    public void A_pause_goes_on_from_the_bar_it_stopped_in_behind_a_count_in()
    {
        var truth = SyntheticSong.Beats(0.5, 40, 124, 124);
        var song = Load(SyntheticSong.Drums(truth, 41));
        var run = new GameRun(seed: 2, song: song);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame && run.Game.ItemsSmashed >= 12, 40));
            var smashed = run.Game.ItemsSmashed;
            Assert.True(run.Game.PauseGame());
            run.RunSeconds(1);
            run.Game.ResumeGame();
            // No frame has run since ResumeGame, so the resume itself must have left throws
            // planned.
            Assert.True(run.Game.PlannedThrows > 0);
            Assert.True(run.RunUntil(() => run.Game.State != GameState.Ingame, 60));
            Assert.True(run.Game.ItemsSmashed > smashed + 20, $"{run.Game.ItemsSmashed} smashed after the pause, {smashed} before");
        }
        finally
        {
            run.Stop();
        }
    }

    private static SongLoader.Loaded Load(float[] samples)
    {
        // Every opening gets a new source over the same samples, separate from the one analysed
        // and disposed here.
        SongFiles.Opener = _ => new ArraySongSource(samples);
        using var source = new ArraySongSource(samples);
        var analysis = SongAnalyzer.Analyze(source);
        Assert.Equal(SongVerdict.Playable, analysis.Verdict);
        return new SongLoader.Loaded("synthetic.wav", "0123", "A test song", analysis, false);
    }
}
