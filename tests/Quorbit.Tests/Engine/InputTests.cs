/*
 * Checks how presses queued between frames reach listeners of the static Input.TouchStarted event.
 * The constructor subscribes before any step, so each press handed out lands in seen, and a test
 * queues presses between calls to Step and reads that list.
 */
using Quorbit.Engine.Core;

namespace Quorbit.Tests.Engine;

public sealed class InputTests
{
    private readonly Quorbit.Engine.Core.Engine engine = new();
    private readonly List<TouchStart> seen = [];

    public InputTests() => Input.TouchStarted += seen.Add;

    [Fact]
    public void Every_press_queued_between_two_frames_is_handed_out_once_in_order()
    {
        engine.Step(1.0 / 60);
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false, 0.020));
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Mouse, false, 0.025));
        engine.Step(1.0 / 60);
        // A further step with nothing queued shows that the presses were not handed out again.
        engine.Step(1.0 / 60);

        Assert.Equal([TouchSource.Keyboard, TouchSource.Mouse], seen.Select(t => t.Source));
    }

    /// <summary>
    /// A stamp of 0.020 lies before the frame's time of about 0.0333 and is kept. NaN and a stamp
    /// of 0.5, which would lie in the future, both become the frame's time.
    /// </summary>
    [Theory]
    // (the host's stamp, what the press carries in a frame whose real time is 2/60 s)
    [InlineData(0.020, 0.020)]
    [InlineData(double.NaN, 2.0 / 60)]
    [InlineData(0.5, 2.0 / 60)]
    public void A_press_carries_its_time_on_the_real_clock_never_later_than_its_frame(double stamp, double expected)
    {
        engine.Step(1.0 / 60);
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Mouse, true, stamp));
        engine.Step(1.0 / 60);

        Assert.Equal(expected, Assert.Single(seen).Time, 9);
        Assert.Equal(2.0 / 60, Time.RealtimeSinceStartupAsDouble, 9);
    }
}
