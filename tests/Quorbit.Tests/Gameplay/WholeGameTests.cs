using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Tests.Gameplay;

public sealed class WholeGameTests
{
    [Theory]
    [InlineData(IGameMode.Name.Original)]
    [InlineData(IGameMode.Name.Rock)]
    [InlineData(IGameMode.Name.Endless)]
    [InlineData(IGameMode.Name.Dance)]
    [InlineData(IGameMode.Name.Classic)]
    public void The_bot_plays_three_minutes_of_every_mode_without_missing(IGameMode.Name mode)
    {
        var run = new GameRun(seed: 7, mode: mode);
        try
        {
            var startScore = 0;
            // The best score is read only once play has begun, so the gain measured below belongs
            // to this game.
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            startScore = GameManager.Instance!.GetCurrentGameModeHighScore();
            Assert.Equal(mode, run.Game.CurrentGameMode.ModeName);

            run.RunSeconds(180);

            Assert.Equal(GameState.Ingame, run.Game.State);
            // The state history is searched as well, since a game lost and started again would
            // also read Ingame at the end.
            Assert.DoesNotContain(GameState.GameOver, run.States);
            if (run.Game.CurrentGameMode.Gameplay == IGameMode.GamePlay.Original)
            {
                // Original play shows its progress in the best score, while the other kind is
                // judged by the items smashed and the bars planned.
                Assert.True(GameManager.Instance!.GetCurrentGameModeHighScore() > startScore + 3, $"high score stayed near {startScore}");
            }
            else
            {
                Assert.True(run.Game.ItemsSmashed > 40, $"only {run.Game.ItemsSmashed} smashed");
                Assert.True(run.Game.Level >= 3, $"only {run.Game.Level} endless plans");
                // Bars planned minus bars played is the music still in hand; with 40 planned and
                // 38 played the check just passes, with 39 played it fails.
                Assert.True(run.Game.TotalBarsPlanned - run.Game.BarsPlayed >= 2, "the music ran out of planned bars");
            }
        }
        finally
        {
            run.Stop();
        }
    }

