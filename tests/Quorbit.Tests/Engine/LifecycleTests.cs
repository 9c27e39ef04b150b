/*
 * Checks the order in which the engine calls components and how activation, destruction and time
 * scaling affect it. Probe components write each call into the shared journal, the tests advance
 * the engine one frame at a time with Step, and then compare the journal. Several tests clear the
 * journal after a first frame so that only later calls are compared. OneShot lets a test act from
 * inside a frame.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Tests.Engine;

public sealed class LifecycleTests
{
    private readonly Quorbit.Engine.Core.Engine engine = new();
    private readonly List<string> journal = [];

    [Fact]
    public void Creation_then_first_frame_then_frame_steps_in_order()
    {
        var obj = new SceneObject("a");
        obj.AddComponent(new Probe { Journal = journal });
        // Awake and enable run inside AddComponent, before any frame. Start waits for the first
        // step and comes just before the first update.
        Assert.Equal(["p.awake", "p.enable"], journal);

        Step();
        Step();
        Assert.Equal(["p.awake", "p.enable", "p.start", "p.update", "p.late", "p.update", "p.late"], journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        parent.AddComponent(new Probe { Journal = journal, Tag = "parent" });
        child.AddComponent(new Probe { Journal = journal, Tag = "child" });
        Step();
        journal.Clear();

        // Destroyed during the frame's update: the rest of the frame still runs, then both go.
        engine.AddSystem(new OneShot(() =>
        {
            SceneObject.Destroy(parent);
            // Inside a frame, Destroy only schedules the removal, so the object must still count
            // as alive right after the call.
            Assert.False(parent.IsDestroyed);
        }));
        Step();
        Assert.True(journal.IndexOf("parent.late") < journal.IndexOf("parent.destroy"));
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("child.destroy", journal);
        Assert.Contains("parent.destroy", journal);
        Assert.Empty(engine.World.Roots);

        journal.Clear();
        Step();
        Assert.Empty(journal);
        // Destroying an object that is already gone must do nothing; an exception here would fail
        // the test.
        SceneObject.Destroy(parent);
    }

    /// <summary>
    /// Switching off the parent stops the child without touching the child's own flag, so the child
    /// comes back together with its parent. It then gets enable again but no second start.
    /// </summary>
    [Fact]
    public void Inactive_objects_get_no_step_and_rejoin_when_reactivated()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var probe = child.AddComponent(new Probe { Journal = journal });
        Step();
        journal.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Step();
        Assert.Equal(["p.disable"], journal);
        journal.Clear();

        parent.SetActive(true);
        Step();
        Assert.Equal(["p.enable", "p.update", "p.late"], journal);
        Assert.Same(probe, child.GetComponent<Probe>());
    }

    [Fact]
    public void A_disabled_component_is_not_stepped_and_starts_only_once()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent(new Probe { Journal = journal });
        // Disabled before its first frame, the probe has been woken but not started, so start is
        // still owed when it is enabled again.
        probe.Enabled = false;
        Step();
        Assert.Equal(["p.awake", "p.enable", "p.disable"], journal);

        probe.Enabled = true;
        Step();
        // Switching off and on between two frames costs no update and brings no second start: the
        // two enabled frames give two updates.
        probe.Enabled = false;
        probe.Enabled = true;
        Step();
        Assert.Equal(1, journal.Count(e => e == "p.start"));
        Assert.Equal(2, journal.Count(e => e == "p.update"));
    }

    [Fact]
    public void Objects_created_inactive_wake_when_first_activated()
    {
        var obj = new SceneObject("a");
        // The object must be inactive before the component is added, since adding to an active
        // object would wake the component at once.
        obj.SetActive(false);
        obj.AddComponent(new Probe { Journal = journal });
        Step();
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(["p.awake", "p.enable"], journal);
    }

    [Fact]
    public void Components_added_during_a_frame_join_the_next_one()
    {
        var obj = new SceneObject("a");
        var first = obj.AddComponent(new Probe { Journal = journal, Tag = "first" });
        // The second probe is added while the first one is starting, in the middle of a frame. It
        // still gets its start in that frame, but its first update comes in the next.
        first.OnStart = _ => obj.AddComponent(new Probe { Journal = journal, Tag = "late" });
        Step();
        Assert.DoesNotContain("late.update", journal);
        Assert.Contains("late.start", journal);
        journal.Clear();
        Step();
        Assert.Contains("late.update", journal);
    }

    /// <summary>
    /// Two frames at half scale give 2/60 * 0.5, about 0.0167 s of engine time, against 0.0333 s of
    /// real time. At scale 0 the engine delta is 0 while the unscaled delta stays at 1/60.
    /// </summary>
    [Fact]
    public void Time_scale_scales_engine_time_but_not_real_time()
    {
        Time.TimeScale = 0.5f;
        Step();
        Step();
        Assert.Equal(2 / 60f * 0.5f, Time.TimeSinceStart, 5);
        Assert.Equal(2 / 60f, Time.RealtimeSinceStartup, 5);
        Assert.Equal(2, Time.FrameCount);

        Time.TimeScale = 0f;
        Step();
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1 / 60f, Time.UnscaledDeltaTime, 5);
    }

    private void Step() => engine.Step(1 / 60.0);

    /// <summary>
    /// Runs its action in the first frame it is stepped and then drops it, so later steps of the
    /// same test do nothing here.
    /// </summary>
    private sealed class OneShot(Action action) : IEngineSystem
    {
        private Action? pending = action;

        public int Order => 10;

        public void Step()
        {
            pending?.Invoke();
            pending = null;
        }
    }
}
