/*
 * Checks how output latency and the stored adjustment reach the sound clock, the bar-driven
 * animations, the adjustment panel and the tap-along measurement. The constructor builds a rig
 * with 150 ms of latency and swaps in scripted players, so a test sets the raw music time on the
 * stream and reads what the manager makes of it once the latency is taken off. Timed and Panel
 * build the scene objects under test, and Profile builds the managers that keep the setting in a
 * temporary folder. Tests that need a stored value call Profile before they show the panel, then
 * step one frame before reading the slider.
 */
using Quorbit.Audio;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Progress;
using Quorbit.Tests.Progress;

namespace Quorbit.Tests.Audio;

public sealed class CalibrationTests : IDisposable
{
    // 7200 frames at 48 kHz: an output latency of 150 ms.
    private const int LatencyFrames = 7200;

    private readonly SoundRig rig;
    private readonly ScriptedStreamPlayer stream;

    public CalibrationTests()
    {
        rig = new SoundRig(latencyFrames: LatencyFrames, record: false);
        var manager = rig.Manager;
        stream = manager.SceneObject.AddComponent<ScriptedStreamPlayer>();
        // The scripted players go in before the first frame, so the times and durations the tests
        // read are the ones they set themselves.
        manager.UsePlayers(manager.SceneObject.AddComponent<ScriptedSfxPlayer>(), stream);
        rig.Host.StepFrame();
    }