    // Long frames in the middle of a game, each while no item is near the band (the frame's jump of engine
    // time cannot carry one past it): the music and the throws go on together and the bot misses nothing.
    [Theory]
    [InlineData(IGameMode.Name.Original, 0.5)]
    [InlineData(IGameMode.Name.Original, 1.5)]
    [InlineData(IGameMode.Name.Original, 3.0)]
    [InlineData(IGameMode.Name.Original, 6.0)]
    [InlineData(IGameMode.Name.Endless, 0.5)]
    [InlineData(IGameMode.Name.Endless, 1.5)]
    [InlineData(IGameMode.Name.Endless, 3.0)]
    [InlineData(IGameMode.Name.Endless, 6.0)]
    [InlineData(IGameMode.Name.Original, 60.0)]
    [InlineData(IGameMode.Name.Endless, 60.0)]
    public void A_game_goes_on_after_a_stall(IGameMode.Name mode, double stall)
    {
        var run = new GameRun(seed: 5, mode: mode);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            var sound = SoundManager.Instance!;
            // The same game takes three stalls in a row, so damage that builds up from one to the
            // next shows too.
            for (var k = 0; k < 3; k++)
            {
                run.RunSeconds(9);
                // The stall must wait for a quiet moment, or the long frame could carry an item
                // past the band and end the game as a fair miss.
                Assert.True(run.RunUntil(() => Quiet(run.Game), 30), "no quiet moment");
                var progress = Progress(run.Game);
                var bars = run.Game.BarsPlayed;
                var before = sound.Time();
                // One single engine step of the whole stall, not many short frames that add up to
                // it.
                run.Host.Engine.Step(stall);
                var after = sound.Time();
                // A small step back fails, as from 5000 to 4900, but a drop of more than 1000 ms,
                // as from 5000 to 300, is accepted as the clock starting its count over.
                Assert.True(after >= before || after < before - 1000, $"the clock stepped back from {before} to {after}");

                run.RunSeconds(20);
                Assert.True(run.Game.State == GameState.Ingame, $"after stall {k + 1}: {string.Join(",", run.States)}");
                Assert.True(sound.IsMusicPlaying(), "no music after the stall");
                // The count was taken before the stall, so 20 seconds of normal frames must bring
                // at least five more bars.
                Assert.True(run.Game.BarsPlayed >= bars + 5, $"bars stood at {run.Game.BarsPlayed}");
                Assert.True(Progress(run.Game) > progress, "nothing smashed after the stall");
            }
        }
        finally
        {
            run.Stop();
        }
    }

    // The front item (the oldest in flight) is early in its rise: no item can reach the band in one long frame.
    private static bool Quiet(Game game) =>
        game.FrontItem is not { } front || front.Content.Animator.GetCurrentStateInfo().NormalizedTime < 0.4f;

    // Levels then items: it rises with every smash in both kinds of play.
    private static int Progress(Game game) => (game.Level * 1000) + game.ItemsSmashed;

    // A long frame at any moment may carry a falling item past the band: the game then ends as after a miss
    // and comes back to the start screen; it never stays in play without music or throws.
    [Theory]
    [InlineData(IGameMode.Name.Original, 3.0)]
    [InlineData(IGameMode.Name.Endless, 6.0)]
    public void A_stall_at_any_moment_leaves_the_game_going_on_or_over_never_stuck(IGameMode.Name mode, double stall)
    {
        var run = new GameRun(seed: 11, mode: mode);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            for (var k = 0; k < 6 && run.Game.State == GameState.Ingame; k++)
            {
                run.RunSeconds(4.1 + (k * 0.37));
                var bars = run.Game.BarsPlayed;
                run.Host.Engine.Step(stall);
                run.RunSeconds(12);
                if (run.Game.State == GameState.Ingame)
                {
                    Assert.True(SoundManager.Instance!.IsMusicPlaying(), "in play without music");
                    Assert.True(run.Game.BarsPlayed >= bars + 3, $"bars stood at {run.Game.BarsPlayed}");
                }
            }

            if (run.States.Contains(GameState.GameOver))
            {
                Assert.True(run.RunUntil(() => run.Game.State == GameState.Start && run.Game.Canvas().IsShown, 60), string.Join(",", run.States));
            }
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void The_bot_plays_game_after_game_past_the_xp_bar_and_the_boxes_and_counts_them()
    {
        var run = new GameRun(seed: 3, missesAfter: 6, games: 3);
        try
        {
            // Both conditions are needed: the Start state alone also holds before the first game,
            // and the count alone does not say that the last game has returned to the start
            // screen.
            Assert.True(run.RunUntil(() => GameBoot.Bot!.GamesPlayed == 3 && run.Game.State == GameState.Start, 240));

            // The history must hold exactly three of each, so a game that was entered twice or
            // ended twice fails.
            Assert.Equal(3, run.States.Count(s => s == GameState.GameOver));
            Assert.Equal(3, run.States.Count(s => s == GameState.Ingame));
            Assert.True(GameBoot.Bot!.BestScore >= 5, $"best score {GameBoot.Bot.BestScore}");

            // Three games asked for: the bot leaves the start screen alone now.
            run.RunSeconds(10);
            // If the bot started a fourth game, the state would have left Start within these 10
            // seconds.
            Assert.Equal(GameState.Start, run.Game.State);
        }
        finally
        {
            run.Stop();
        }
    }

    // A returning player with a high score of 6 finds the cross-promotion over the start screen; a run asked
    // to play closes it first, so its shield does not take the bot's first press and end the game at once.
    [Theory]
    [InlineData(null)]
    [InlineData(HumanInput.Keyboard)]
    [InlineData(HumanInput.Mouse)]
    [InlineData(HumanInput.Gamepad)]
    public void A_bot_run_for_a_returning_player_plays_past_the_cross_promotion(HumanInput? human)
    {
        var first = new GameRun(start: false, autoplay: false);
        Assert.True(first.RunUntil(() => first.Game.IsStarted, 30));
        GameManager.Instance!.HighScore = 6;
        SaveGameManager.Instance!.FullSave();
        first.Stop();

        // A person closes it with a press of their device and presses again to play; the timing is exact so
        // that the game is sure to go on.
        var hands = human is { } input ? new HumanPlay { Input = input, SpreadMs = 0, MeanMs = 0, DoublePressChance = 0, MissChance = 0 } : null;
        var run = new GameRun(seed: 3, dataDir: first.DataDir, human: hands);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            run.RunSeconds(20);

            Assert.Equal(GameState.Ingame, run.Game.State);
            Assert.False(Quorbit.Engine.Scene.SceneObject.Find("/UI/CrossPromo")!.ActiveSelf);
            Assert.True(GameManager.Instance!.HighScore > 6, $"high score {GameManager.Instance.HighScore}");
            Assert.False(GameManager.Instance.ClickedFennowick);
        }
        finally
        {
            run.Stop();
        }
    }

    // The mode a bot run is asked for is the run's: the player finds their own choice when they come back,
    // also after games that ended (each game over writes the save) and after the run's last save.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bot_run_in_another_mode_leaves_the_players_saved_mode_as_it_was(bool human)
    {
        var first = new GameRun(start: false, autoplay: false);
        Assert.True(first.RunUntil(() => first.Game.IsStarted, 30));
        first.Game.GoToNextGameMode();
        first.Game.GoToNextGameMode();
        var chosen = GameManager.Instance!.CurrentGameModeIndex;
        Assert.NotEqual(IGameMode.Name.Original, first.Game.CurrentGameMode.ModeName);
        first.Stop();

        var run = new GameRun(seed: 3, mode: IGameMode.Name.Original, missesAfter: 3, dataDir: first.DataDir, games: 2, human: human ? new HumanPlay { MissChance = 0.2 } : null);
        try
        {
            Assert.True(run.RunUntil(() => run.States.Count(s => s == GameState.GameOver) >= 1 && run.Game.State == GameState.Start, 240), string.Join(",", run.States));
            Assert.Equal(IGameMode.Name.Original, run.Game.CurrentGameMode.ModeName);

            GameBoot.Finish();

            Assert.Equal(chosen, SaveGameManager.Instance!.LoadOrDefault(SaveGameManager.CurrentGameModeIndex, -1));
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Closing_the_window_mid_game_in_Endless_keeps_the_score_reached()
    {
        var run = new GameRun(seed: 5, mode: IGameMode.Name.Endless);
        try
        {
            // Stops in the middle of play, with no miss to store the score: only the closing call
            // below can do it.
            Assert.True(run.RunUntil(() => run.Game.ItemsSmashed >= 12, 120));
            var smashed = run.Game.ItemsSmashed;

            // No frame runs between reading the count and this call, so the stored score can be
            // compared for equality.
            GameBoot.Finish();

            Assert.Equal(smashed, GameManager.Instance!.EndlessHighScore);
            // The default of -1 cannot equal a count of at least 12, so a missing entry in the
            // save fails the check.
            Assert.Equal(smashed, SaveGameManager.Instance!.LoadOrDefault(SaveGameManager.EndlessHighScoreTag, -1));
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void A_miss_ends_the_game_then_the_xp_bar_and_the_return_to_the_start_screen_follow()
    {
        var run = new GameRun(seed: 3, missesAfter: 5);
        try
        {
            Assert.True(run.RunUntil(() => run.States.Contains(GameState.GameOver), 120), "no game over");
            var barsPlayed = Math.Max(0, run.Game.BarsPlayed);
            Assert.True(barsPlayed > 0);
            // The run also begins in Start, so the history must have at least four entries: Start,
            // Ingame and GameOver come before any return.
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Start && run.States.Count >= 4, 120), string.Join(",", run.States));

            // The bar banked the bars played: level 0 needs 3, so this game levelled up and threw a box.
            var profile = GameManager.Instance!;
            Assert.True(profile.Level >= 1, $"level {profile.Level}");
            Assert.Equal(
                [GameState.Start, GameState.Ingame, GameState.GameOver, GameState.ItemBoxSmash, GameState.Start],
                run.States);
            // Back on the start screen nothing of the game may remain: no box waiting, no item
            // flying, no throw planned and no music.
            Assert.Equal(0, run.Game.BoxesWaiting);
            Assert.Equal(0, run.Game.ItemsInFlight);
            Assert.Equal(0, run.Game.PlannedThrows);
            Assert.False(SoundManager.Instance!.IsMusicPlaying());
            var save = SaveGameManager.Instance!;
            // The saved values are compared with the live profile, and the default of -1 makes an
            // entry that was never written stand out.
            Assert.Equal(profile.Level, save.LoadOrDefault(SaveGameManager.LevelTag, -1));
            Assert.Equal(profile.UnusedXp, save.LoadOrDefault(SaveGameManager.UnusedXpTag, -1));
            Assert.Equal(profile.HighScore, save.LoadOrDefault(SaveGameManager.HighScoreTag, -1));
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Escape_on_the_start_screen_sends_the_application_to_the_background()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            // With start and autoplay off the bot does not begin a game, so the start screen stays
            // up once the game has started.
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var backgrounded = 0;
            Quorbit.Engine.Core.Application.MoveToBackgroundHandler = () => backgrounded++;
            // The key is only queued here and takes effect when frames run. Several of them pass
            // in 0.1 s, yet the handler must be called exactly once.
            Quorbit.Engine.Core.Input.QueueKeyDown(Quorbit.Engine.Core.Key.Escape);
            run.RunSeconds(0.1);
            Assert.Equal(1, backgrounded);
            Assert.Equal(GameState.Start, run.Game.State);
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void The_sound_switch_mutes_and_writes_the_save_file_at_once()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            // The options are opened and given a few frames before the mute button inside them is
            // looked up and clicked.
            Quorbit.Engine.Scene.SceneObject.Find("/StartCanvas")!.GetComponent<Quorbit.Ui.StartCanvas>()!.OpenOptions();
            run.RunSeconds(0.05);
            var button = Quorbit.Engine.Scene.SceneObject.Find("/StartCanvas/OptionsPanel/OptionsMute")!.GetComponent<Quorbit.Ui.WorldButton>()!;

            button.Click();
            Assert.True(SoundManager.Instance!.Muted);
            // Each read uses the opposite of the expected value as its default, so an entry
            // missing from the save fails; no frame runs after the click, so the write must happen
            // within it.
            Assert.True(SaveGameManager.Instance!.LoadOrDefault(SaveGameManager.MuteTag, false));

            button.Click();
            Assert.False(SoundManager.Instance.Muted);
            Assert.False(SaveGameManager.Instance.LoadOrDefault(SaveGameManager.MuteTag, true));
        }
        finally
        {
            run.Stop();
        }
    }
}
