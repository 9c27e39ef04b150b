namespace Quorbit.Tests.Gameplay;

/// <summary>A reveal cut short, as the next reveal or the start screen cuts it.</summary>
public sealed class ItemContentTests
{
    [Fact]
    public void A_closed_reveal_stops_where_it_is_shrinks_fast_at_first_and_its_container_goes_on_time()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start();
        var container = field.Throw();
        var content = container.Content;
        field.Frames(10);
        var from = content.Transform.LocalScale.X;
        var at = content.Transform.LocalPosition;

        content.CloseReveal(0.5f);
        Assert.False(content.Animator.Enabled);

        // A second close (the start screen after a new reveal) neither restarts nor stretches the first.
        field.Frames(6);
        content.CloseReveal(3f);
        var scales = new List<float>();
        var frames = 6;
        while (!container.IsDestroyed && frames < 120)
        {
            scales.Add(content.Transform.LocalScale.X / from);
            Assert.Equal(at, content.Transform.LocalPosition);
            field.Frames(1);
            frames++;
        }

        Assert.True(container.IsDestroyed, "the container stayed after its reveal closed");
        Assert.InRange(frames / 60f, 0.5f - (2 / 60f), 0.5f + (2 / 60f));
        Assert.Equal(scales.OrderByDescending(s => s), scales);

        // Quickly at first: three quarters of the way at half the time.
        var half = scales[(int)(0.25f * 60) - 6];
        Assert.InRange(half, 0.2f, 0.3f);
    }
}
