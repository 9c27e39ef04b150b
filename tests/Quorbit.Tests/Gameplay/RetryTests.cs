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
    // A press in the zoom on the missed item, one as the XP bar fills, one as the bar's offer waits.
    [Theory]
    [InlineData(Key.R, 0.2)]
    [InlineData(Key.GamepadY, 0.2)]
    [InlineData(Key.R, 0.9)]
    [InlineData(Key.R, 2.2)]
    [InlineData(Key.GamepadY, 3.0)]
    public void With_no_reward_due_the_next_game_starts_within_a_second_of_the_miss_with_the_xp_banked(Key key, double pressAt)
    {
        var run = new GameRun(seed: 2, mode: IGameMode.Name.Rock, missesAfter: 5, games: 1);
        var changes = Record();
        try
        {
            // A player far from the next level: this game's few bars pay for no level-up.
            var profile = GameManager.Instance!;
            profile.Level = 12;
            profile.UnusedXp = 0;
            Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 120), "no game over");
            var overAt = Time.FrameCount;
            var bars = run.Game.BarsPlayed;
            Assert.True(bars > 0);

            RunFrames(run, (int)Math.Round(pressAt * 60) - 1);
            Input.QueueKeyDown(key);
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 1.0), $"{run.Game.State} {string.Join(",", changes.List)}");
            var seconds = (Time.FrameCount - overAt) / 60.0;
            output.WriteLine($"pressed at {pressAt:F1} s, next game {seconds:F2} s after the miss: {string.Join(",", changes.List)}");
            Assert.True(pressAt >= 1.0 || seconds < 1.0, $"{seconds:F2} s");

            // Banked once, as CONTINUE banks it: the bar's shown gain is not paid a second time.
            Assert.Equal((12, bars), (profile.Level, profile.UnusedXp));
            Assert.DoesNotContain(changes.List, c => c.State == GameState.ItemBoxSmash);
            Assert.False(run.Game.XpBar.Transform.Find("Bar")!.SceneObject.ActiveSelf);
            Assert.Equal(1f, Quorbit.Engine.Timing.TimeScaleClock.Get("Animation").LocalTimeScale);
            Assert.Equal(5f, Quorbit.Engine.Rendering.Camera.Main!.OrthographicSize, 3);

            // The new game plays: its first item is thrown.
            Assert.False(run.Game.RetryAsked);
            Assert.False(run.Game.Retry());
            Assert.True(run.RunUntil(() => run.Game.ItemsInFlight > 0, 10));
        }
        finally
        {
            changes.Dispose();
            run.Stop();
        }
    }

    // Pressed in the zoom (no box out yet) and as the bar fills (a box may be on its way in).
    [Theory]
    [InlineData(Key.R, 0.2)]
    [InlineData(Key.GamepadY, 2.0)]
    public void A_reward_due_flies_in_at_once_and_is_broken_before_the_next_game(Key key, double pressAt)
    {
        // A new player levels up in this game.
        var run = new GameRun(seed: 2, mode: IGameMode.Name.Rock, missesAfter: 5, games: 1);
        var changes = Record();
        var revealed = new List<string>();
        void OnRevealed(string id, ItemContainer c) => revealed.Add(id);
        Game.Revealed += OnRevealed;
        try
        {
            var profile = GameManager.Instance!;
            var levelBefore = profile.Level;
            Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 120), "no game over");
            var overAt = Time.FrameCount;
            RunFrames(run, (int)Math.Round(pressAt * 60) - 1);
            Input.QueueKeyDown(key);
            run.RunSeconds(1 / 60.0);
            Assert.True(run.Game.RetryAsked);
            var due = profile.Level - levelBefore;
            Assert.True(due > 0, "no level-up");
            Assert.Equal(RetryKeys.AskedText, Hint().Text);

            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 20), string.Join(",", changes.List));
            output.WriteLine($"{due} level-ups, next game {(Time.FrameCount - overAt) / 60.0:F2} s after the miss: {string.Join(",", changes.List)}");

            // Every level-up's box was broken open, each once, before the next game; the start screen never showed.
            Assert.Equal(due, revealed.Count);
            Assert.Equal(0, run.Game.BoxesWaiting);
            var smash = changes.List.FindIndex(c => c.State == GameState.ItemBoxSmash);
            Assert.True(smash >= 0);
            var start = changes.List.FindLast(c => c.State == GameState.Start);
            Assert.Equal(start.Frame, changes.List[^1].Frame);
        }
        finally
        {
            Game.Revealed -= OnRevealed;
            changes.Dispose();
            run.Stop();
        }
    }

    [Fact]
    public void A_click_on_play_again_once_the_camera_is_back_retries_as_the_key_does()
    {
        var run = new GameRun(seed: 2, mode: IGameMode.Name.Rock, missesAfter: 5, games: 1);
        try
        {
            var profile = GameManager.Instance!;
            profile.Level = 12;
            profile.UnusedXp = 0;
            Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 120), "no game over");
            var button = Quorbit.Engine.Scene.SceneObject.Find("/Feedback")!.GetComponent<RetryKeys>()!.button!;
            run.RunSeconds(2.0);
            Assert.True(button.SceneObject.ActiveInHierarchy);

            var at = Quorbit.Engine.Rendering.Camera.Main!.WorldToScreen(new System.Numerics.Vector2(button.Transform.Position.X, button.Transform.Position.Y));
            Input.QueueTouchStart(new TouchStart(at, TouchSource.Mouse, true));
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Ingame, 0.2));
            Assert.False(button.SceneObject.ActiveInHierarchy);
            Assert.Equal(-1, run.Game.BarsPlayed);
        }
        finally
        {
            run.Stop();
        }
    }

    private static void RunFrames(GameRun run, int frames)
    {
        if (frames > 0)
        {
            run.Host.Run(frames);
        }
    }

    private static StateLog Record() => new();

    private static Quorbit.Engine.Rendering.TextMesh Hint() =>
        Quorbit.Engine.Scene.SceneObject.Find("/Feedback")!.GetComponent<RetryKeys>()!.hint;

    private sealed class StateLog : IDisposable
    {
        public StateLog() => Game.StateChanged += OnState;

        public List<(GameState State, int Frame)> List { get; } = [];

        public void Dispose() => Game.StateChanged -= OnState;

        private void OnState(GameState s) => List.Add((s, Time.FrameCount));
    }
}
