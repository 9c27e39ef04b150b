/*
 * Checks that ManualPause hands its calls straight to its subscribers, and that it works with
 * none.
 */
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Tests.Engine;

public sealed class ManualPauseTests
{
    private readonly Quorbit.Engine.Core.Engine engine = new();

    [Fact]
    public void Pause_without_subscribers_does_nothing()
    {
        var pause = new SceneObject("m").AddComponent<ManualPause>();
        pause.Pause("video");
        pause.Resume();
        Assert.Same(pause, ManualPause.Instance);
    }

    [Fact]
    public void Calls_pass_on_as_they_come_without_counting()
    {
        var pause = new SceneObject("m").AddComponent<ManualPause>();
        var seen = new List<(bool, string)>();
        pause.OnManualPause += (p, reason) => seen.Add((p, reason));
        pause.OnManualPause += (p, _) => seen.Add((p, "second"));

        pause.Pause();
        pause.Pause("ad");
        pause.Resume();

        // Subscribers are called in the order they were added. Two pauses are both reported, and a
        // single resume is passed on at once, so listeners must not expect balanced pairs.
        Assert.Equal([(true, ""), (true, "second"), (true, "ad"), (true, "second"), (false, ""), (false, "second")], seen);
    }

}
