/*
 * Checks that the start screen can be worked from keyboard and gamepad: changing the mode, moving
 * the focus and returning to it. Each test boots a GameRun without autoplay, waits for the start
 * screen, and sends keys through Press, which steps one frame per key. The focus is read from
 * StartScreenKeys on the start canvas, and results from the game's state and mode or the save
 * manager's count.
 */
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class StartScreenKeysTests
{
    [Fact]
    public void Arrows_and_shoulders_change_the_mode_and_each_change_is_saved_at_once()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var save = SaveGameManager.Instance!;
            // The cases depend on their order, as each starts from the mode the last one left. The
            // modes lie as Classic, Original, Rock, Endless, and the game begins on Original.
            var cases = new (Key Key, IGameMode.Name Mode)[]
            {
                (Key.Right, IGameMode.Name.Rock),
                (Key.GamepadRightShoulder, IGameMode.Name.Endless),
                (Key.Left, IGameMode.Name.Rock),
                (Key.GamepadLeftShoulder, IGameMode.Name.Original),
                (Key.GamepadLeft, IGameMode.Name.Classic),
            };
            foreach (var (key, mode) in cases)
            {
                var saves = save.SavesWritten;
                Press(run, key);
                Assert.Equal(mode, run.Game.CurrentGameMode.ModeName);
                // Exactly one save per change: none would lose the choice, and two would be a
                // needless write.
                Assert.Equal(saves + 1, save.SavesWritten);
            }
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Tab_moves_the_focus_and_Enter_presses_the_focused_button_not_play()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted && SoundReady(), 30));
            var keys = run.Game.Canvas().SceneObject.GetComponent<StartScreenKeys>()!;
            run.Host.StepFrame();
            Assert.Equal("Play", keys.Focused!.Name);

            // Tab to the right arrow: Enter then changes the mode instead of starting a game.
            for (var i = 0; i < 10 && keys.Focused!.Name != "Right"; i++)
            {
                Press(run, Key.Tab);
            }

            // The loop gives up after ten presses, so this tells a focus that arrived from one
            // that never did.
            Assert.Equal("Right", keys.Focused!.Name);
            // Queued before Press steps the frame, so the touch and the key arrive together. A
            // touch that got past the focused button could start a game.
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
            Press(run, Key.Enter);
            // Half a second lets a game started by mistake show in the state.
            run.RunSeconds(0.5);
            Assert.Equal(GameState.Start, run.Game.State);
            Assert.Equal(IGameMode.Name.Rock, run.Game.CurrentGameMode.ModeName);
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Back_from_the_collection_the_focus_is_where_it_was_and_after_a_game_on_Play()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted && SoundReady(), 30));
            var keys = run.Game.Canvas().SceneObject.GetComponent<StartScreenKeys>()!;
            run.Host.StepFrame();
            for (var i = 0; i < 10 && keys.Focused!.Name != "Items"; i++)
            {
                Press(run, Key.Down);
            }

            Press(run, Key.Enter);
            run.RunSeconds(0.5);
            // The collection is open and holds the front, so the start screen's focus must not
            // take keys until Escape closes it.
            Assert.False(keys.Focus!.IsInFront);
            Press(run, Key.Escape);
            run.Host.StepFrame();
            Assert.True(keys.Focus.IsInFront);
            Assert.Equal("Items", keys.Focused!.Name);

            // Starts a game directly, leaving the focus on Items. With nobody playing it ends by
            // itself, and the return to the start screen is what must put the focus on Play.
            run.Game.GoToInGame();
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Start, 60));
            run.Host.StepFrame();
            Assert.Equal("Play", keys.Focused!.Name);
        }
        finally
        {
            run.Stop();
        }
    }

    /// <summary>
    /// Gives false, not an exception, while there is no sound manager yet, so it can be polled from
    /// the first frame of a boot.
    /// </summary>
    private static bool SoundReady() => Quorbit.Audio.SoundManager.Instance?.AreSoundsLoaded() == true;

    private static void Press(GameRun run, Key key)
    {
        Input.QueueKeyDown(key);
        run.Host.StepFrame();
    }
}
