/*
 * Checks when routines resume, in which order, and what cancels them. Routines and delayed calls
 * are started on a holder component and write to a shared journal, and frames are stepped through
 * the fixture's host. Entries carry the frame number, so one list comparison proves both timing
 * and order. At 60 frames a second, a wait ends in the first frame that reaches its time.
 */
using System.Collections;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;

namespace Quorbit.Tests.Motion;

public sealed class RoutineTests : MotionFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty and the
    /// fixture's engine starts at frame 0.
    /// </summary>
    private readonly List<string> journal = [];

    private void Note(string what) => journal.Add($"{Time.FrameCount}:{what}");

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_resumes_on_time()
    {
        var h = NewHolder();
        Frame();
        h.StartRoutine(Steps());
        // No frame has run since StartRoutine, so the first step was executed inside that call.
        Assert.Equal(["1:a"], journal);
        Frames(40);

        // 0.24 s after frame 1 is frame 16 (14.4 frames); the next frame, then 0.4 s more (24 frames).
        Assert.Equal(["1:a", "16:b", "17:c", "41:d"], journal);

        IEnumerator Steps()
        {
            Note("a");
            yield return new WaitForSeconds(0.24f);
            Note("b");
            yield return null;
            Note("c");
            yield return new WaitForSeconds(0.4f);
            Note("d");
        }
    }

    [Fact]
    public void A_real_time_wait_ignores_the_time_scale_and_an_engine_time_wait_stops_with_it()
    {
        var h = NewHolder();
        Time.TimeScale = 0f;
        h.CallAfter(0.5f, () => Note("real"), realtime: true);
        h.CallAfter(0.5f, () => Note("engine"));
        // Frames still advance at scale 0, and real time with them: 0.5 s is frame 30. The
        // engine-time wait gains nothing in these 60 frames and needs 30 more once the scale is
        // back, hence 90.
        Frames(60);
        Assert.Equal(["30:real"], journal);
        Time.TimeScale = 1f;
        Frames(30);
        Assert.Equal(["30:real", "90:engine"], journal);
    }

    [Fact]
    public void End_of_frame_resumes_after_every_late_update_of_the_same_frame()
    {
        // Late shares the test's journal, so its entries and the routine's fall into one order.
        var h = new SceneObject("h").AddComponent(new Late(journal));
        Frame();
        // Started between frames 1 and 2, the routine waits for the end of frame 2. Yielding again
        // at the end of a frame waits for the next frame's end, not the same one.
        h.StartRoutine(AtEnd());
        Frames(2);
        Assert.Equal(["1:late", "2:late", "2:end", "3:late", "3:end again"], journal);

        IEnumerator AtEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            journal.Add($"{Time.FrameCount}:end");
            yield return WaitForEndOfFrame.Instance;
            journal.Add($"{Time.FrameCount}:end again");
        }
    }

    [Fact]
    public void Stopping_every_routine_of_an_owner_cancels_its_pending_calls_only()
    {
        var a = NewHolder("a");
        var b = NewHolder("b");
        a.CallAfter(0.1f, () => Note("a1"));
        a.StartRoutine(Wait(0.2f, "a2"));
        b.CallAfter(0.1f, () => Note("b1"));
        // Stopping after 2 frames comes before the calls due at frames 6 and 12, so neither of a's
        // entries may appear, while b's does.
        Frames(2);
        a.StopAllRoutines();
        Frames(20);
        Assert.Equal(["6:b1"], journal);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_or_destroyed()
    {
        var a = NewHolder("a");
        var b = NewHolder("b");
        var ra = a.StartRoutine(Wait(0.2f, "a"));
        var rb = b.StartRoutine(Wait(0.2f, "b"));
        Frames(2);
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        Frames(20);
        // Activating the object again must not revive its routine: the 12-frame wait would have
        // had time to finish in the frames that follow.
        a.SceneObject.SetActive(true);
        Frames(20);
        Assert.Empty(journal);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
    }

    [Fact]
    public void Nested_routines_tweens_and_conditions_can_be_waited_for()
    {
        var h = NewHolder();
        var flag = false;
        h.StartRoutine(Outer());
        Frames(5);
        // Set after frame 5, the flag is first seen when the condition is polled in frame 6. The
        // nested routine and the tween then take 12 frames each, ending at 18 and 30.
        flag = true;
        Frames(40);
        Assert.Equal(["0:start", "6:flag", "18:inner done", "30:tween done"], journal);

        IEnumerator Outer()
        {
            Note("start");
            yield return new WaitUntil(() => flag);
            Note("flag");
            yield return Wait(0.2f, "inner done");
            yield return Tween.Number(0, 1, 0.2f, _ => { });
            Note("tween done");
        }
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        var h = NewHolder();
        h.SceneObject.SetActive(false);
        // The caller still gets a routine object, not null, and can ask it whether it runs.
        var r = h.StartRoutine(Wait(0f, "x"));
        Assert.False(r.IsRunning);
        Frames(3);
        Assert.Empty(journal);
    }

    /// <summary>
    /// As an iterator, this runs nothing until a routine steps it, so the wait counts from the
    /// start of the routine. It can also be yielded from another routine, as Outer does.
    /// </summary>
    private IEnumerator Wait(float seconds, string what)
    {
        yield return new WaitForSeconds(seconds);
        Note(what);
    }

    private sealed class Late(List<string> journal) : Component, ILateUpdatable
    {
        public void LateUpdate() => journal.Add($"{Time.FrameCount}:late");
    }
}
