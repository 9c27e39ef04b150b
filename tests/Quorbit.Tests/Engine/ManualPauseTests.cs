/*
 * Checks ManualPause, which passes pause and resume calls on to its subscribers and keeps one
 * instance across scenes. The tests subscribe to OnManualPause, call Pause or Resume and compare
 * what arrives, with the last one changing scenes in between.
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

    /// <summary>
    /// Every call reaches both subscribers in the order they joined, and a missing reason arrives
    /// as an empty string. After two pauses a single resume is passed on at once, so a listener
    /// must not expect balanced pairs.
    /// </summary>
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

        Assert.Equal([(true, ""), (true, "second"), (true, "ad"), (true, "second"), (false, ""), (false, "second")], seen);
    }

    [Fact]
    public void Scene_change_keeps_the_broadcaster_and_a_new_one_in_the_next_scene_destroys_itself()
    {
        SceneManager.Register("A", () => new SceneObject("Managers").AddComponent<ManualPause>());
        SceneManager.Register("B", () => new SceneObject("Managers").AddComponent<ManualPause>());
        engine.LoadFirstScene("A");
        var first = ManualPause.Instance!;
        var seen = 0;
        // Subscribed before the scene change and triggered after it through Instance, so the count
        // of 1 shows that existing subscriptions survive.
        first.OnManualPause += (_, _) => seen++;

        SceneManager.LoadScene("B");
        engine.Step(1 / 60.0);

        Assert.Same(first, ManualPause.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(engine.World.Roots);
        ManualPause.Instance!.Resume();
        Assert.Equal(1, seen);
    }
}
