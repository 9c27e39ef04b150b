/*
 * Tests the timeline rules of tween sequences: where elements are placed, when they fire, and what
 * killing, restarting and completing do. Sequences are built in one chain, then driven by stepping
 * frames of 1/60 s. Callbacks write the frame number and a label to a journal, which shows both
 * time and order. An element fires in the first frame that reaches its time, so expected frames
 * are seconds times 60, rounded up.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;

namespace Quorbit.Tests.Motion;

public sealed class SequenceTests : MotionFixture
{
    private readonly List<string> journal = [];

    private void Note(string what) => journal.Add($"{Time.FrameCount}:{what}");

    [Fact]
    public void Appends_inserts_intervals_and_callbacks_run_at_their_times_in_order()
    {
        // The game-over timeline: 0.38 s zoom, shake and a parallel clock tween at 0.38, explosion at 0.66,
        // and a second zoom at 1.26 with a joined move, then a pause to 1.68.
        var obj = new SceneObject("cam");
        var clockValue = 0f;
        // Moves off frame 0, so the expected numbers are offsets from the frame in which the
        // sequence was made.
        Frame();
        // Append places an element at the current end, and Insert at a given time. Join shares the
        // start of the element before it, here 1.26, so the end becomes 1.26 + 0.22 = 1.48 and the
        // last interval brings it to 1.68.
        var seq = Tween.Sequence()
            .Append(obj.Transform.TweenLocalScaleX(2f, 0.38f).OnComplete(() => Note("zoom.done")))
            .AppendCallback(() => Note("shake"))
            .Insert(0.38f, Tween.Number(0f, 1f, 0.6f, v => clockValue = v).OnStart(() => Note("clock.start")))
            .InsertCallback(0.66f, () => Note("explode"))
            .InsertCallback(1.26f, () => Note("xp"))
            .Insert(1.26f, obj.Transform.TweenLocalPositionX(1f, 0.22f).OnStart(() => Note("zoomback.start")))
            .Join(obj.Transform.TweenLocalPositionY(1f, 0.22f).OnStart(() => Note("move.start")))
            .AppendInterval(0.2f)
            .OnComplete(() => Note("done"));
        Assert.Equal(1.68f, seq.Duration, 4);

        // Made in frame 1; the frame at 0.38 s is frame 1 + 23, 0.66 s is + 40, 1.26 s + 76, 1.68 s + 101.
        Frames(110);
        Assert.Equal(
            ["24:zoom.done", "24:shake", "24:clock.start", "41:explode", "77:xp", "77:zoomback.start", "77:move.start", "102:done"],
            journal);
        // The parallel tween ended at 0.38 + 0.6 = 0.98 s, well inside the sequence, and must rest
        // exactly on its end value.
        Assert.Equal(1f, clockValue);
        // A finished sequence is no longer active by default; SetAutoKill(false) is what keeps one
        // for a restart.
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void An_insert_past_the_end_lengthens_the_sequence_and_appends_go_after_it()
    {
        // The inserted tween moves the end to 0.38 + 0.6 = 0.98, and the next interval to 1.26.
        // The callback is due after 75.6 frames, so it runs in frame 76.
        var seq = Tween.Sequence()
            .AppendInterval(0.38f)
            .Insert(0.38f, Tween.Number(0, 1, 0.6f, _ => { }))
            .AppendInterval(0.28f)
            .AppendCallback(() => Note("after"));
        Assert.Equal(1.26f, seq.Duration, 4);
        Frames(80);
        Assert.Equal(["76:after"], journal);
    }

    [Fact]
    public void A_nested_tween_takes_its_start_value_when_the_sequence_reaches_it()
    {
        // The callback at 0.5 s moves the object to 10 just before the tween begins. Halfway from
        // 10 to 20 is 15; a start value taken when the sequence was built would give 10 instead.
        var obj = new SceneObject("o");
        Tween.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => obj.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0))
            .Append(obj.Transform.TweenLocalPositionX(20f, 1f).SetEase(Ease.Linear));
        Frames(30 + 30);
        Assert.Equal(15f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Elements_at_the_same_time_run_in_the_order_they_were_added()
    {
        // The zero-length tween completes at the moment it starts, so it keeps its place between c
        // and d. Times are sorted first, which is why a, added second, runs first.
        Tween.Sequence()
            .InsertCallback(0.1f, () => Note("b"))
            .InsertCallback(0.05f, () => Note("a"))
            .InsertCallback(0.1f, () => Note("c"))
            .Insert(0.1f, Tween.Number(0, 1, 0, _ => { }).OnComplete(() => Note("t")))
            .InsertCallback(0.1f, () => Note("d"));
        Frames(7);
        Assert.Equal(["3:a", "6:b", "6:c", "6:t", "6:d"], journal);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_pending_elements_and_restart_replays_them()
    {
        var obj = new SceneObject("o");
        // Without SetAutoKill(false) the sequence would be gone after its first run and could not
        // be restarted.
        var seq = Tween.Sequence()
            .Append(obj.Transform.TweenLocalPositionX(1f, 0.5f))
            .AppendCallback(() => Note("end"))
            .SetAutoKill(false);
        Frames(31);
        Assert.Single(journal);
        seq.Restart();
        // Restart puts the object back at its start value at once, before another frame runs.
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        Frames(31);
        Assert.Equal(2, journal.Count);
        seq.Kill();

        var other = Tween.Sequence().AppendInterval(0.2f).AppendCallback(() => Note("never"));
        // The kill comes after 5 of the 12 frames that the interval needs, so its callback is
        // still pending and must be dropped.
        Frames(5);
        other.Kill();
        Frames(30);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void Complete_runs_the_rest_of_the_sequence_at_once()
    {
        var obj = new SceneObject("o");
        var seq = Tween.Sequence()
            .Append(obj.Transform.TweenLocalPositionX(1f, 1f))
            .AppendCallback(() => Note("cb"))
            .Append(obj.Transform.TweenLocalPositionY(2f, 1f))
            .OnComplete(() => Note("done"));
        Frames(3);
        // Complete works inside the call: the remaining callbacks run in the current frame 3, and
        // even the second tween, which had not started, applies its end value.
        seq.Complete();
        Assert.Equal(["3:cb", "3:done"], journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_delayed_call_waits_then_calls()
    {
        Tween.DelayedCall(0.5f, () => Note("call"));
        // Half a second is due in frame 30; the extra frame would reveal a second call.
        Frames(31);
        Assert.Equal(["30:call"], journal);
    }
}
