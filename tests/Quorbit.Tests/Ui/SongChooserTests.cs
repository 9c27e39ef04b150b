/*
 * Checks the chooser for the player's own music: listing, analysis on a worker, play, cancelling,
 * failure and the score boards of songs. Boot makes a data folder with one file in Music, replaces
 * SongFiles.Opener so that a synthetic song stands for its sound, and waits for the start screen.
 * The analysis goes on beside the frame loop, so the tests first wait in real time for WorkerDone
 * and then step frames until the game has taken up the result. The opener is static state shared
 * by the tests.
 */
using Quorbit.Analysis;
using Quorbit.Engine.Core;
using Quorbit.Gameplay;
using Quorbit.Tests.Analysis;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// SongFiles.Opener is static and these tests replace it.
/// </summary>
[Collection("Song games")]
public class SongChooserTests
{
    /// <summary>
    /// Built once and handed out by the openers, so what is heard does not come from the bytes of
    /// the files on disk.
    /// </summary>
    private static readonly float[] Song = SyntheticSong.Drums(SyntheticSong.Beats(0.5, 39, 120, 120), 40);

    [Fact]
    public void A_song_in_the_music_folder_is_listed_analysed_by_keys_and_played_then_listed_as_played()
    {
        var run = Boot(out var path);
        try
        {
            var chooser = SongChooser.Current!;
            run.Game.Canvas().Transform.Find("MainPanel/YourMusic")!.SceneObject.GetComponent<WorldButton>()!.Click();
            run.RunSeconds(0.1);
            Assert.True(chooser.IsShown);
            Assert.Equal(path, Assert.Single(chooser.Listing).Path);

            Enter(run);
            // Either state is right: a quick worker may already have let the game begin within the
            // frame.
            Assert.True(chooser.IsLoading || run.Game.State == GameState.Ingame);
            // This waits in real time and steps no frames. The worker needs time, not frames, and
            // the game picks up its result in the RunUntil that follows.
            Assert.True(SpinWait.SpinUntil(() => chooser.WorkerDone, 60_000));
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 20), $"loading {chooser.IsLoading}, message {chooser.Message}, state {run.Game.State}, warnings {string.Join(" / ", Log.Warnings)}");
            Assert.Equal(path, run.Game.PlayingSong!.Value.Path);
            Assert.False(chooser.IsShown);

