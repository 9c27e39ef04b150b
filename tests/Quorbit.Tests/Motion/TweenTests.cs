/*
 * Drives tweens through real frames of the engine and checks the values they write, the callbacks
 * they raise and the ways they end. A test starts a tween on the shared object or on a captured
 * local, steps time with the inherited Frame and Frames, then reads the result. The expected
 * numbers rest on a step of 1/60 second, so 30 frames are half a second. Where a halfway value is
 * checked, the ease is mostly set to linear, because the default ease gives a different one.
 */
using System.Numerics;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;

namespace Quorbit.Tests.Motion;

public sealed class TweenTests : MotionFixture
{
    private readonly SceneObject obj;

    public TweenTests() => obj = new SceneObject("obj");

    /// <summary>
    /// The frame count is the duration times 60, rounded up: 0.38 s is 22.8 frames, so the tween
    /// ends in frame 23. A duration of 0 still needs one frame, which the assertion handles by
    /// expecting 1 in place of 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.38f, 23)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 0)]
    public void A_tween_is_done_in_the_first_frame_its_elapsed_time_reaches_the_duration(float duration, int frames)
    {
        // Stays at -1 until the callback runs, which also stops the loop. The loop's limit of two
        // extra frames makes a tween that ends late, or not at all, fail the assertion instead of
        // running on.
        var completedAt = -1;
        var start = Time.FrameCount;
        obj.Transform.TweenLocalPositionX(1f, duration).SetEase(Ease.Linear).OnComplete(() => completedAt = Time.FrameCount - start);
        for (var i = 0; i < frames + 2 && completedAt < 0; i++)
        {
            Frame();
        }

        Assert.Equal(frames == 0 ? 1 : frames, completedAt);
        Assert.Equal(1f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_tween_made_during_a_frame_takes_no_time_from_that_frame()
    {
        // Moves the engine past its first frame, so the tween starts in a running game. The next
        // frame must then advance it by exactly one step, to 1/60, and 29 more bring it to 30/60.
        Frame();
        obj.Transform.TweenLocalPositionX(1f, 1f).SetEase(Ease.Linear);
        Frame();
        Assert.Equal(1f / 60f, obj.Transform.LocalPosition.X, 5);
        Frames(29);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void The_default_ease_is_applied_when_none_is_named()
    {
        obj.Transform.TweenLocalPositionX(1f, 1f);
        Frames(30);
        // Halfway through, a linear ease would give 0.5. The expected 0.75 fits a quadratic
        // ease-out: 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        obj.Transform.LocalPosition = new Vector3(0, 0, 0);
        // The delay lasts 30 frames. The object is moved to 4 after 10 of them, 20 more use up the
        // delay, and the last 30 are half of the tween: 4 + (10 - 4) / 2 = 7. A start value read
        // at creation would give 5.
        obj.Transform.TweenLocalPositionX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Frames(10);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        obj.Transform.LocalPosition = new Vector3(4, 0, 0);
        Frames(20 + 30);
        Assert.Equal(7f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_relative_move_adds_to_the_start_and_leaves_the_other_axes_free()
    {
        obj.Transform.Position = new Vector3(1, 2, 3);
        // Relative, so Y ends at 2 + 1 = 3, while X goes to the absolute value -1. Both run over
        // the same 12 frames, so a tween that wrote back the whole vector would undo the other's
        // axis.
        obj.Transform.TweenPositionY(1f, 0.2f).SetRelative();
        obj.Transform.TweenPositionX(-1f, 0.2f);
        Frames(12);
        Assert.Equal(new Vector3(-1, 3, 3), obj.Transform.Position);
    }

    /// <summary>
    /// Fast turns the short way to an equivalent angle: 350 from 0 becomes -10, and 700 becomes 700
    /// - 720 = -20. FastBeyond360 keeps the angle as given, so 360 is a full turn and passes 180
    /// halfway.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, RotateMode.Fast, -5f, -10f)]
    [InlineData(0f, 700f, RotateMode.Fast, -10f, -20f)]
    [InlineData(10f, 90f, RotateMode.Fast, 50f, 90f)]
    [InlineData(0f, 360f, RotateMode.FastBeyond360, 180f, 360f)]
    [InlineData(0f, -720f, RotateMode.FastBeyond360, -360f, -720f)]
    public void Rotation_modes(float from, float to, RotateMode mode, float half, float end)
    {
        obj.Transform.LocalRotation = from;
        obj.Transform.TweenLocalRotation(to, 1f, mode).SetEase(Ease.Linear);
        Frames(30);
        Assert.Equal(half, obj.Transform.LocalRotation, 3);
        Frames(30);
        Assert.Equal(end, obj.Transform.LocalRotation, 3);
    }

    [Fact]
    public void A_tween_kept_alive_can_be_restarted_from_its_start_values()
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Color = Color.White;
        // Without SetAutoKill(false) the finished tween would go inactive, as the next test shows,
        // and there would be nothing to restart.
        var fade = r.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        Frames(31);
        Assert.True(fade.IsComplete);
        Assert.True(fade.IsActive);
        Assert.Equal(0f, r.Color.A);

        // Restart writes the start value back at once: alpha is 1 again before another frame has
        // run. The 0.5 s fade then takes 30 frames, so 15 bring it to 0.5.
        fade.Restart();
        Assert.Equal(1f, r.Color.A);
        Frames(15);
        Assert.Equal(0.5f, r.Color.A, 3);
        Frames(15);
        Assert.Equal(0f, r.Color.A);
    }

    [Fact]
    public void An_auto_killed_tween_is_inactive_after_it_completes()
    {
        var t = obj.Transform.TweenLocalScale(2f, 0.1f);
        // 0.1 s is six frames, and the tween is already inactive at the end of the frame that
        // completes it. The single number 2 is applied to the three axes alike.
        Frames(6);
        Assert.False(t.IsActive);
        Assert.Equal(Vector3.One * 2, obj.Transform.LocalScale);
    }

    [Fact]
    public void Re_aim_sets_new_start_end_and_duration_and_plays_again()
    {
        var volume = 0f;
        var completions = 0;
        var fade = Tween.To(() => volume, v => volume = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);
        Frames(60);
        Assert.Equal(1f, volume);
        Assert.Equal(1, completions);

        // Replaces start, end and duration on the finished tween, and a null callback removes the
        // earlier one, so completions stays at 1 after the second run. With the new length of 2 s,
        // 60 frames are only half of the way.
        fade.ChangeValues(1f, 0f, 2f).OnComplete(null);
        fade.Play();
        Assert.Equal(1f, volume);
        Frames(60);
        Assert.Equal(0.5f, volume, 3);
        Frames(60);
        Assert.Equal(0f, volume);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_kill_with_complete_does_too()
    {
        var journal = new List<string>();
        var a = obj.Transform.TweenLocalPositionX(5f, 1f).OnComplete(() => journal.Add("a.complete")).OnKill(() => journal.Add("a.kill"));
        var b = obj.Transform.TweenLocalPositionY(5f, 1f).OnComplete(() => journal.Add("b.complete")).OnKill(() => journal.Add("b.kill"));
        var c = obj.Transform.TweenLocalPositionZ(5f, 1f).OnComplete(() => journal.Add("c.complete")).OnKill(() => journal.Add("c.kill"));
        Frames(10);
        // The callbacks run inside these calls, since the journal is complete before another frame
        // passes. Completing an auto-killed tween raises complete and then kill, as Kill with
        // complete set does. A plain Kill raises kill alone and leaves Z where the tween had
        // brought it.
        a.Complete();
        b.Kill(complete: true);
        c.Kill();
        var p = obj.Transform.LocalPosition;
        Assert.Equal(5f, p.X);
        Assert.Equal(5f, p.Y);
        Assert.True(p.Z is > 0f and < 5f);
        Assert.Equal(["a.complete", "a.kill", "b.complete", "b.kill", "c.kill"], journal);
        Frames(60);
        Assert.Equal(p.Z, obj.Transform.LocalPosition.Z);
    }

    [Fact]
    public void An_unscaled_tween_runs_on_while_the_time_scale_is_0()
    {
        var scaled = 0f;
        var unscaled = 0f;
        // The two tweens differ only in SetUnscaled, so the time scale alone explains why one
        // stays at 0 while the other finishes its 30 frames.
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUnscaled();
        Time.TimeScale = 0f;
        Frames(31);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void A_tween_ends_with_its_owner_without_completing()
    {
        var journal = new List<string>();
        obj.Transform.TweenLocalPositionX(1f, 1f).OnComplete(() => journal.Add("complete")).OnKill(() => journal.Add("kill"));
        // A number tween only feeds a callback and has no scene object of its own, so LinkTo ties
        // its life to obj. Destroying obj then ends both tweens through OnKill, and OnComplete is
        // not raised.
        var number = Tween.Number(0f, 1f, 1f, _ => { }).LinkTo(obj).OnKill(() => journal.Add("number.kill"));
        Frames(5);
        SceneObject.Destroy(obj);
        Frames(2);
        Assert.Equal(["kill", "number.kill"], journal);
        Assert.False(number.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_the_tweens_where_they_are()
    {
        var other = new SceneObject("other");
        obj.Transform.TweenLocalPositionX(1f, 1f);
        obj.Transform.TweenLocalRotation(90f, 1f);
        other.Transform.TweenLocalPositionX(1f, 1f);
        Frames(10);
        // The target is the transform, not the property, so the position and rotation tweens are
        // both stopped and counted. The tween on the other object's transform goes on.
        Assert.Equal(2, Tween.Kill(obj.Transform));
        var x = obj.Transform.LocalPosition.X;
        Frames(10);
        Assert.Equal(x, obj.Transform.LocalPosition.X);
        Assert.True(Tween.IsTweening(other.Transform));
        Assert.False(Tween.IsTweening(obj.Transform));
    }

    [Fact]
    public void A_number_tween_hands_each_value_to_its_callback()
    {
        var values = new List<float>();
        // Made between frames: the next frame is its first step.
        Tween.Number(10f, 20f, 0.05f, values.Add).SetEase(Ease.Linear);
        Frames(4);
        // 0.05 s is three frames, with steps of 10/3: 13.333, 16.667 and 20. The fourth frame adds
        // no value because the tween is over by then.
        Assert.Equal([13.333f, 16.667f, 20f], values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_curve_from_scene_data_eases_the_tween()
    {
        // The curve reaches 1 at half time and stays there. After 15 frames, at time 0.25, it
        // gives 0.5 and X is 1; after 30 frames X is already at its end value of 2.
        var curve = AnimationCurve.Linear((0f, 0f), (0.5f, 1f), (1f, 1f));
        obj.Transform.TweenLocalPositionX(2f, 1f).SetEase(curve);
        Frames(15);
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 3);
        Frames(15);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Camera_size_colour_and_clock_scale_tweens()
    {
        var cam = obj.AddComponent<Camera>();
        var sprite = new SceneObject("s").AddComponent<SpriteRenderer>();
        sprite.Color = Color.Black;
        var clock = TimeScaleClock.Get("Animation");
        cam.TweenOrthographicSize(2f, 0.5f);
        sprite.TweenColor(Color.White, 0.5f).SetEase(Ease.Linear);
        // The clock reaches 0 in the same 30 frames as the other two, so its own slowing does not
        // slow the tween that drives it.
        clock.TweenTimeScale(0f, 0.5f);
        Frames(15);
        Assert.Equal(0.5f, sprite.Color.R, 3);
        Frames(15);
        Assert.Equal(2f, cam.OrthographicSize);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(0f, clock.LocalTimeScale);
    }

    [Fact]
    public void A_tween_on_a_clock_freezes_with_it_and_resumes()
    {
        var clock = new TimeScaleClock("test");
        var x = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetClock(clock);
        Frames(30);
        // Stops only this clock. The 30 frames that follow add nothing to x, and after the scale
        // returns to 1 the tween carries on from 0.5 and needs the second half of its second.
        clock.LocalTimeScale = 0f;
        Frames(30);
        Assert.Equal(0.5f, x, 2);
        clock.LocalTimeScale = 1f;
        Frames(31);
        Assert.Equal(1f, x);
    }
}
