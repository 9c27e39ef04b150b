/*
 * Drives the calibration panel inside a running game by keys, touches and pointer, and compares
 * the latency SoundManager uses with the adjustment GameManager stores. Open waits until the game
 * and its sounds are ready, then shows the panel. Key and Press each queue one input and step one
 * frame, so the input has been handled when the next line looks at the result.
 */
using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Audio;

public sealed class CalibrationPanelSceneTests : IDisposable
{
    /// <summary>
    /// Not readonly, as the restart test puts a second run here. Both use the same data folder, so
    /// Dispose cleans up through whichever run is current.
    /// </summary>
    private GameRun run = new(seed: 2, start: false, autoplay: false);

    public void Dispose()
    {
        run.Stop();
        Directory.Delete(run.DataDir, true);
    }

    [Fact]
    public void A_kept_calibration_is_in_effect_from_the_next_start()
    {
        var panel = Open();
        var standard = SoundManager.Instance!.GetStandardLatency();
        // The slider's value 1 stands for 250 ms, so 0.4 gives the 100 ms expected after the
        // restart.
        panel.Slider!.Value = 0.4f;
        panel.OnOkClicked();

        // The managers are process-wide, so the first run has to stop before the second starts on
        // its data.
        run.Stop();
        run = new GameRun(seed: 2, start: false, autoplay: false, dataDir: run.DataDir);
        Assert.True(run.RunUntil(() => Game.Current is not null && SoundManager.Instance!.AreSoundsLoaded(), 30));
        Assert.Equal(standard + 100, SoundManager.Instance!.GetLatency());
    }

    [Fact]
    public void The_panel_plays_music_and_is_driven_by_keys_alone()
    {
        var panel = Open();
        var sound = SoundManager.Instance!;
        var standard = sound.GetStandardLatency();
        Assert.True(panel.GetComponent<CalibrationMusic>()!.IsPlaying);
        Assert.True(sound.GameIsOn);

        // Right three times: 15 ms later, at once.
        for (var i = 0; i < 3; i++)
        {
            // The enum is written out in full because the simple name Key finds this class's
            // method here.
            Key(Quorbit.Engine.Core.Key.Right);
        }

        Assert.Equal(standard + 15, sound.GetLatency());

        // Enter is OK: stored, closed, the music gone back to the crowd.
        Press();
        Assert.False(panel.SceneObject.ActiveSelf);
        // Three steps of 5 ms are 15 ms, and 15 / 250 = 0.06.
        Assert.Equal(0.06f, GameManager.Instance!.LatencyAdjustment, 4);
        Assert.False(sound.GameIsOn);
        Assert.Equal(GameState.Start, run.Game.State);

        // Escape cancels: nothing stored, the clock back on the stored value, the start screen untouched.
        Open();
        Key(Quorbit.Engine.Core.Key.Left);
        Key(Quorbit.Engine.Core.Key.Left);
        // Two steps back from the stored 15 ms: the change is heard at once, although nothing is
        // stored yet.
        Assert.Equal(standard + 5, sound.GetLatency());
        Key(Quorbit.Engine.Core.Key.Escape);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0.06f, GameManager.Instance.LatencyAdjustment, 4);
        Assert.Equal(standard + 15, sound.GetLatency());
        Assert.True(run.Game.Canvas().IsShown);
    }

    [Fact]
    public void While_tapping_along_Space_counts_taps_and_never_starts_a_game()
    {
        var panel = Open();
        var tap = panel.GetComponent<TapAlong>()!;
        tap.Begin();
        run.Host.StepFrame();
        for (var i = 0; i < 5; i++)
        {
            // The same input that means OK in the test above; during the tap-along it is counted
            // and leaves the panel open.
            Press();
            run.RunSeconds(0.3);
        }

        Assert.Equal(5, tap.Taps);
        Assert.Equal(GameState.Start, run.Game.State);

        // Escape stops the tap-along first, then closes the panel.
        Key(Quorbit.Engine.Core.Key.Escape);
        Assert.False(tap.IsTapping);
        Assert.True(panel.SceneObject.ActiveSelf);
        Key(Quorbit.Engine.Core.Key.Escape);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Start, run.Game.State);
    }

    [Fact]
    public void The_knob_follows_the_pointer_while_it_is_held()
    {
        var panel = Open();
        var knob = panel.Transform.Find("Slider/Knob")!;
        var cam = Quorbit.Engine.Rendering.Camera.Main!;
        // The pointer works in screen coordinates, so the knob's world position goes through the
        // camera first.
        var at = cam.WorldToScreen(new System.Numerics.Vector2(knob.Position.X, knob.Position.Y));
        Input.SetPointer(at, held: true);
        Input.QueueTouchStart(new TouchStart(at, TouchSource.Mouse, true));
        run.Host.StepFrame();

        // A quarter of the track to the right: half the way to the end.
        var right = cam.WorldToScreen(new System.Numerics.Vector2(knob.Position.X + (Quorbit.Art.CalibrationArt.SliderWidth / 4), knob.Position.Y));
        Input.SetPointer(right, held: true);
        run.Host.StepFrame();
        Assert.Equal(0.5f, panel.Slider!.Value, 2);

        // The release is reported at the starting point, then the pointer moves 100 pixels beyond
        // the knob. Neither position may change the value once the pointer is no longer held.
        Input.SetPointer(at, held: false);
        run.Host.StepFrame();
        Input.SetPointer(right with { X = right.X + 100 }, held: false);
        run.Host.StepFrame();
        Assert.Equal(0.5f, panel.Slider.Value, 2);
    }

    /// <summary>
    /// The result of the wait is asserted, so a game that is not ready within 30 seconds fails here
    /// and not on a null further on.
    /// </summary>
    private AdjustPanel Open()
    {
        Assert.True(run.RunUntil(() => Game.Current is not null && SoundManager.Instance!.AreSoundsLoaded(), 30));
        run.RunSeconds(0.5);
        var panel = SceneObject.Find("/Calibration/Panel")!.GetComponent<AdjustPanel>()!;
        panel.Show();
        run.Host.StepFrame();
        return panel;
    }

    private void Key(Key key)
    {
        Input.QueueKeyDown(key);
        run.Host.StepFrame();
    }

    private void Press()
    {
        // Serves for both Enter and Space: a touch with the keyboard as its source and no position
        // of its own.
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        run.Host.StepFrame();
    }
}
