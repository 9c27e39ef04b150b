using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Ui;
using Xunit.Abstractions;

namespace Quorbit.Tests.Gameplay;

/// <summary>R or gamepad Y after a miss: the next game at once, with the XP banked and every gift box due still broken.</summary>
public sealed class RetryTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.GamepadY)]
    public void The_retry_key_goes_from_the_miss_to_the_next_game_past_the_xp_bar_and_the_boxes_without_the_start_screen(Key key)
    {
        // One game for the bot: it would stop at CONTINUE, so only the retry goes on.
        var run = new GameRun(seed: 2, mode: IGameMode.Name.Rock, missesAfter: 5, games: 1);
        var changes = new List<(GameState State, int Frame)>();
        void OnState(GameState s) => changes.Add((s, Time.FrameCount));
        Game.StateChanged += OnState;
        try
        {
            var profile = GameManager.Instance!;
            var before = (profile.Level, profile.UnusedXp);
            Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 120), "no game over");
            var overAt = Time.FrameCount;

            // Pressed at once, in the middle of the zoom on the missed item.
            run.RunSeconds(0.2);
            Input.QueueKeyDown(key);
            run.RunSeconds(0.1);
            Assert.True(run.Game.RetryAsked);
            Assert.Equal(RetryKeys.AskedText, Feedback().hint.Text);

            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 60), string.Join(",", changes));
            var seconds = (Time.FrameCount - overAt) / 60.0;
            output.WriteLine($"next game {seconds:F2} s after the miss: {string.Join(",", changes)}");

            // The XP was banked as CONTINUE banks it, and a level-up's boxes were all broken first.
            Assert.NotEqual(before, (profile.Level, profile.UnusedXp));
            var leveledUp = profile.Level > before.Level;
            Assert.Equal(leveledUp, changes.Exists(c => c.State == GameState.ItemBoxSmash));
            Assert.Equal(0, run.Game.BoxesWaiting);

            // The start screen was passed over: the next game began in the frame the old one ended.
            var start = changes.FindLast(c => c.State == GameState.Start);
            Assert.Equal(start.Frame, changes[^1].Frame);
            Assert.False(run.Game.RetryAsked);
            Assert.False(run.Game.Retry());
        }
        finally
        {
            Game.StateChanged -= OnState;
            run.Stop();
        }
    }

    private static RetryKeys Feedback() =>
        Quorbit.Engine.Scene.SceneObject.Find("/Feedback")!.GetComponent<RetryKeys>()!;
}
