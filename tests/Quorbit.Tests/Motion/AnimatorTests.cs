/*
 * Drives Animator frame by frame on a scripted clock and checks poses, events, transitions, speeds
 * and clip bindings. The constructor builds one animated object whose Receiver writes event
 * strings into the journal, and tests that need other clips build their own object. MotionFixture
 * supplies the engine and the frame steps of 1/60 s, so the expected values follow from frame
 * counts: 30 frames are 0.5 s.
 */
using Quorbit.Engine.Animation;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Tests.Motion;

public sealed class AnimatorTests : MotionFixture
{
    /// <summary>
    /// Shared by the test and its Receiver; the order of its entries is the order in which events
    /// fired.
    /// </summary>
    private readonly List<string> journal = [];
    private readonly SceneObject obj;
    private readonly Animator animator;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an empty journal and an
    /// animator that has not yet played.
    /// </summary>
    public AnimatorTests()
    {
        // "fly": y from 0 to 1 in 1 s with events at 0.1, 0.5, 0.9; "enter" (0.5 s) leads to the looping "idle".
        var fly = new AnimationClip("fly", 1f)
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear((0f, 0f), (1f, 1f)))
            .Event(0.1f, "Mark", stringParameter: "e0.1")
            .Event(0.5f, "Mark", stringParameter: "e0.5")
            .Event(0.9f, "Mark", stringParameter: "e0.9");
        var enter = new AnimationClip("enter", 0.5f).Event(0.5f, "Mark", stringParameter: "enter.end");
        var idle = new AnimationClip("idle", 0.25f, loop: true).Event(0f, "Mark", stringParameter: "idle");
        // "fly" is added first and is therefore the default state. "fast" plays the same clip at
        // double speed, and "enter" goes to "idle" at its end as no exit time is given.
        var controller = new AnimatorController()
            .AddState("fly", fly)
            .AddState("enter", enter)
            .AddState("idle", idle)
            .AddState("fast", fly, speed: 2f)
            .AddTransition("enter", "idle");
        obj = new SceneObject("animated");
        animator = obj.AddComponent(new Animator { Controller = controller });
        obj.AddComponent(new Receiver(journal));
    }

    private float Y => obj.Transform.LocalPosition.Y;

    [Fact]
    public void The_default_state_is_current_from_creation()
    {
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("fly"));
        Assert.Equal(Animator.StringToHash("fly"), info.ShortNameHash);
        Assert.Equal(1f, info.Length);
    }

    [Fact]
    public void Play_from_a_normalized_time_applies_that_pose_in_the_frame_then_runs_on()
    {
        Frames(2);
        journal.Clear();
        // Play is called from inside the next frame instead of between two frames. That frame must
        // show 0.2 itself, not 0.2 + 1/60 = 0.217; the 30 frames after it add 0.5 and give 0.7.
        Engine.AddSystem(new OnceAt(Time.FrameCount + 1, () => animator.Play("fly", 0, 0.2f)));
        Frame();
        Assert.Equal(0.2f, Y, 4);
        Frames(30);
        Assert.Equal(0.7f, Y, 3);
        Assert.Equal(0.7f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Events_fire_once_each_and_none_before_a_part_way_start()
    {
        animator.Play("fly", 0, 0.3f);
        // Two seconds run well past the end of the one-second clip, so an event that fired again
        // or a skipped one made up late would show in the journal.
        Frames(120);
        Assert.Equal(["e0.5", "e0.9"], journal);
    }

    [Fact]
    public void An_event_at_the_start_time_fires_and_looping_states_fire_every_pass()
    {
        animator.Play("idle");
        // A pass lasts 0.25 s, or 15 frames, so 31 frames take in the pass starts at 0, 15 and 30:
        // three events.
        Frames(31);
        Assert.Equal(["idle", "idle", "idle"], journal);
    }

    [Fact]
    public void An_exit_time_transition_moves_on_to_the_next_state()
    {
        animator.Play("enter");
        // "enter" lasts 30 frames: after 29 it is still current, and the next one both fires its
        // end event and enters "idle", whose own event at 0 comes second.
        Frames(29);
        Assert.True(animator.GetCurrentStateInfo().IsName("enter"));
        Frame();
        Assert.True(animator.GetCurrentStateInfo().IsName("idle"));
        Assert.Equal(["enter.end", "idle"], journal);
    }

    [Fact]
    public void State_speed_and_animator_speed_scale_the_time()
    {
        animator.Play("fast");
        // The reported length has the state speed in it: 1 s at speed 2 gives 0.5 s, and 15 frames
        // carry y to 0.25 * 2 = 0.5.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().Length);
        Frames(15);
        Assert.Equal(0.5f, Y, 3);
        animator.Speed = 0f;
        Frames(15);
        Assert.Equal(0.5f, Y, 3);
        // The animator speed is still 0 here, yet a state asked for by Play must show its starting
        // pose.
        animator.Play("fly", 0, 0.8f);
        Frame();
        Assert.Equal(0.8f, Y, 3);
    }

    [Fact]
    public void A_disabled_animator_freezes_and_resumes_where_it_was()
    {
        animator.Play("fly");
        Frames(15);
        animator.Enabled = false;
        // These 30 frames must not count: y stays at 15/60 = 0.25, and only the 15 frames after
        // enabling bring it to 0.5.
        Frames(30);
        Assert.Equal(0.25f, Y, 3);
        Assert.Equal(["e0.1"], journal);
        animator.Enabled = true;
        Frames(15);
        Assert.Equal(0.5f, Y, 2);
    }

    [Fact]
    public void Reactivating_the_object_starts_the_default_state_again()
    {
        animator.Play("idle");
        Frames(5);
        // Off and on again without a frame between them is enough to drop "idle" and go back to
        // the default state.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(animator.GetCurrentStateInfo().IsName("fly"));
    }

    [Fact]
    public void A_local_clock_under_the_global_clock_drives_the_animator()
    {
        var clock = obj.AddComponent(new LocalClock { ParentName = "Animation" });
        animator.Play("fly");
        // At a scale of 1/1.3, 39 frames of 1/60 s are 0.65 s outside and 0.65 / 1.3 = 0.5 s for
        // the clip. Setting the parent clock to 0 then stops it, whatever the local scale.
        clock.LocalTimeScale = 1f / 1.3f;
        Frames(39);
        Assert.Equal(0.5f, Y, 3);
        TimeScaleClock.Get("Animation").LocalTimeScale = 0f;
        Frames(30);
        Assert.Equal(0.5f, Y, 3);
    }

    [Fact]
    public void Sprites_active_flags_and_colours_follow_the_clip()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("Child", root);
        var sr = child.AddComponent<SpriteRenderer>();
        var tex = new Texture("t", 1, 1, new byte[4]);
        var a = new Sprite("a", tex, 100f);
        var b = new Sprite("b", tex, 100f);
        var clip = new AnimationClip("look", 1f)
            .Sprites("Child", (0f, a), (0.5f, b))
            .Active("Child", (0f, true), (0.75f, false))
            .Curve("Child", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (1f, 0f)));
        var controller = new AnimatorController().AddState("look", clip);
        root.AddComponent(new Animator { Controller = controller });

        // The checks fall at 0.25, 0.5 and 0.75 s: alpha is down to 0.75 first, then the second
        // sprite shows exactly on its key, and last the child goes off exactly on its key.
        Frames(15);
        Assert.Same(a, sr.Sprite);
        Assert.Equal(0.75f, sr.Color.A, 3);
        Frames(15);
        Assert.Same(b, sr.Sprite);
        Frames(15);
        Assert.False(child.ActiveSelf);
    }

    // "out" (0.5 s = 30 frames) ends with its child switched off, faded to 0 and scaled to 2; the steps land
    // before (29), exactly on (30) and past (31, 45) its end, with and without a state after it.
    [Theory]
    [InlineData(false, 29, true)]
    [InlineData(false, 30, false)]
    [InlineData(false, 31, false)]
    [InlineData(true, 29, true)]
    [InlineData(true, 30, false)]
    [InlineData(true, 31, false)]
    [InlineData(true, 45, false)]
    public void The_last_keys_of_a_clip_apply_also_when_a_transition_follows(bool withNext, int frames, bool stillOn)
    {
        var root = new SceneObject("root");
        var child = new SceneObject("Child", root);
        var sr = child.AddComponent<SpriteRenderer>();
        var outClip = new AnimationClip("out", 0.5f)
            .Active("Child", (0f, true), (0.5f, false))
            .Curve("Child", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (0.5f, 0f)))
            .Curve("Child", AnimatedProperty.LocalScaleX, AnimationCurve.Linear((0f, 1f), (0.5f, 2f)))
            .Event(0.5f, "Mark", stringParameter: "out.end");
        var rest = new AnimationClip("rest", 1f).Event(0f, "Mark", stringParameter: "rest");
        var controller = new AnimatorController().AddState("out", outClip).AddState("rest", rest);
        if (withNext)
        {
            controller.AddTransition("out", "rest");
        }

        root.AddComponent(new Animator { Controller = controller });
        root.AddComponent(new Receiver(journal));
        Frames(frames);

        Assert.Equal(stillOn, child.ActiveSelf);
        if (stillOn)
        {
            // After 29 of 30 frames alpha is 1/30, about 0.033, and the scale 1 + 29/30, about
            // 1.967: close to the end values but not on them.
            Assert.InRange(sr.Color.A, 0.01f, 0.05f);
            Assert.InRange(child.Transform.LocalScale.X, 1.9f, 1.99f);
            Assert.DoesNotContain("out.end", journal);
        }
        else
        {
            Assert.Equal(0f, sr.Color.A, 5);
            Assert.Equal(2f, child.Transform.LocalScale.X, 5);
            // The end event of the clip being left must come before the first event of the next
            // one, and each only once, even 15 frames past the end.
            string[] expected = withNext ? ["out.end", "rest"] : ["out.end"];
            Assert.Equal(expected, journal.Where(j => j is "out.end" or "rest"));
        }
    }

    [Fact]
    public void A_looping_state_left_on_a_whole_pass_ends_on_its_last_pose()
    {
        var o = new SceneObject("o");
        var spin = new AnimationClip("spin", 0.25f, loop: true)
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear((0f, 1f), (0.25f, 3f)));
        var still = new AnimationClip("still", 1f);
        // Exit time counts passes, so 2 means two turns of 0.25 s, left after 30 frames. "still"
        // has no curves, so the scale keeps what "spin" wrote last: it must be 3, the end of the
        // pass, not 1, where a new pass begins.
        var controller = new AnimatorController().AddState("spin", spin).AddState("still", still).AddTransition("spin", "still", exitTime: 2f);
        o.AddComponent(new Animator { Controller = controller });
        Frames(40);
        Assert.Equal(3f, o.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void Named_handlers_get_the_event_arguments()
    {
        var shake = new AnimationClip("shake", 0.5f).Event(0.25f, "Shake", floatParameter: 0.75f);
        var controller = new AnimatorController().AddState("shake", shake);
        var o = new SceneObject("o");
        var anim = o.AddComponent(new Animator { Controller = controller });
        var got = new List<float>();
        // A handler registered by function name gets the event without a receiver component; 20
        // frames pass the event at 0.25 s once.
        anim.AddEventHandler("Shake", e => got.Add(e.FloatParameter));
        Frames(20);
        Assert.Equal([0.75f], got);
    }

    [Fact]
    public void An_unknown_state_is_a_warning_and_changes_nothing()
    {
        // Cleared first, so that the warning found below comes from this call to Play.
        Log.Reset();
        animator.Play("nope");
        Assert.True(animator.GetCurrentStateInfo().IsName("fly"));
        Assert.Contains(Log.Warnings, w => w.Contains("nope", StringComparison.Ordinal));
    }

    /// <summary>
    /// The hashes are above int.MaxValue, so the constant casts need unchecked; they keep the same
    /// 32 bits and come out negative.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)2166136261u))]
    [InlineData("a", unchecked((int)0xE40C292Cu))]
    [InlineData("foobar", unchecked((int)0xBF9CF968u))]
    public void The_state_hash_is_32_bit_fnv_1a(string name, int hash) => Assert.Equal(hash, Animator.StringToHash(name));

    /// <summary>
    /// Records the string of each "Mark" event and answers true; for other function names it
    /// answers false and leaves the journal alone.
    /// </summary>
    private sealed class Receiver(List<string> journal) : Component, IAnimationEventReceiver
    {
        public bool OnAnimationEvent(in AnimationEvent e)
        {
            if (e.FunctionName != "Mark")
            {
                return false;
            }

            journal.Add(e.StringParameter!);
            return true;
        }
    }

    /// <summary>
    /// Runs its action in the step whose frame number matches. The frame must lie ahead when the
    /// system is added, since a number already passed never matches.
    /// </summary>
    private sealed class OnceAt(int frame, Action action) : IEngineSystem
    {
        public int Order => -10;

        public void Step()
        {
            if (Time.FrameCount == frame)
            {
                action();
            }
        }
    }
}