            // Nobody plays: the first item falls, the game ends, and the song is remembered with its score.
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Start, 60));
            // A new library is read from the data folder, so the entry must have been written to
            // disk and not just kept by the chooser.
            var played = Assert.Single(new SongLibrary(run.DataDir).Entries);
            Assert.Equal(path, played.Path);
            Assert.Equal(64, played.Hash.Length);
            // The beat map is filed under the song's hash, which is what lets the second play find
            // it again.
            Assert.True(File.Exists(Path.Combine(run.DataDir, "Songs", played.Hash + ".beats")));

            // Twice in a row: the song is listed once, as played, and its map comes from the cache.
            chooser.Open();
            run.RunSeconds(0.1);
            Assert.Equal(path, Assert.Single(chooser.Listing).Path);
            Enter(run);
            Assert.True(SpinWait.SpinUntil(() => chooser.WorkerDone, 60_000));
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 20), chooser.Message);
            Assert.True(run.Game.PlayingSong!.Value.FromCache);
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Scores_on_the_panel_open_the_newest_songs_board_and_the_arrows_step_between_songs_and_modes()
    {
        var run = Boot(out var path);
        try
        {
            var chooser = SongChooser.Current!;
            var board = Quorbit.Engine.Scene.SceneObject.Find("/ServicesScreens")!.GetComponent<ServicesScreens>()!.leaderboard;
            chooser.Open();
            run.RunSeconds(0.1);
            // With no song played yet there is no board to open.
            Assert.False(chooser.scores.Interactable);

            // Two songs played, the second with a score of 9 on its board.
            var other = Path.Combine(run.DataDir, "Music", "other.wav");
            File.WriteAllBytes(other, [5, 6, 7]);
            // The order of these two calls makes the second song the newest, and the board opens
            // on that one. The hashes are made up, but each must be the same wherever its song is
            // meant.
            chooser.Library.Played(new string('a', 64), "Older song", other, 0);
            chooser.Library.Played(new string('b', 64), "Newest song", path, 9);
            // The board's entry is posted under the same hash as the library's, which ties the
            // score to the song.
            Quorbit.Services.GameServiceManager.Instance!.PostSongScore(new string('b', 64), 9);
            // The button is looked at again after closing and reopening the panel, now that there
            // are songs to show.
            chooser.Close();
            chooser.Open();
            run.RunSeconds(0.1);
            Assert.True(chooser.scores.Interactable);

            chooser.scores.Click();
            run.RunSeconds(0.1);
            Assert.False(chooser.IsShown);
            Assert.True(board.IsOpen);
            Assert.Equal("Newest song", board.Song!.Value.Title);
            Assert.Equal("Newest song", board.songTitle.Text);
            Assert.Equal(9, Assert.Single(board.Shown).Score);

            // Right: the older song's empty board; Right again wraps to the first mode; Left from there is the older song.
            Input.QueueKeyDown(Key.Right);
            run.Host.StepFrame();
            Assert.Equal("Older song", board.Song!.Value.Title);
            Assert.Empty(board.Shown);
            Assert.Contains("Play this song", board.empty.Text);
            Input.QueueKeyDown(Key.GamepadRight);
            run.Host.StepFrame();
            // A null Song means that the board is showing a mode. Songs and modes form one ring,
            // with the first mode after the oldest song.
            Assert.Null(board.Song);
            Assert.Equal(Quorbit.Content.IGameMode.Name.Original, board.Mode);
            Assert.False(board.songTitle.SceneObject.ActiveSelf);
            Input.QueueKeyDown(Key.Left);
            run.Host.StepFrame();
            Assert.Equal("Older song", board.Song!.Value.Title);
            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
            Assert.False(board.IsOpen);
            Assert.Equal(GameState.Start, run.Game.State);
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Cancel_stops_the_analysis_and_a_file_that_cannot_play_says_why_and_starts_nothing()
    {
        var run = Boot(out var path);
        try
        {
            var chooser = SongChooser.Current!;
            // Holds the worker inside the opener, so the song is certain to be loading still when
            // Escape comes. The wait gives up after five seconds, so a failed check cannot leave
            // the worker hanging.
            var gate = new ManualResetEventSlim();
            SongFiles.Opener = _ =>
            {
                gate.Wait(5000);
                return new ArraySongSource(Song);
            };
            chooser.Choose(path);
            run.Host.StepFrame();
            Assert.True(chooser.IsLoading);
            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
            Assert.False(chooser.IsLoading);
            Assert.True(chooser.IsShown);
            gate.Set();
            // The worker is let go only after the cancel. This second gives its late result time
            // to arrive, and it must not start a game.
            run.RunSeconds(1);
            Assert.Equal(GameState.Start, run.Game.State);

            // The failure is raised by the opener, and its message must reach both the panel and
            // the log.
            SongFiles.Opener = p => throw new SongFileException(SongProblem.NotAudio, $"\"{Path.GetFileName(p)}\" is not a sound file the game knows (Ogg, MP3 or WAV).");
            var junk = Path.Combine(run.DataDir, "Music", "letter.mp3");
            File.WriteAllText(junk, "dear player");
            chooser.Choose(junk);
            Assert.True(SpinWait.SpinUntil(() => chooser.WorkerDone, 60_000));
            Assert.True(run.RunUntil(() => !chooser.IsLoading, 10));
            Assert.Contains("letter.mp3", chooser.Message);
            Assert.Contains(Log.Warnings, w => w.Contains("letter.mp3"));
            // Some more time, so that a game started late by mistake would show up.
            run.RunSeconds(0.5);
            Assert.Equal(GameState.Start, run.Game.State);
            Assert.Null(run.Game.PlayingSong);
        }
        finally
        {
            run.Stop();
        }
    }

    /// <summary>
    /// The folder, the file and the opener are in place before the game boots. It also waits for
    /// the sounds, not just for the start screen. The caller must stop the run.
    /// </summary>
    private static GameRun Boot(out string path)
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-chooser").FullName;
        Quorbit.TestSupport.SuiteEnd.Remove(dir);
        Directory.CreateDirectory(Path.Combine(dir, "Music"));
        path = Path.Combine(dir, "Music", "drums.wav");
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        SongFiles.Opener = _ => new ArraySongSource(Song);
        var run = new GameRun(start: false, autoplay: false, dataDir: dir);
        Assert.True(run.RunUntil(() => run.Game.IsStarted && Quorbit.Audio.SoundManager.Instance!.AreSoundsLoaded(), 30));
        return run;
    }

    /// <summary>
    /// Queues the key and the keyboard touch before one step, so both arrive in the same frame, as
    /// with a real press.
    /// </summary>
    private static void Enter(GameRun run)
    {
        Input.QueueKeyDown(Key.Enter);
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        run.Host.StepFrame();
    }
}