    private SoundManager Sound => rig.Manager;

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(500, 0.25f)]
    [InlineData(1999, 0.9995f)]
    [InlineData(-150, 0.925f)]
    public void A_bar_start_plays_the_driven_state_where_the_clock_is(int clock, float expected)
    {
        var (animator, _) = Timed();

        // Adds back the 150 ms that the manager takes off, so the timer sees the clock of the
        // case: 500 of a 2000 ms clip is 0.25.
        stream.MusicTime = clock + 150;
        // A clock below zero lies in the part before, so that part gets a length: −150 then stands
        // for 1850 of 2000 ms, which is 0.925.
        stream.LastDuration = clock < 0 ? 2000 : 0;
        Sound.StartBeat(4, addBreakInEnd: false);

        Assert.True(animator.Enabled);
        Assert.Equal(expected, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void The_animation_stands_still_until_the_first_bar_and_freezes_after_the_beat_stops()
    {
        var (animator, timer) = Timed();
        // Timed has already stepped one frame, in which the timer read the default state's name
        // and length and switched the animator off.
        Assert.False(animator.Enabled);
        Assert.Equal(Animator.StringToHash("pulse"), timer.animationNameHash);
        Assert.Equal(2f, timer.duration);

        // The bar start fired by the beat's start carries minus the latency: −0.075 + 1.
        stream.MusicTime = 0;
        Sound.StartBeat(4, addBreakInEnd: false);
        Assert.Equal(0.925f, animator.GetCurrentStateInfo().NormalizedTime, 3);
        rig.Host.StepFrame();
        Assert.True(animator.Enabled);

        Sound.StopBeat();
        // The stop reaches the animator only in the next frame, so right after the call it is
        // still enabled and its position unchanged.
        Assert.True(animator.Enabled);
        Assert.Equal(0.925f, animator.GetCurrentStateInfo().NormalizedTime, 3);
        rig.Host.StepFrame();
        Assert.False(animator.Enabled);
        // Read only once the animator is off, since the frame that switched it off may still have
        // moved it.
        var frozen = animator.GetCurrentStateInfo().NormalizedTime;
        for (var i = 0; i < 30; i++)
        {
            rig.Host.StepFrame();
        }

        // Compared without rounding: a disabled animator must not advance at all over the 30
        // frames.
        Assert.Equal(frozen, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void A_destroyed_timer_leaves_the_sound_manager()
    {
        var (animator, timer) = Timed();
        SceneObject.Destroy(timer.SceneObject);
        // The frame after Destroy lets the timer go before the beat starts; without it the bar
        // start could still reach it.
        rig.Host.StepFrame();

        // Less the latency this is 500 ms into the bar, a time at which a timer still listening
        // would enable the animator.
        stream.MusicTime = 650;
        Sound.StartBeat(4, addBreakInEnd: false);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void The_panel_shows_the_stored_value_moves_the_clock_at_once_and_keeps_it_only_on_OK()
    {
        using var profile = Profile();
        // Stored before the panel is shown, so the slider can get 0.2 only by reading the profile.
        GameManager.Instance!.RegisterLatencyAdjustmentChanged(0.2f);
        var (panel, slider, animator) = Panel();
        stream.MusicTime = 1150;
        stream.Duration = 2000;

        panel.Show();
        rig.Host.StepFrame();
        Assert.Equal(0.2f, slider.Value, 5);
        // One unit of the slider is worth 250 ms, so 0.2 adds 50 ms to the 150 ms of the output.
        Assert.Equal(150 + 50, Sound.GetLatency());

        slider.Value = 0.6f;
        // The clock follows the slider without OK: 0.6 × 250 = 150 ms on top of the output's 150.
        Assert.Equal(150 + 150, Sound.GetLatency());
        rig.Host.StepFrame();

        // Re-aligned with the clock read after the move: (1150 − 300) / 2000.
        Assert.Equal(0.425f, animator.GetCurrentStateInfo().NormalizedTime, 3);

        panel.OnCancelClicked();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0.2f, GameManager.Instance.LatencyAdjustment, 5);
        // Cancel has to undo the preview too, so the latency falls from 300 back to 200 ms.
        Assert.Equal(150 + 50, Sound.GetLatency());
        // The fallback of 9 is out of range, so getting 0.2 proves that a value was saved and that
        // the previewed 0.6 was not.
        Assert.Equal(0.2f, SaveGameManager.Instance!.LoadOrDefault(SaveGameManager.LatencyAdjustTag, 9f), 5);

        panel.Show();
        rig.Host.StepFrame();
        Assert.Equal(0.2f, slider.Value, 5);

        // Beyond the slider's maximum of 1, so OK keeps 1 and the latency gains the full 250 ms.
        slider.Value = 1.4f;
        panel.OnOkClicked();
        Assert.Equal(1f, GameManager.Instance.LatencyAdjustment);
        Assert.Equal(1f, SaveGameManager.Instance.LoadOrDefault(SaveGameManager.LatencyAdjustTag, 9f));
        Assert.Equal(150 + 250, Sound.GetLatency());
    }

    [Fact]
    public void Without_a_profile_the_slider_stays_where_it_is()
    {
        var (panel, slider, _) = Panel();
        // Set before Show, which without a GameManager has no stored value to put in its place.
        slider.Value = -0.5f;
        panel.Show();
        rig.Host.StepFrame();
        Assert.Equal(-0.5f, slider.Value, 5);
    }

    [Theory]
    [InlineData(40.0)]
    [InlineData(-30.0)]
    [InlineData(200.0)]
    [InlineData(0.0)]
    public void Tapping_along_finds_the_offset_within_five_ms_despite_jitter_and_an_outlier(double offsetMs)
    {
        // The fixed seed makes the jitter the same on each run, so the narrow limits below cannot
        // fail by chance.
        var random = new Random(7);
        var beat = 1000.0;
        var taps = new TapCalibration(beat);
        for (var i = 0; i < TapCalibration.BeatsToTap; i++)
        {
            // Beats on the clock as it wraps every two-beat part, ±15 ms of human jitter; one press half a beat off.
            var jitter = (random.NextDouble() * 30) - 15;
            var at = ((i % 2) * beat) + offsetMs + jitter + (i == 9 ? 420 : 0);
            // A press before the part begins is moved to its end, as a wrapping clock would show
            // it: −30 becomes 1970.
            taps.Press(at < 0 ? at + 2000 : at % 2000);
        }

        var result = taps.Result();
        Assert.NotNull(result);
        Assert.InRange(result.Value.OffsetMs, offsetMs - 5, offsetMs + 5);
        // The tenth press, 420 ms late, must be dropped; if it were kept, it would pull the offset
        // and widen the spread.
        Assert.Equal(15, result.Value.Kept);
        Assert.InRange(result.Value.SpreadMs, 1, 15);
    }

    [Fact]
    public void Presses_that_do_not_agree_give_no_result()
    {
        var random = new Random(3);
        var taps = new TapCalibration(1000);
        for (var i = 0; i < TapCalibration.BeatsToTap; i++)
        {
            // Spread evenly over two beats, the presses have no common offset to find.
            taps.Press(random.NextDouble() * 2000);
        }

        // All presses are in, so the missing result comes from their disagreement and not from an
        // unfinished run.
        Assert.True(taps.IsComplete);
        Assert.Null(taps.Result());

        var few = new TapCalibration(1000);
        // One press short of the minimum, each exactly on a beat, so the count alone rules out a
        // result.
        for (var i = 0; i < TapCalibration.MinimumKept - 1; i++)
        {
            few.Press(i * 1000);
        }

        Assert.Null(few.Result());
    }

    [Fact]
    public void A_finished_tap_along_sets_the_slider_to_the_measured_latency()
    {
        using var profile = Profile();
        var (panel, slider, _) = Panel();
        var tap = panel.SceneObject.AddComponent<TapAlong>();
        panel.Show();
        rig.Host.StepFrame();
        Sound.SetMusic(Sound.GetCurrentMusicStyle());
        tap.Begin();
        for (var i = 0; i < TapCalibration.BeatsToTap; i++)
        {
            // The clock time is passed in directly, 100 ms after the first and second beat in
            // turn, so there is no jitter and the offset is exact.
            tap.Press((i % 2 * Sound.MilisecondsPrBeat) + 100);
        }

        // The last press ends the tapping by itself; no further call is needed.
        Assert.False(tap.IsTapping);
        Assert.Equal(100, tap.LastResult!.Value.OffsetMs, 3);

        // 150 ms measured by the output, 100 ms more heard: 250 ms is 0.4 of the 250 ms range.
        Assert.Equal(0.4f, slider.Value, 3);
        Assert.Equal(250, Sound.GetLatency());
        // The measurement only moves the slider, as a preview; without OK the stored adjustment
        // stays at 0.
        Assert.Equal(0f, GameManager.Instance!.LatencyAdjustment);
    }

    [Fact]
    public void Tap_along_times_each_press_by_its_event_not_by_the_frame_that_reads_it()
    {
        using var profile = Profile();
        var (panel, slider, _) = Panel();
        var tap = panel.SceneObject.AddComponent<TapAlong>();
        panel.Show();
        rig.Host.StepFrame();
        tap.Begin();
        rig.Host.StepFrame();
        var beat = Sound.MilisecondsPrBeat;
        for (var i = 0; i < TapCalibration.BeatsToTap; i++)
        {
            // Pressed 40 ms after the beat; the frame that reads the press samples the clock 12 ms later.
            stream.MusicTime = (int)Math.Round((i % 2 * beat) + 40 + 12 + 150);
            // The time of the frame about to be stepped, one sixtieth of a second from now, since
            // the press has to be stamped relative to that frame.
            var frameTime = Quorbit.Engine.Core.Time.RealtimeSinceStartupAsDouble + (1 / 60.0);
            // Stamped 12 ms before its frame. That frame's clock reads beat + 52 ms once the
            // latency is off, and 52 − 12 gives the 40 ms expected; timing by the frame would give
            // 52.
            Quorbit.Engine.Core.Input.QueueTouchStart(new(default, Quorbit.Engine.Core.TouchSource.Keyboard, false, frameTime - 0.012));
            rig.Host.StepFrame();
        }

        Assert.False(tap.IsTapping);
        Assert.Equal(40, tap.LastResult!.Value.OffsetMs, 1);
        Assert.Equal(40f / 250, slider.Value, 3);
    }

    /// <summary>
    /// The clip loops over 2 s, so a clock of 2000 ms is one full turn of normalized time. Returns
    /// after one frame, with the timer set up and waiting for a bar.
    /// </summary>
    private (Animator Animator, AnimationTimer Timer) Timed()
    {
        var obj = new SceneObject("Pulse");
        var animator = obj.AddComponent(new Animator
        {
            Controller = new AnimatorController()
                .AddState("pulse", new AnimationClip("pulse", 2f, loop: true).Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear((0f, 1f), (2f, 2f))))
                .SetDefaultState("pulse"),
        });
        var timer = obj.AddComponent<AnimationTimer>();
        rig.Host.StepFrame();
        return (animator, timer);
    }

    private (AdjustPanel Panel, Slider Slider, Animator Animator) Panel()
    {
        var root = new SceneObject("Adjust");
        // Switched off before anything is added, so the panel does not start until Show, when its
        // slider and beat are in place.
        root.SetActive(false);
        var slider = new SceneObject("Slider", root).AddComponent(new Slider { MinValue = -1, MaxValue = 1 });
        var beat = new SceneObject("Beat", root);
        var animator = beat.AddComponent(new Animator
        {
            Controller = new AnimatorController()
                .AddState(AdjustPanel.AnimationState, new AnimationClip(AdjustPanel.AnimationState, 2f, loop: true).Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear((0f, 0f), (2f, 1f))))
                .SetDefaultState(AdjustPanel.AnimationState),
        });
        // Added last because it is handed no references: the slider and the beat already have to
        // be there below the root.
        return (root.AddComponent<AdjustPanel>(), slider, animator);
    }

    /// <summary>
    /// The caller disposes the folder and must keep it until the test ends.
    /// </summary>
    private static TempDataFolder Profile()
    {
        var folder = new TempDataFolder();
        var managers = new SceneObject("Managers");
        managers.AddComponent<SaveGameManager>();
        managers.AddComponent<XpGoals>();
        managers.AddComponent<LevelToKeys>();
        managers.AddComponent<GameManager>();
        managers.AddComponent(new ItemManager
        {
            ItemFamilies = ProfileWorld.Families(),
            Key = SceneObject.CreateTemplate("key"),
            Fireworks = SceneObject.CreateTemplate("fireworks"),
        });
        // This method is static and has no rig, so it steps the current engine, which the
        // constructor's rig must already have set up. The step lets the managers start before a
        // test uses their instances.
        Quorbit.Engine.Core.Engine.Current.Step(1 / 60.0);
        return folder;
    }
}
