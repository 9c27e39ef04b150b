using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Gameplay;
using Quorbit.Progress;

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
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 30));
            startScore = GameManager.Instance!.GetCurrentGameModeHighScore();
            Assert.Equal(mode, run.Game.CurrentGameMode.ModeName);

            run.RunSeconds(180);

            Assert.Equal(GameState.Ingame, run.Game.State);
            Assert.DoesNotContain(GameState.GameOver, run.States);
            if (run.Game.CurrentGameMode.Gameplay == IGameMode.GamePlay.Original)
            {
                Assert.True(GameManager.Instance!.GetCurrentGameModeHighScore() > startScore + 3, $"high score stayed near {startScore}");
            }
            else
            {
                Assert.True(run.Game.ItemsSmashed > 40, $"only {run.Game.ItemsSmashed} smashed");
                Assert.True(run.Game.Level >= 3, $"only {run.Game.Level} endless plans");
                Assert.True(run.Game.TotalBarsPlanned - run.Game.BarsPlayed >= 2, "the music ran out of planned bars");
            }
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
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Start && run.States.Count >= 4, 120), string.Join(",", run.States));

            // The bar banked the bars played: level 0 needs 3, so this game levelled up and threw a box.
            var profile = GameManager.Instance!;
            Assert.True(profile.Level >= 1, $"level {profile.Level}");
            Assert.Equal(
                [GameState.Start, GameState.Ingame, GameState.GameOver, GameState.ItemBoxSmash, GameState.Start],
                run.States);
            Assert.Equal(0, run.Game.BoxesWaiting);
            Assert.Equal(0, run.Game.ItemsInFlight);
            Assert.Equal(0, run.Game.PlannedThrows);
            Assert.False(SoundManager.Instance!.IsMusicPlaying());
            var save = SaveGameManager.Instance!;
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
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var backgrounded = 0;
            Quorbit.Engine.Core.Application.MoveToBackgroundHandler = () => backgrounded++;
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
            var button = Quorbit.Engine.Scene.SceneObject.Find("/StartCanvas/MainPanel/Sound")!.GetComponent<Quorbit.Ui.WorldButton>()!;

            button.Click();
            Assert.True(SoundManager.Instance!.Muted);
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
