/*
 * Checks how clock time scales combine and when they take effect. The tests fetch clocks by name
 * through the static TimeScaleClock.Get, set scales, then step frames through the fixture's host
 * and read the deltas. A scale has to be set before the frame whose delta is asserted, because a
 * delta keeps its value until the next frame samples it. The nested Mover sums its clock's deltas,
 * so a test can see a freeze from the side of a running component.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Tests.Motion;

public sealed class ClockTests : MotionFixture
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 2f, 0.5f)]
    [InlineData(1f, 0.2f, 1.3f, 0.26f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 0f)]
    public void A_clock_delta_is_the_frame_delta_times_its_scale_and_its_parents(float engineScale, float globalScale, float localScale, float product)
    {
        var global = TimeScaleClock.Get("Animation");
        var local = new SceneObject("content").AddComponent(new LocalClock { ParentName = "Animation" });
        Time.TimeScale = engineScale;
        global.LocalTimeScale = globalScale;
        local.LocalTimeScale = localScale;
        Frame();
        Assert.Same(global, local.Parent);
        // TimeScale leaves out the engine's scale, while DeltaTime includes it. With 0.5, 0.5 and
        // 2, TimeScale is 1 but the delta is half of Dt.
        Assert.Equal(globalScale * localScale, local.TimeScale, 5);
        Assert.Equal(Dt * product, local.DeltaTime, 6);
        Assert.Equal(Dt * engineScale * globalScale, global.DeltaTime, 6);
    }

    [Fact]
    public void Clocks_are_found_by_name_and_nest()
    {
        var a = TimeScaleClock.Get("A");
        var b = TimeScaleClock.Get("B");
        b.Parent = a;
        a.LocalTimeScale = 0.5f;
        b.LocalTimeScale = 0.5f;
        Frame();
        Assert.Same(a, TimeScaleClock.Get("A"));
        Assert.Equal(0.25f, b.TimeScale);
    }

    [Fact]
    public void A_clock_is_sampled_once_per_frame()
    {
        var c = TimeScaleClock.Get("Animation");
        Frame();
        Assert.Equal(Dt, c.DeltaTime, 6);
        // Changing the scale between frames must not alter the delta already sampled; the zero
        // shows up after the next frame.
        c.LocalTimeScale = 0f;
        Assert.Equal(Dt, c.DeltaTime, 6);
        Frame();
        Assert.Equal(0f, c.DeltaTime);
    }

    [Fact]
    public void A_scale_of_0_freezes_what_runs_on_it_until_it_returns()
    {
        var c = TimeScaleClock.Get("Animation");
        var mover = new SceneObject("m").AddComponent<Mover>();
        mover.Clock = c;
        Frames(30);
        c.LocalTimeScale = 0f;
        Frames(30);
        var frozen = mover.Travelled;
        Frames(30);
        Assert.Equal(frozen, mover.Travelled);
        c.LocalTimeScale = 1f;
        Frames(30);
        // Half a second before the freeze and half a second after it add up to 1; the 60 frozen
        // frames add nothing.
        Assert.Equal(1f, mover.Travelled, 3);
    }

    [Fact]
    public void Each_engine_has_its_own_clocks()
    {
        var c = TimeScaleClock.Get("Animation");
        c.LocalTimeScale = 0f;
        // Constructing an engine is enough to make the static lookup answer from the new engine,
        // so the same name gives another clock with its scale back at 1.
        _ = new Quorbit.Engine.Core.Engine();
        Assert.NotSame(c, TimeScaleClock.Get("Animation"));
        Assert.Equal(1f, TimeScaleClock.Get("Animation").LocalTimeScale);
    }

    private sealed class Mover : Component, IUpdatable
    {
        public IClock? Clock { get; set; }

        public float Travelled { get; private set; }

        /// <summary>
        /// Clock has to be assigned before the first frame runs, since it is dereferenced without a
        /// check.
        /// </summary>
        public void Update() => Travelled += Clock!.DeltaTime;
    }
}
