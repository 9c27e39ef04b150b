/*
 * Drives whole games through GameRun, or PlayField where the sound effects are recorded, and
 * checks pausing, the count-in, minimising, quitting and the back key. Input is queued and taken
 * when the host steps a frame, so each step of a test is a press followed by frames, and then a
 * look at the game state, the modal panel, the time scale or the volume. Much of that state is
 * static, which is why the tests stop their run in a finally block.
 */
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class PauseTests
{
    /// <summary>
    /// Each case pairs a mode with a different pause key, so three modes and three keys are covered
    /// without running all nine combinations.
    /// </summary>
    [Theory]
    [InlineData(IGameMode.Name.Original, Key.Escape)]
    [InlineData(IGameMode.Name.Endless, Key.P)]
    [InlineData(IGameMode.Name.Rock, Key.GamepadStart)]
    public void A_paused_game_holds_still_and_goes_on_after_the_count_in_without_a_miss(IGameMode.Name mode, Key key)
    {
        var run = new GameRun(seed: 5, mode: mode);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            run.RunSeconds(6);
            // Taken before the pause as the baseline: the count must be the same after the hold,
            // and in Endless must have grown after going on.
            var smashed = run.Game.ItemsSmashed;
            Press(run, key);
            Assert.True(run.Game.IsPaused);
            Assert.True(ModalPanel.Showing is PausePanel);
            Assert.Equal(0f, Time.TimeScale);

            // Held: no throws, no music, no game over, whatever the wait.
            run.RunSeconds(20);
            Assert.Equal(GameState.Ingame, run.Game.State);
            // Throws planned before the pause have to be dropped, or they would come due during
            // the twenty seconds of waiting.
            Assert.Equal(0, run.Game.PlannedThrows);
            Assert.False(SoundManager.Instance!.GameIsOn);
            Assert.Equal(smashed, run.Game.ItemsSmashed);

            Press(run, key);
            Assert.False(run.Game.IsPaused);
            Assert.Null(ModalPanel.Showing);
            Assert.True(SoundManager.Instance.GameIsOn);
            // Long enough for a miss caused by the pause to show up as a GameOver in the recorded
            // states.
            run.RunSeconds(40);
            Assert.DoesNotContain(GameState.GameOver, run.States);
            Assert.True(run.Game.ItemsSmashed > 0 || GameManager.Instance!.GetCurrentGameModeHighScore() > 0);
            if (mode == IGameMode.Name.Endless)
            {
                // Not being over is too weak a check here, as a game with no throws cannot be lost
                // either. More than five new smashes show that the throws resumed, and two bars in
                // hand show that the music is still being planned ahead.
                Assert.True(run.Game.ItemsSmashed > smashed + 5, $"{run.Game.ItemsSmashed} after {smashed}: the throws did not go on");
                Assert.True(run.Game.TotalBarsPlanned - run.Game.BarsPlayed >= 2, "the music ran out of planned bars");
            }
        }
        finally
        {
            run.Stop();
        }
    }

    [Theory]
    [InlineData(IGameMode.Name.Endless)]
    [InlineData(IGameMode.Name.Original)]
    public void The_count_in_shows_2_then_1_a_beat_each_across_the_bar_that_leads_back_then_is_gone(IGameMode.Name mode)
    {
        var run = new GameRun(seed: 5, mode: mode);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            run.RunSeconds(4);
            Press(run, Key.Escape);
            run.RunSeconds(1);
            var countIn = GamePauseControl.Current!.countIn;
            var text = countIn.GetComponent<Quorbit.Engine.Rendering.TextMesh>()!;
            Assert.False(countIn.SceneObject.ActiveSelf, "a count-in shows over the pause panel");

            Press(run, Key.Escape);
            var frames = new List<string>();
            // The first pass runs even if the count-in is still hidden. After that the loop ends
            // when it hides, or after 480 frames, which is eight seconds at 60 a second.
            for (var frame = 0; frame < 8 * 60 && (frames.Count == 0 || countIn.SceneObject.ActiveSelf); frame++)
            {
                frames.Add(countIn.SceneObject.ActiveSelf ? text.Text : "hidden");
                run.Host.StepFrame();
            }

            // What the player reads, frame by frame: each digit once, in order, then nothing.
            var shown = frames.Where(t => t is "2" or "1").Aggregate(new List<string>(), (seen, t) =>
            {
                // Runs of the same digit collapse into one entry: 2, 2, 1, 1 becomes 2, 1. A digit
                // that came back, as in 2, 1, 2, would leave three entries and fail the
                // comparison.
                if (seen.Count == 0 || seen[^1] != t)
                {
                    seen.Add(t);
                }

                return seen;
            });
            Assert.Equal(["2", "1"], shown);
            // The label may also be empty while its object is active, but no other text may show
            // for even one frame.
            Assert.All(frames, t => Assert.Contains(t, (string[])["", "2", "1", "hidden"]));
            Assert.False(countIn.SceneObject.ActiveSelf);

            // A beat each, on the music clock (a frame either way for where the bar starts within a frame).
            var beatFrames = SoundManager.Instance!.MilisecondsPrBeat / 1000f * 60f;
            // At 500 ms a beat, for example, beatFrames is 30 and each digit may stand for 28 to
            // 32 frames.
            Assert.InRange(frames.Count(t => t == "2"), beatFrames - 2, beatFrames + 2);
            Assert.InRange(frames.Count(t => t == "1"), beatFrames - 2, beatFrames + 2);

            run.RunSeconds(5);
            Assert.False(countIn.SceneObject.ActiveSelf, "the count-in came back in play");
            Assert.DoesNotContain(GameState.GameOver, run.States);
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Quitting_from_the_pause_counts_as_a_game_over_and_returns_to_the_start_screen()
    {
        var run = new GameRun(seed: 5, mode: IGameMode.Name.Endless);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            run.RunSeconds(20);
            var smashed = run.Game.ItemsSmashed;
            var profile = GameManager.Instance!;
            // Level and unused XP are compared as a pair, because a level-up can change the one
            // while the other happens to end at its old value.
            var xpBefore = (profile.Level, profile.UnusedXp);
            Press(run, Key.Escape);

            // Arrows move the focus to "Quit game"; Enter presses it.
            Press(run, Key.Right);
            Assert.Equal(1, ModalPanel.Showing!.Focus);
            // Queued for the same frame as Enter, so the press arrives both as a keyboard touch
            // and as a key, and the panel has to cope with the two together.
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
            Press(run, Key.Enter);

            // The list of past states is searched instead of the current one, which may already
            // have moved on.
            Assert.Contains(GameState.GameOver, run.States);
            Assert.False(run.Game.IsPaused);
            Assert.Equal(1f, Time.TimeScale);
            // The score reached before quitting is kept as the high score, as after a miss.
            Assert.Equal(smashed, profile.EndlessHighScore);
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Start, 60), string.Join(",", run.States));
            Assert.NotEqual(xpBefore, (profile.Level, profile.UnusedXp));
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Minimising_holds_a_game_and_restoring_goes_on_but_a_players_own_pause_stays()
    {
        var run = new GameRun(seed: 5, mode: IGameMode.Name.Endless);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            run.RunSeconds(4);
            Application.NotifyPause(true);
            run.Host.StepFrame();
            Assert.True(run.Game.IsPaused);
            Assert.Equal(GamePauseControl.MinimisedReason, GamePauseControl.Current!.PausedBy);
            // Minimising silences the master volume as well as holding the game, and restoring has
            // to undo both.
            Assert.Equal(0f, Quorbit.Engine.Audio.AudioSettings.MasterVolume);
            Application.NotifyPause(false);
            run.Host.StepFrame();
            Assert.False(run.Game.IsPaused);
            Assert.Equal(1f, Quorbit.Engine.Audio.AudioSettings.MasterVolume);

            Press(run, Key.Escape);
            // Both notices come within one frame. Since the player paused first, the reason must
            // stay the player's, and restoring may only lift a pause that minimising made.
            Application.NotifyPause(true);
            Application.NotifyPause(false);
            run.Host.StepFrame();
            Assert.True(run.Game.IsPaused);
            Assert.Equal(GamePauseControl.PlayerReason, GamePauseControl.Current!.PausedBy);
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Restoring_the_window_under_the_bonus_clip_keeps_the_sound_off_until_the_clip_ends()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            // The clip can be shown only once the kit reports it ready, so the wait covers that as
            // well as the start.
            Assert.True(run.RunUntil(() => run.Game.IsStarted && Quorbit.Platform.PlatformServices.AdKit.IsRewardedVideoReady(), 30));
            var kit = (Quorbit.Platform.LocalAdKit)Quorbit.Platform.PlatformServices.AdKit;
            Quorbit.Services.AdManager.Instance!.ShowVideo();
            run.Host.StepFrame();
            Assert.True(kit.IsShowing);
            Assert.Equal(0f, Quorbit.Engine.Audio.AudioSettings.MasterVolume);

            Application.NotifyPause(true);
            run.Host.StepFrame();
            Application.NotifyPause(false);
            run.Host.StepFrame();
            Assert.True(kit.IsShowing);
            // Two things mute the sound here, the clip and the minimised window. Restoring ends
            // only the second, so the volume must stay at zero while the clip shows.
            Assert.Equal(0f, Quorbit.Engine.Audio.AudioSettings.MasterVolume);

            Assert.True(run.RunUntil(() => !kit.IsShowing, 10));
            run.Host.StepFrame();
            Assert.Equal(1f, Quorbit.Engine.Audio.AudioSettings.MasterVolume);
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void The_back_key_on_the_start_screen_asks_before_quitting()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            // Sends the move to the background to the question, so that Escape on the start screen
            // opens it.
            Application.MoveToBackgroundHandler = QuitQuestion.Ask;
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            Press(run, Key.Escape);
            Assert.True(ModalPanel.Showing is QuitQuestion);

            // Space presses the focused "No, stay": it must not start a game under the question.
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
            Press(run, Key.Space);
            Assert.Null(ModalPanel.Showing);
            Assert.Equal(GameState.Start, run.Game.State);

            Press(run, Key.Escape);
            Assert.True(ModalPanel.Showing is QuitQuestion);
            // A second Escape answers no: the question closes and no quit is requested.
            Press(run, Key.Escape);
            Assert.Null(ModalPanel.Showing);
            Assert.False(Application.QuitRequested);

            // Yes saves what the save does not hold yet.
            GameManager.Instance!.RockHighScore = 37;
            // Escape opens the question, Tab moves the focus off "No, stay", and Enter presses the
            // other button.
            Press(run, Key.Escape);
            Press(run, Key.Tab);
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
            Press(run, Key.Enter);
            Assert.True(Application.QuitRequested);
            Assert.Null(ModalPanel.Showing);
            var save = Path.Combine(run.DataDir, SaveGameManager.Filename);
            // Read back from the save file in the run's data folder, so the value must have
            // reached storage and not just the profile in memory.
            Assert.Equal(37, Quorbit.Engine.Storage.KeyedStorage.Load<int>(save + "?tag=" + SaveGameManager.RockHighScoreTag));
        }
        finally
        {
            run.Stop();
        }
    }

    // A throw sounds half a beat before its note, asked for when the item is thrown; the items in flight at
    // a pause are cleared when the game goes on, and so are the sounds still waiting for them.
    [Fact]
    public void Going_on_after_a_pause_sounds_no_throw_for_the_items_it_cleared()
    {
        using var field = new PlayField(seed: 5);
        field.Start(IGameMode.Name.Original, highScore: 8);
        var game = field.Game;
        var sfx = field.Sfx;
        Assert.True(field.Run.RunUntil(() => sfx.ThrowsAsked.Count > 0, 10));
        // The count before the pause is also the index of the first throw asked after it, which is
        // how the loop below finds that throw.
        var asked = sfx.ThrowsAsked.Count;
        var sounded = sfx.ThrowsSounded.Count;
        Assert.True(game.PauseGame());
        field.Frames(30);
        game.ResumeGame();

        // Up to the moment the first throw asked after the pause is due, nothing may sound.
        double? due = null;
        for (var frame = 0; frame < 600; frame++)
        {
            field.Frames(1);
            if (due is null && sfx.ThrowsAsked.Count > asked)
            {
                // The delay counts from the frame the throw was asked in, and one frame is taken
                // off to stop before its own sound. Asked at 10.0 s with a delay of 400 ms, due is
                // about 10.383 s.
                due = Time.TimeSinceStartAsDouble + (sfx.ThrowsAsked[asked].DelayMs / 1000.0) - (1 / 60.0);
            }

            // While due is null this comparison is false, so the loop keeps going until a new
            // throw has been asked for.
            if (Time.TimeSinceStartAsDouble >= due)
            {
                break;
            }
        }

        // Without this the test would pass when 600 frames went by with no new throw at all.
        Assert.NotNull(due);
        Assert.Equal(sounded, sfx.ThrowsSounded.Count);
    }

    [Fact]
    public void A_pause_pressed_just_after_a_miss_never_asks_to_quit()
    {
        var run = new GameRun(autoplay: true, missesAfter: 0);
        try
        {
            Application.MoveToBackgroundHandler = QuitQuestion.Ask;
            Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 60));

            // Escape (the player's pause, a beat late) every few frames, from the miss to the start screen.
            var presses = 0;
            // The limit applies to both states. Each pass takes six frames, one in Press and five
            // after it, so 200 presses cover 1200 frames, or 20 seconds.
            while (run.Game.State is GameState.GameOver or GameState.ItemBoxSmash && presses < 200)
            {
                Press(run, Key.Escape);
                presses++;
                Assert.Null(ModalPanel.Showing);
                run.Host.Run(5);
            }

            // Also fails if the loop ended on its limit and not by reaching the start screen.
            Assert.Equal(GameState.Start, run.Game.State);
            Assert.False(Application.QuitRequested);
        }
        finally
        {
            run.Stop();
        }
    }

    // The Escape that pauses is spent on the pause: nothing later in the frame takes it for a back key.
    [Fact]
    public void The_escape_that_pauses_reaches_no_handler_after_it_in_the_frame()
    {
        var run = new GameRun(seed: 5, mode: IGameMode.Name.Endless);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            run.RunSeconds(2);
            // A probe sees the Escape where the pause control does not take it first (switching the
            // control on again puts it last in the frame, so each probe is added after it).
            var control = GamePauseControl.Current!;
            // First half, the control case: with the pause control off the probe must see the key,
            // which proves that an empty list later means the key was taken.
            control.Enabled = false;
            var probe = run.Game.SceneObject.AddComponent<KeyProbe>();
            run.Host.StepFrame();
            Press(run, Key.Escape);
            Assert.Equal([Key.Escape], probe.Seen);
            Assert.False(run.Game.IsPaused);

            control.Enabled = true;
            // The old probe would run before the re-enabled control and still see the key, so a
            // new one is added behind it.
            probe.Enabled = false;
            probe = run.Game.SceneObject.AddComponent<KeyProbe>();
            run.Host.StepFrame();
            Press(run, Key.Escape);
            Assert.True(run.Game.IsPaused);
            Assert.Empty(probe.Seen);
            // The panel must still be up ten frames later: the Escape that opened it has not
            // closed it again.
            run.Host.Run(10);
            Assert.True(ModalPanel.Showing is PausePanel);
        }
        finally
        {
            run.Stop();
        }
    }

    /// <summary>
    /// Records each Escape that is still visible when its own Update runs, so what it sees depends
    /// on its place in the update order.
    /// </summary>
    private sealed class KeyProbe : Quorbit.Engine.Scene.Component, Quorbit.Engine.Scene.IUpdatable
    {
        public List<Key> Seen { get; } = [];

        public void Update()
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                Seen.Add(Key.Escape);
            }
        }
    }

    /// <summary>
    /// Steps exactly one frame, the one in which the key counts as newly pressed. Callers may queue
    /// a touch beforehand to have it arrive in that same frame.
    /// </summary>
    private static void Press(GameRun run, Key key)
    {
        Input.QueueKeyDown(key);
        run.Host.StepFrame();
    }
}
